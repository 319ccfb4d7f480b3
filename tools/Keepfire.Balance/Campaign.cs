using Keepfire.Bots;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Storage;
using Keepfire.Game.Actors;
using Keepfire.Game.Content;
using Keepfire.Game.Fx;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Level;
using Keepfire.Game.UI;
using Keepfire.Game.UI.Art;

namespace Keepfire.Balance;

/// <summary>
/// One campaign: a fresh save played from the first launch (the tutorial) up to a level, through
/// the real flow: the level, its result screen and its continue button, the menu's shop and its
/// PLAY button, all by pointer presses and releases (and the wheel in the shop). A level lost
/// <see cref="MaxAttempts"/> times in a row is left behind: the tool moves the progress on (the
/// one thing it does that a player cannot), so every level is measured, and says so in the record.
/// A level that has not ended after <see cref="LevelTimeLimit"/> seconds of play is counted as
/// lost and the game is started again from the same save, as a person would quit and relaunch.
/// </summary>
internal sealed class Campaign
{
    public const float FrameTime = 1f / 60f;
    public const float LevelTimeLimit = 900f;

    private readonly PlayerKind player;
    private readonly int seed;
    private readonly int lastLevel;
    private readonly GameData data;
    private readonly GameArt art;
    private readonly GameSounds sounds;
    private readonly Action<LevelResult> onLevel;
    private readonly Action<Purchase> onPurchase;
    private readonly MemorySettingsStore store = new();
    private HeadlessHost host = null!;
    private KillLedger ledger = null!;

    public Campaign(PlayerKind player, int seed, int lastLevel, int maxAttempts, GameData data, GameArt art, GameSounds sounds, Action<LevelResult> onLevel, Action<Purchase> onPurchase)
    {
        this.player = player;
        this.seed = seed;
        this.lastLevel = lastLevel;
        MaxAttempts = maxAttempts;
        this.data = data;
        this.art = art;
        this.sounds = sounds;
        this.onLevel = onLevel;
        this.onPurchase = onPurchase;
        // The privacy notice is accepted once per installation; a campaign starts past it.
        store.SetInt(OrvantaSplashScreen.ConsentKey, 1);
    }

    public int MaxAttempts { get; }

    private GameManager Manager => host.World.Singletons.Find<GameManager>() ?? throw new InvalidOperationException("No game manager is running.");

    private GameUi Ui => Manager.gameUi;

    private string SceneName => host.World.Scenes.ActiveScene.Name;

    public void Play()
    {
        Launch();
        // The first launch goes straight into the tutorial (level 0).
        int attempt = 1;
        bool movedOn = false;
        while (true)
        {
            StepUntilLevelShown();
            int level = Manager.LevelProgress;
            var result = PlayLevel(level, attempt, movedOn);
            onLevel(result);
            movedOn = false;
            if (result.Won)
            {
                attempt = 1;
            }
            else if (++attempt > MaxAttempts)
            {
                GameManager.SetLevelProgress(level + 1, host.World);
                attempt = 1;
                movedOn = true;
            }
            if (Manager.LevelProgress > lastLevel)
            {
                return;
            }
            Shop(Manager.LevelProgress);
            new Shopper(host).Click(Ui.mainMenuUi.playButton);
        }
    }

    private void Launch()
    {
        host = new HeadlessHost(FrameTime, store, randomSeed: seed * 7919 + (int)player);
        GameContent.Install(host.World, art, sounds, data);
        GameContent.Launch(host.World);
        host.StepUntil(() => host.World.Singletons.Find<GameManager>() is not null, 1200);
        ledger = new KillLedger(host.World);
    }

    private void StepUntilLevelShown() =>
        host.StepUntil(() => SceneName.StartsWith(GameManager.LevelScenePrefix, StringComparison.Ordinal) && !Ui.loadingScreenUi.Entity.ActiveSelf, 1200);

    private AutoPlayer MakePlayer(int level, int attempt) => player switch
    {
        PlayerKind.Idle => new AutoPlayer(host.World, FrameTime, shoots: false, placesTraps: false),
        PlayerKind.Casual => new AutoPlayer(host.World, FrameTime, seed: seed * 1000 + level * 10 + attempt),
        _ => new AutoPlayer(host.World, FrameTime, aimError: 0.6f, seed: seed * 1000 + level * 10 + attempt,
            reactionSeconds: 0.15f, headRange: 45f, followsPaths: true),
    };

