using Keepfire.Game;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Items;

namespace Keepfire.Balance;

/// <summary>
/// What a player buys between levels. The casual player buys the cheapest item it does not own
/// as soon as it can pay for it, else upgrades its gun. The skilled one weighs what each choice
/// adds against its price (value per coin) and saves for the best, counting an upgrade that
/// raises its highest item level at what it adds net of the enemies' growth (the enemies' level
/// follows the player's highest item level). The idle player buys nothing.
/// </summary>
internal static class ShopPolicy
{
    /// <summary>Enemies gain this much health per level (the level rule's step), relative to level 1.</summary>
    private const float Step = Leveling.StepShare;

    public static ShopChoice? Next(PlayerKind player, GameManager manager)
    {
        int coins = manager.GetCurrencyAmount(CurrencyType.Coins);
        return player switch
        {
            PlayerKind.Casual => Cheapest(manager, coins),
            PlayerKind.Skilled => BestValue(manager, coins),
            _ => null,
        };
    }

    private static ShopChoice? Cheapest(GameManager m, int coins)
    {
        ShopChoice? best = null;
        foreach (var choice in Choices(m))
        {
            if (!choice.Upgrade && choice.Price <= coins && (best is null || choice.Price < best.Price))
            {
                best = choice;
            }
        }
        if (best is not null)
        {
            return best;
        }
        string gun = m.weaponManager.GetEquippedItem(0);
        int upgrade = m.weaponManager.GetCalculatedUpgradeCost(gun);
        return upgrade <= coins ? new ShopChoice(true, gun, true, upgrade) : null;
    }

    private static ShopChoice? BestValue(GameManager m, int coins)
    {
        ShopChoice? best = null;
        float bestValue = 0f;
        foreach (var choice in Choices(m))
        {
            float value = Gain(m, choice) / Math.Max(1, choice.Price);
            if (value > bestValue)
            {
                best = choice;
                bestValue = value;
            }
        }
        // Saves for the best rather than spend on a worse one it can pay for now.
        return best is not null && best.Price <= coins ? best : null;
    }

    /// <summary>Every purchase and every upgrade of an owned item, at today's prices.</summary>
    private static IEnumerable<ShopChoice> Choices(GameManager m)
    {
        foreach (var w in m.weaponManager.trapsData)
        {
            yield return m.weaponManager.Owns(w.id)
                ? new ShopChoice(true, w.id, true, m.weaponManager.GetCalculatedUpgradeCost(w.id))
                : new ShopChoice(true, w.id, false, m.weaponManager.GetCalculatedPurchaseCost(w.id));
        }
        foreach (var t in m.trapManager.trapsData)
        {
            yield return m.trapManager.Owns(t.id)
                ? new ShopChoice(false, t.id, true, m.trapManager.GetCalculatedUpgradeCost(t.id))
                : new ShopChoice(false, t.id, false, m.trapManager.GetCalculatedPurchaseCost(t.id));
        }
    }

    /// <summary>
    /// Damage a second (or its equal) that the choice adds to what the player brings to a level:
    /// a gun counts its hits (fewer with a wide spread), a turret its shots, a mine a blast on two
    /// enemies every 20 s, a fence the blows it soaks.
    /// </summary>
    private static float Gain(GameManager m, ShopChoice c)
    {
        int highest = m.CalculatePlayerLevel();
        if (c.Weapon)
        {
            var wm = m.weaponManager;
            string current = wm.GetEquippedItem(0);
            float now = GunValue(wm.GetWeaponData(current).Row, wm.GetLevel(current));
            int level = c.Upgrade ? wm.GetLevel(c.Item) + 1 : highest;
            float then = GunValue(wm.GetWeaponData(c.Item).Row, level);
            if (c.Upgrade && c.Item != current)
            {
                // Upgrading a gun not in hand adds only once it is better than the one in hand.
                then = Math.Max(then, now);
            }
            return Net(then - now, now, c.Upgrade && level > highest, highest);
        }
        var tm = m.trapManager;
        var row = tm.GetTrapData(c.Item)!.Row;
        int from = c.Upgrade ? tm.GetLevel(c.Item) : 0;
        int to = c.Upgrade ? from + 1 : highest;
        float gain = TrapValue(row, to) - (from == 0 ? 0f : TrapValue(row, from));
        return Net(gain, GunValue(m.weaponManager.GetWeaponData(m.weaponManager.GetEquippedItem(0)).Row, highest), c.Upgrade && to > highest, highest);
    }

    /// <summary>A gain that raises the highest item level also makes every enemy tougher: what the whole kit loses to that is taken off.</summary>
    private static float Net(float gain, float kit, bool raisesLevel, int highest) =>
        raisesLevel ? gain - kit * Step / (1f + Step * (highest - 1)) : gain;

    private static float GunValue(WeaponRow row, int level)
    {
        float hit = Leveling.Apply(level, row.Bullet.Damage);
        float accuracy = 1f / (1f + row.Spread / 1.5f);
        return hit / row.FireRate * accuracy;
    }

    private static float TrapValue(TrapRow row, int level)
    {
        if (row.Turret is { } turret)
        {
            return Leveling.Apply(level, turret.BulletDamage) / turret.ShootDelay * 0.8f;
        }
        if (row.Mine is { } mine)
        {
            return Leveling.Apply(level, mine.Damage) * 2f / 20f;
        }
        return Leveling.Apply(level, row.Health) / 40f;
    }
}
