using System.Globalization;
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Tweening;

namespace Keepfire.Game.Level;

/// <summary>
/// The reward shown where a killed enemy stood: the amount, facing the camera, rising two metres
/// in a second while it shrinks away in the second half, then back to the pool.
/// </summary>
public sealed class ElixirBar : Behaviour
{
    public const float Rise = 2f;
    public const float RiseDuration = 1f;
    public const float ShrinkDelay = 0.5f;
    public const float ShrinkDuration = 0.5f;

    /// <summary>The amount as it is shown.</summary>
    [NotCopied] public string text = "";

    [NotCopied] private Action? despawn;

    protected override void Awake() => despawn = Despawn;

    public void Init(Vector3 from, Transform? lookTarget, int elixirAmount)
    {
        Transform.LocalScale = Vector3.One;
        Transform.Position = from;
        if (lookTarget is not null)
        {
            Transform.LookAt(lookTarget.Position);
        }
        text = elixirAmount.ToString(CultureInfo.InvariantCulture);
        Transform.TweenPosition(from + new Vector3(0f, Rise, 0f), RiseDuration).SetEase(Ease.Linear);
        Transform.TweenScale(new Vector3(0.01f), ShrinkDuration).SetDelay(ShrinkDelay).OnComplete(despawn!);
    }

    public void Despawn() => World.Pool.Despawn(Entity);
}
