using System.Globalization;
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Tweening;
using Keepfire.Engine.UI;
using Keepfire.Game.GameFlow;
using Keepfire.Game.UI;

namespace Keepfire.Game.Level;

/// <summary>
/// The reward shown where a killed enemy stood: the amount, facing the camera, rising two metres
/// in a second while it shrinks away in the second half, then back to the pool. The world has no
/// text of its own, so the amount is drawn by a pooled HUD label, "+N" and the elixir drop, kept
/// over the rising point each frame and fading as it shrinks.
/// </summary>
public sealed class ElixirBar : Behaviour
{
    public const float Rise = 2f;
    public const float RiseDuration = 1f;
    public const float ShrinkDelay = 0.5f;
    public const float ShrinkDuration = 0.5f;

    /// <summary>The HUD label that shows the amount (a template carrying a <see cref="TextUi"/>).</summary>
    public Template? labelPrefab;

    /// <summary>The amount as it is shown.</summary>
    [NotCopied] public string text = "";
    [NotCopied] public TextUi? label;

    [NotCopied] private Action? despawn;
    [NotCopied] private GameUi? gameUi;

    protected override void Awake() => despawn = Despawn;

    public void Init(Vector3 from, Transform? lookTarget, int elixirAmount)
    {
        Transform.LocalScale = Vector3.One;
        Transform.Position = from;
        if (lookTarget is not null)
        {
            Transform.LookAt(lookTarget.Position);
        }
        text = NumberTexts.Of(World).Get(elixirAmount);
        // Recycled: every kill floats one up.
        Transform.TweenPosition(from + new Vector3(0f, Rise, 0f), RiseDuration).SetEase(Ease.Linear).SetRecyclable();
        Transform.TweenScale(new Vector3(0.01f), ShrinkDuration).SetDelay(ShrinkDelay).OnComplete(despawn!).SetRecyclable();
        gameUi ??= World.Singletons.Find<GameManager>()?.gameUi;
        if (labelPrefab is not null && gameUi is not null && label is null)
        {
            label = World.Pool.Spawn<TextUi>(labelPrefab, gameUi.hudUi.Transform);
        }
        if (label is not null)
        {
            label.Text = World.Singletons.State<RewardTexts>().Get(elixirAmount, World.Device.Culture);
            Follow();
        }
    }

    protected override void LateUpdate() => Follow();

    public void Despawn() => World.Pool.Despawn(Entity);

    /// <summary>Gone with the bar, whatever ends it (the pool, or the level scene closing).</summary>
    protected override void OnDisable() => ReleaseLabel();

    protected override void OnDestroy() => ReleaseLabel();

    /// <summary>The label over the bar's point, as large and as opaque as the bar is large; hidden behind the camera.</summary>
    private void Follow()
    {
        if (label is null || gameUi?.cam is not { } cam)
        {
            return;
        }
        var at = Transform.Position;
        bool inFront = cam.WorldToViewportPoint(at).Z > 0f;
        label.Entity.SetActive(inFront);
        if (!inFront)
        {
            return;
        }
        var rect = label.RectTransform;
        rect.AnchoredPosition = gameUi.WorldToCanvas(at);
        float size = Transform.LocalScale.X;
        rect.LocalScale = new Vector3(size, size, 1f);
        label.Color = label.Color with { A = Math.Clamp(size, 0f, 1f) };
    }

    /// <summary>The label texts of the rewards paid so far in this world ("+10" and the elixir drop), each made once.</summary>
    private sealed class RewardTexts
    {
        private readonly Dictionary<int, string> texts = new();

        public string Get(int amount, IFormatProvider culture)
        {
            if (!texts.TryGetValue(amount, out var text))
            {
                text = "+" + amount.ToString(culture) + " <sprite=1>";
                texts[amount] = text;
            }
            return text;
        }
    }

    private void ReleaseLabel()
    {
        if (label is not null && !label.IsDestroyed)
        {
            World.Pool.Despawn(label);
        }
        label = null;
    }
}
