using System.Numerics;
using Keepfire.Engine.Animation;
using Keepfire.Engine.Core;
using Keepfire.Engine.Routines;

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

    [NotCopied] private RoutineSteps? scale;
    [NotCopied] private float elapsed;

    protected override void Awake() => scale = new RoutineSteps(this, IScale);

    protected override void Start() => Entity.SetActive(false);

    protected override void OnEnable()
    {
        StopAllRoutines();
        RestartRoutine(scale!.Routine);
    }

    /// <summary>Each frame: the scale along the curve, until the time is up and it switches off. Kept steps, started again at each flash.</summary>
    private bool IScale(int step, out object? wait)
    {
        wait = null;
        if (step == 0)
        {
            elapsed = 0f;
        }
        if (elapsed >= scaleTime)
        {
            Entity.SetActive(false);
            return false;
        }
        elapsed += World.Time.DeltaTime;
        float s = scaleAnim.Evaluate(elapsed / scaleTime);
        Transform.LocalScale = new Vector3(s, s, s);
        return true;
    }
}
