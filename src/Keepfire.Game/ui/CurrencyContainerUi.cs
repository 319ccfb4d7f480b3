using Keepfire.Engine.Tweening;
using Keepfire.Engine.UI;

namespace Keepfire.Game.UI;

/// <summary>The coin counter: the coin icon and the balance, optionally counting up to a new amount.</summary>
public sealed class CurrencyContainerUi : BaseScreenUi
{
    public TextUi coinText = null!;
    public Image coinIcon = null!;
    public int previousCoins;

    public override int DrawOrder => 40;

    /// <summary>Shows an amount in the pattern "#,##0"; with <paramref name="animate"/> it counts there over 0.5 s.</summary>
    public void SetAmount(int coins, bool animate)
    {
        coinText.Text = coins.ToString("#,##0");
        if (animate)
        {
            float from = previousCoins;
            World.Tweens.Kill(this);
            World.Tweens.To(this, () => from, v => SetAmount((int)v, false), coins, 0.5f).SetEase(Ease.Linear);
        }
        previousCoins = coins;
    }
}
