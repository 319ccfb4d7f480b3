using System.Collections;
using System.Numerics;
using Keepfire.Engine.Animation;
using Keepfire.Engine.Core;

namespace Keepfire.Game.Actors;

/// <summary>
/// A flash at a gun's muzzle: off until switched on, then it grows and shrinks along
/// <see cref="scaleAnim"/> over <see cref="scaleTime"/> seconds and switches itself off. Switched on
/// again before the end, it starts over.
/// </summary>
public sealed class MuzzleFlash : Behaviour
{
    /// <summary>Length of the scale animation, seconds.</summary>
    public float scaleTime = 1f;
    /// <summary>Uniform scale over normalised time 0 to 1.</summary>
    public AnimationCurve scaleAnim = AnimationCurve.Linear(1f, 0f);

    protected override void Start() => Entity.SetActive(false);

    protected override void OnEnable()
    {
        StopAllRoutines();
        StartRoutine(IScale());
    }

    private IEnumerator IScale()
    {
        float elapsed = 0f;
        while (true)
        {
            if (elapsed >= scaleTime)
            {
                Entity.SetActive(false);
                yield break;
            }
            elapsed += World.Time.DeltaTime;
            float s = scaleAnim.Evaluate(elapsed / scaleTime);
            Transform.LocalScale = new Vector3(s, s, s);
            yield return null;
        }
    }
}