    private LevelResult PlayLevel(int level, int attempt, bool movedOn)
    {
        var manager = Manager;
        var lm = host.World.FindFirst<LevelManager>() ?? throw new InvalidOperationException("No level is running.");
        ledger.Clear();
        ledger.GunBullet = lm.player.gun?.bulletPrefab?.Name ?? "";
        var bot = MakePlayer(level, attempt);
        int turretCost = -1;
        foreach (var button in Ui.hudUi.trapButtons)
        {
            if (button.Trap?.prefab?.GetComponent<TrapBase>() is TrapTurret)
            {
                turretCost = button.Trap.elixirCost;
            }
        }
        double start = host.World.Time.Time;
        float affordableAt = turretCost >= 0 && lm.elixirCount >= turretCost ? 0f : -1f;
        bool hung = false;
        try
        {
            bot.PlayToTheEnd(() =>
            {
                host.Step();
                ledger.AfterFrame(lm);
                if (affordableAt < 0f && turretCost >= 0 && lm.elixirCount >= turretCost)
                {
                    affordableAt = (float)(host.World.Time.Time - start);
                }
            }, LevelTimeLimit);
        }
        catch (TimeoutException)
        {
            hung = true;
        }
        bool won = !hung && Ui.levelCompleteUi.Entity.ActiveSelf;
        var post = manager.postgameData;
        var traps = string.Join(' ', Enumerable.Range(0, 3).Select(manager.trapManager.GetEquippedItem).Where(t => t.Length > 0)
            .Select(t => t + ":" + manager.trapManager.GetLevel(t)));
        string weapon = manager.weaponManager.GetEquippedItem(0);
        var result = new LevelResult
        {
            Player = player.ToString().ToLowerInvariant(),
            Seed = seed,
            Level = level,
            Attempt = attempt,
            MovedOn = movedOn,
            Won = won,
            Hung = hung,
            Hearts = lm.player.Health,
            WavesDone = post.topWave,
            WavesTotal = post.totalWaves,
            Kills = post.enemiesKilled,
            KillsByGun = ledger[KillSource.Gun],
            KillsByTurret = ledger[KillSource.Turret],
            KillsByMine = ledger[KillSource.Mine],
            Reward = hung ? 0 : post.coinReward,
            CoinsAfter = 0,
            Weapon = weapon,
            WeaponLevel = manager.weaponManager.GetLevel(weapon),
            Traps = traps,
            TrapsPlaced = bot.TrapsPlaced,
            PlacedByKind = string.Join(' ', bot.TrapsPlacedByKind.OrderBy(k => k.Key).Select(k => $"{k.Key}:{k.Value}")),
            GameSeconds = (float)(host.World.Time.Time - start),
            TurretAffordableAt = affordableAt,
        };
        if (hung)
        {
            // Quit and start the game again from the same save; the menu opens with the level still to play.
            Launch();
            host.StepUntil(() => SceneName == GameManager.MenuSceneName && Ui.mainMenuUi.Entity.ActiveSelf, 1200);
            return result with { CoinsAfter = Manager.GetCurrencyAmount(CurrencyType.Coins) };
        }
        LeaveResultScreen(won);
        return result with { CoinsAfter = Manager.GetCurrencyAmount(CurrencyType.Coins) };
    }

    /// <summary>Waits for the result screen's continue button, clicks it, and waits for the menu.</summary>
    private void LeaveResultScreen(bool won)
    {
        var button = won ? Ui.levelCompleteUi.continueButton : Ui.gameOverUi.button;
        host.StepUntil(() => button.ActiveInHierarchy, 60 * 20);
        host.StepSeconds(0.2f);
        new Shopper(host).Click(button.GetComponent<Engine.UI.Button>()!);
        host.StepUntil(() => SceneName == GameManager.MenuSceneName && !Ui.loadingScreenUi.Entity.ActiveSelf && Ui.mainMenuUi.Entity.ActiveSelf, 1200);
        host.StepSeconds(0.5f);
    }

    private void Shop(int nextLevel)
    {
        var shopper = new Shopper(host);
        for (int i = 0; i < 10 && ShopPolicy.Next(player, Manager) is { } choice; i++)
        {
            int coins = Manager.GetCurrencyAmount(CurrencyType.Coins);
            if (!shopper.Do(choice))
            {
                Console.Error.WriteLine($"{player} seed {seed}: the shop did not take {choice}");
                break;
            }
            onPurchase(new Purchase
            {
                Player = player.ToString().ToLowerInvariant(),
                Seed = seed,
                BeforeLevel = nextLevel,
                Item = choice.Item,
                Action = choice.Upgrade ? "upgrade" : "buy",
                Price = choice.Price,
                CoinsBefore = coins,
            });
        }
        host.StepSeconds(1f);
    }
}
