using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Tweening;
using Keepfire.Engine.UI;

namespace Keepfire.Game.UI;

/// <summary>
/// The coin counter: the coin icon and the balance, counting up to a new amount, and the shower of
/// coins that flies into it from a result screen.
/// </summary>
public sealed class CurrencyContainerUi : BaseScreenUi
{
    /// <summary>Share of a reward that flies as coins when asked to show less.</summary>
    public const float ShowLessShare = 0.33f;

    /// <summary>When the counter starts counting after the coins set off, and for how long it counts.</summary>
    public const float CountDelaySeconds = 1.15f;
    public const float CountSeconds = 0.5f;

    /// <summary>
    /// The most coins one burst sends flying, however large the reward: each is an entity with a
    /// tween sequence, so a reward of tens of thousands would build as many in one frame. The
    /// counter still counts the whole reward.
    /// </summary>
    public const int MaxFlyingCoins = 100;

    private const string Grouped = "#,##0";

    public TextUi coinText = null!;
    public Image coinIcon = null!;
    /// <summary>A flying coin (a small canvas image), taken from the pool under <see cref="coinLayer"/>.</summary>
    public Template coinPrefab = null!;
    /// <summary>Where flying coins land (the counter's coin icon).</summary>
    public RectTransform toCoinAnchor = null!;
    /// <summary>A layer over the whole canvas, anchored at its bottom-left, so a coin's position is its canvas position.</summary>
    public RectTransform coinLayer = null!;
    public int previousCoins;

    [NotCopied] private int flying;

    public override int DrawOrder => 40;

    /// <summary>Coins in the air right now.</summary>
    public int FlyingCoins => flying;

    /// <summary>Shows an amount in the pattern "#,##0"; with <paramref name="animate"/> it counts there from the last amount shown over 0.5 s.</summary>
    public void SetAmount(int coins, bool animate)
    {
        coinText.Text = coins.ToString(Grouped, World.Device.Culture);
        if (animate)
        {
            float from = previousCoins;
            float counted = from;
            World.Tweens.Kill(this);
            World.Tweens.To(this, () => counted, v =>
            {
                counted = v;
                SetAmount((int)v, false);
            }, coins, CountSeconds).SetEase(Ease.Linear);
        }
        previousCoins = coins;
    }

    /// <summary>
    /// Sends coins flying from <paramref name="fromPos"/> (canvas units, from the bottom-left) into
    /// the counter: a share of the change (a third when <paramref name="showLess"/>, else all of
    /// it, truncated, at most <see cref="MaxFlyingCoins"/>), each bursting out to a point between <paramref name="radiusTmin"/> and
    /// <paramref name="radiusTmax"/> of the screen's width away and then gathering in the coin
    /// icon. The counter counts from the old amount to the new one from 1.15 s to 1.65 s.
    /// </summary>
    public void AnimateAmount(Vector2 fromPos, int fromCoins, int toCoins, bool showLess, float radiusTmin, float radiusTmax)
    {
        int n = Math.Min((int)((showLess ? ShowLessShare : 1f) * (float)((long)toCoins - fromCoins)), MaxFlyingCoins);
        var random = World.Random;
        float width = coinLayer.CanvasRect.Width;
        var target = toCoinAnchor.CanvasRect.Center - new Vector2(coinLayer.CanvasRect.X, coinLayer.CanvasRect.Y);
        var start = fromPos - new Vector2(coinLayer.CanvasRect.X, coinLayer.CanvasRect.Y);
        for (int i = 0; i < n; i++)
        {
            var coin = World.Pool.Spawn(coinPrefab, coinLayer);
            var rect = (RectTransform)coin.Transform;
            rect.AnchoredPosition = start;
            rect.LocalScale = Vector3.Zero;
            float angle = random.Range(0f, 6.28f);
            float radius = random.Range(width * radiusTmin, width * radiusTmax);
            var spread = start + new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * radius;
            flying++;
            World.Tweens.Sequence(rect)
                .AppendInterval(random.Range(0f, 0.3f))
                .Append(rect.ScaleTo(Vector3.One, 0.4f))
                .Join(rect.MoveTo(spread, 0.5f).SetEase(Ease.OutCirc))
                .AppendInterval(random.Range(0f, 0.3f))
                .Append(rect.MoveTo(target, 0.5f).SetEase(Ease.InCirc))
                .Join(rect.ScaleTo(new Vector3(0.5f, 0.5f, 1f), 0.5f).SetEase(Ease.InCirc))
                .OnComplete(() =>
                {
                    flying--;
                    World.Pool.Despawn(coin);
                });
        }
        float counted = fromCoins;
        World.Tweens.Kill(this);
        World.Tweens.To(this, () => counted, v =>
        {
            counted = v;
            SetAmount((int)v, false);
        }, toCoins, CountSeconds).SetDelay(CountDelaySeconds);
    }
}
