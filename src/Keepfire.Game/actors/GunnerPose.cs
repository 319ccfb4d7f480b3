using Keepfire.Engine.Animation;
using Keepfire.Engine.Core;

namespace Keepfire.Game.Actors;

/// <summary>
/// Eases the gunner into its trap-placing pose while the animator's "PlacingTrap" is set, and out
/// of it when cleared: the weight of the layer that holds the pose follows the flag.
/// </summary>
public sealed class GunnerPose : Behaviour
{
    public Animator animator = null!;
    /// <summary>How fast the pose comes and goes, in full weights per second.</summary>
    public float blendSpeed;
    /// <summary>The animator layer that holds the pose.</summary>
    public int placingLayer = 2;

    [NotCopied] private float weight;

    protected override void Update()
    {
        if (animator.Controller is null)
        {
            return;
        }
        float goal = animator.GetBool(Player.PlacingTrapParameter) ? 1f : 0f;
        float step = blendSpeed * World.Time.DeltaTime;
        weight = goal > weight ? MathF.Min(goal, weight + step) : MathF.Max(goal, weight - step);
        animator.SetLayerWeight(placingLayer, weight);
    }
}
