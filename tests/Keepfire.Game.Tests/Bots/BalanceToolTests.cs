using Keepfire.Balance;
using Keepfire.Game.Content;
using Keepfire.Game.Fx;
using Keepfire.Game.UI.Art;

namespace Keepfire.Game.Tests.Bots;

/// <summary>A short campaign of the balance tool, played in this process, and the report written from it.</summary>
public class BalanceToolTests
{
    [Fact]
    public void ACasualCampaignPlaysThroughTheShopAndItsRecordsAddUpInTheReport()
    {
        var data = GameData.LoadShipped();
        var records = new BalanceData();
        var order = new List<object>();
        var campaign = new Campaign(PlayerKind.Casual, 1, 3, 2, data, new GameArt(), new GameSounds(data.Sounds),
            r => { records.Levels.Add(r); order.Add(r); }, p => { records.Purchases.Add(p); order.Add(p); });

        campaign.Play();

        // The tutorial, then levels 1 to 3; a level is tried again after a loss, at most twice.
        Assert.Equal(0, records.Levels[0].Level);
        // A player who follows the tutorial's dialogs and drags the fence where the hand shows gets through it.
        Assert.True(records.Levels[0].Won, "the tutorial was not won");
        Assert.Equal(3, records.Levels[^1].Level);
        Assert.All(records.Levels.GroupBy(r => r.Level), g => Assert.InRange(g.Count(), 1, 2));
        Assert.All(records.Levels, r => Assert.Equal(r.Kills, r.KillsByGun + r.KillsByTurret + r.KillsByMine));
        Assert.Contains(records.Levels, r => r.KillsByGun > 0);
        // Bought in the shop by pointer, between levels: paid from the coins the last result screen left,
        // and what was bought or upgraded is the kit of the next level.
        int at = order.FindIndex(e => e is Purchase);
        Assert.True(at > 0, "nothing was bought");
        var before = (LevelResult)order[at - 1];
        int next = order.FindIndex(at, e => e is LevelResult);
        var shopping = order.Skip(at).Take(next - at).Cast<Purchase>().ToList();
        var after = (LevelResult)order[next];
        Assert.Equal(before.CoinsAfter, shopping[0].CoinsBefore);
        Assert.Equal(before.CoinsAfter - shopping.Sum(p => p.Price) + after.Reward, after.CoinsAfter);
        var gun = shopping.Last(p => p.Item is "pistol" or "smg" or "rifle" or "shotgun" or "minigun");
        Assert.Equal(gun.Item, after.Weapon);
        if (gun.Action == "upgrade")
        {
            Assert.Equal(before.WeaponLevel + shopping.Count(p => p.Item == gun.Item), after.WeaponLevel);
        }

        string folder = Path.Combine(Path.GetTempPath(), "keepfire-balance-" + Guid.NewGuid().ToString("N"));
        try
        {
            Report.Write(folder, records, Options.Parse([]));
            string report = File.ReadAllText(Path.Combine(folder, Report.FileName));
            var first = records.Levels.Where(r => r.Level == 1).ToList();
            Assert.Contains($"| 1 | {first.Count(r => r.Won)} / {first.Count} |", report, StringComparison.Ordinal);
            foreach (var plot in new[] { "hearts.png", "winrate.png", "coins.png", "purchases.png", "item-effect.png", "kills.png" })
            {
                Assert.True(new FileInfo(Path.Combine(folder, plot)).Length > 1000, plot);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
