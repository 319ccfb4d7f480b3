using Keepfire.Engine.Core;
using Keepfire.Game.Fx;
using Keepfire.Game.Items;
using Keepfire.Game.Level;
using Keepfire.Game.UI;

namespace Keepfire.Game.GameFlow;

/// <summary>
/// The one object that lives for the whole run: progression, coins, the records handed to and
/// from a level, and the flow from the menu into a level and back. Made by the menu scene "Main";
/// a copy made by a reloaded "Main" removes itself at once.
/// </summary>
public sealed class GameManager : Behaviour
{
    public const string CurrentLevelKey = "GM.CurrentLevel";
    public const string HighestLevelProgressKey = "GM.HighestLevelProgress";
    public const string PlayerLevelKey = "GM.PlayerLevel";
    public const string HighestPlayerLevelKey = "GM.HighestPlayerLevel";
    public const string HapticsActiveKey = "GM.HapticsActive";
    public const string MenuSceneName = "Main";
    public const string LevelScenePrefix = "Level_";

    /// <summary>Level completions between two bonus levels.</summary>
    public static readonly int BONUS_LEVEL_STEP = int.MaxValue;

    public GameUi gameUi = null!;
    public TrapManager trapManager = null!;
    public WeaponManager weaponManager = null!;
    /// <summary>The cosmetic collection; a won level whose number is a multiple of <see cref="unlockEveryLevels"/> unlocks one of it.</summary>
    public CustomizationManager? customizationManager;
    public int unlockEveryLevels = 3;
    public PregameData pregameData = new();
    public PostGameData postgameData = new();
    public int TotalLevels { get; set; } = 1;
    public Waves[] wavesPerLevel = [];
    /// <summary>The sets of the levels past <see cref="wavesPerLevel"/>, by ranges of level numbers; the first that covers a level wins.</summary>
    public LevelRangeWaves[] wavesPerRange = [];
    public Waves? defaultWaves;
    public Waves? debugOverrideWaves;
    private readonly Dictionary<CurrencyType, int> currencies = new() { [CurrencyType.Coins] = 0 };

    /// <summary>The game manager of the running world; empty until its first game manager wakes.</summary>
    public static GameManager? Instance => World.Current?.Singletons.Find<GameManager>();

    /// <summary>The level the next start plays; 0 is the tutorial.</summary>
    public int LevelProgress { get; private set; }

    public int HighestLevelProgress { get; private set; }

    public int LevelsUntilBonusLevel { get; private set; }

    /// <summary>Sets the enemies' levels; -1 means it is recomputed at the next start.</summary>
    public int PlayerLevel { get; private set; }

    /// <summary>The highest player level ever set; it scales the coin reward.</summary>
    public int HighestPlayerLevel { get; private set; }

    protected override void Awake()
    {
        if (!World.Singletons.Claim(this))
        {
            World.Destroy(Entity);
            return;
        }
        World.KeepAcrossScenes(Entity);
        World.KeepAcrossScenes(gameUi.Entity);
        Init();
    }

    protected override void OnDestroy() => World.Singletons.Release(this);

    private void Init()
    {
        var settings = World.Settings;
        World.Time.TargetFrameRate = 60;
        // A hand-edited store may hold anything: each value is read into the range play can use.
        HighestLevelProgress = Math.Max(0, settings.GetInt(HighestLevelProgressKey, 1));
        LevelProgress = Math.Max(0, settings.GetInt(CurrentLevelKey, 0));
        currencies[CurrencyType.Coins] = Math.Max(0, settings.GetInt(CurrencyKey(CurrencyType.Coins), 0));
        LevelsUntilBonusLevel = BONUS_LEVEL_STEP;
        trapManager.Init();
        weaponManager.Init();
        // Player levels come from item levels, so they share the items' range; -1 asks for a recount.
        int maxLevel = Math.Max(trapManager.maxLevel, weaponManager.maxLevel);
        int playerLevel = settings.GetInt(PlayerLevelKey, 1);
        PlayerLevel = playerLevel < 1 ? -1 : Math.Min(playerLevel, maxLevel);
        HighestPlayerLevel = Math.Clamp(settings.GetInt(HighestPlayerLevelKey, 1), 1, maxLevel);
        gameUi.Apply(ScreenTransition.Opening);
        gameUi.mainMenuUi.Init(LevelProgress);
        gameUi.coinContainerUi.SetAmount(GetCurrencyAmount(CurrencyType.Coins), false);
        World.Haptics.Enabled = settings.GetInt(HapticsActiveKey, 0) == 1;
        if (LevelProgress == 0)
        {
            OnStartButtonPressed();
        }
    }

    /// <summary>Sets the progress of the running game manager, if any, and stores it in every case.</summary>
    /// <remarks>Takes the world because a level scene opened on its own calls it before any manager exists.</remarks>
    public static void SetLevelProgress(int levelProgress, World world)
    {
        if (world.Singletons.Find<GameManager>() is { } instance)
        {
            instance.LevelProgress = levelProgress;
        }
        world.Settings.SetInt(CurrentLevelKey, levelProgress);
    }

    /// <summary>Advances the progress by one, or holds it for a due bonus level; stores it and returns it.</summary>
    public int IncrementLevelProgress()
    {
        if (LevelsUntilBonusLevel > 0)
        {
            // The last level number stays the last; it never wraps to a negative one.
            LevelProgress = LevelProgress == int.MaxValue ? LevelProgress : LevelProgress + 1;
            LevelsUntilBonusLevel -= 1;
        }
        else
        {
            LevelsUntilBonusLevel = BONUS_LEVEL_STEP;
        }
        if (LevelProgress > HighestLevelProgress)
        {
            HighestLevelProgress = LevelProgress;
            World.Settings.SetInt(HighestLevelProgressKey, HighestLevelProgress);
        }
        World.Settings.SetInt(CurrentLevelKey, LevelProgress);
        return LevelProgress;
    }

    public void SetPayerLevel(int level)
    {
        PlayerLevel = level;
        World.Settings.SetInt(PlayerLevelKey, level);
        if (level > HighestPlayerLevel)
        {
            HighestPlayerLevel = level;
            World.Settings.SetInt(HighestPlayerLevelKey, level);
        }
    }

    /// <summary>The highest item level among all weapons and all traps, owned or not.</summary>
    public int CalculatePlayerLevel() => Math.Max(weaponManager.GetHighestLevel(), trapManager.GetHighestLevel());

    /// <summary>The scene number that plays a level: 0 for 0, then 1..T round and round.</summary>
    public static int SceneNumberFor(int levelNumber, int totalLevels)
    {
        if (levelNumber == 0)
        {
            return 0;
        }
        int r = levelNumber % totalLevels;
        return r != 0 ? r : totalLevels;
    }

    /// <summary>Loads a level's scene behind the loading screen; false when the build has no such scene.</summary>
    public bool LoadLevel(int levelNumber, LoadingScreenUi.d_OnLoadComplete? callback)
    {
        string sceneName = LevelScenePrefix + SceneNumberFor(levelNumber, TotalLevels);
        if (!World.Scenes.IsInBuild(sceneName))
        {
            return false;
        }
        gameUi.loadingScreenUi.Init(sceneName, callback);
        return true;
    }

    public void LoadCurrentLevel(LoadingScreenUi.d_OnLoadComplete? callback)
    {
        if (!LoadLevel(LevelProgress, callback))
        {
            SetLevelProgress(1, World);
            LoadLevel(1, callback);
        }
    }

    public void LoadMenuScene() => World.Scenes.LoadScene(MenuSceneName);

    /// <summary>A level scene has started: screens can now place markers over its world.</summary>
    public void OnLevelLoaded(ILevelScene level) => gameUi.cam = level.GameCamera.cam;

    public void OnStartButtonPressed()
    {
        pregameData.Clear();
        postgameData.Clear();

        pregameData.weaponId = weaponManager.GetEquippedItem(0);
        pregameData.weaponLevel = weaponManager.GetLevel(pregameData.weaponId);

        pregameData.trap1Id = trapManager.GetEquippedItem(0);
        pregameData.trap2Id = trapManager.GetEquippedItem(1);
        pregameData.trap3Id = trapManager.GetEquippedItem(2);
        if (pregameData.trap1Id.Length > 0)
        {
            pregameData.trap1Level = trapManager.GetLevel(pregameData.trap1Id);
        }
        if (pregameData.trap2Id.Length > 0)
        {
            pregameData.trap2Level = trapManager.GetLevel(pregameData.trap2Id);
        }
        if (pregameData.trap3Id.Length > 0)
        {
            pregameData.trap3Level = trapManager.GetLevel(pregameData.trap3Id);
        }

        if (PlayerLevel == -1)
        {
            int carried = Math.Max(Math.Max(pregameData.weaponLevel, pregameData.trap1Level), Math.Max(pregameData.trap2Level, pregameData.trap3Level));
            SetPayerLevel(carried);
        }

        if (LevelProgress <= 1)
        {
            pregameData.minEnemyLevel = 1;
            pregameData.maxEnemyLevel = 1;
        }
        else if (LevelProgress == 2)
        {
            pregameData.minEnemyLevel = 1;
            pregameData.maxEnemyLevel = 2;
        }
        else
        {
            pregameData.minEnemyLevel = PlayerLevel;
            pregameData.maxEnemyLevel = PlayerLevel + 1;
        }

        pregameData.waves = WavesFor(LevelProgress);
        if (debugOverrideWaves is not null)
        {
            pregameData.waves = debugOverrideWaves;
        }

        AudioManager.PlayButtonClick(World);
        gameUi.Apply(ScreenTransition.LeaveMenu);
        LoadCurrentLevel(null);
        gameUi.Apply(ScreenTransition.EnterLevel);
    }

    /// <summary>The set a level plays: its own when it is laid out one by one, else the first range's that covers it, else the endless set.</summary>
    public Waves? WavesFor(int level)
    {
        if (level < wavesPerLevel.Length)
        {
            return wavesPerLevel[level];
        }
        foreach (var range in wavesPerRange)
        {
            if (range.Covers(level))
            {
                return range.waves;
            }
        }
        return defaultWaves;
    }

    /// <summary>The new progress, the player level to recompute and the reward (paid by the screen's Init) are saved in one write.</summary>
    public void OnLevelCompleted()
    {
        using var batch = World.Settings.BeginBatch();
        CalculatePostGameReward();
        SetPayerLevel(-1);
        int completedLevel = LevelProgress;
        IncrementLevelProgress();
        LastUnlockedItem = UnlockForLevel(completedLevel);
        gameUi.levelCompleteUi.Init(completedLevel);
        gameUi.Apply(ScreenTransition.LevelComplete);
    }

    /// <summary>The cosmetic item the last won level unlocked (shown on the level-complete screen), or none.</summary>
    public CustomizationManager.CustomizationItem? LastUnlockedItem { get; private set; }

    /// <summary>Every <see cref="unlockEveryLevels"/>-th won level (3, 6, 9, ...) unlocks a random item; none once all are owned.</summary>
    private CustomizationManager.CustomizationItem? UnlockForLevel(int completedLevel) =>
        customizationManager is { } collection && completedLevel > 0 && unlockEveryLevels > 0 && completedLevel % unlockEveryLevels == 0
            ? collection.UnlockRandom()
            : null;

    /// <summary>The reward, paid as the game-over screen opens, is saved in one write.</summary>
    public void OnLevelFailed()
    {
        using var batch = World.Settings.BeginBatch();
        CalculatePostGameReward();
        gameUi.Apply(ScreenTransition.LevelFailed);
    }

    public void OnContinueButtonPressed()
    {
        AudioManager.PlayButtonClick(World);
        LoadMenuScene();
        gameUi.mainMenuUi.Init(LevelProgress);
        gameUi.Apply(ScreenTransition.BackToMenu);
    }

    public void OnRestartPressed()
    {
        AudioManager.PlayButtonClick(World);
        LoadCurrentLevel(null);
        gameUi.Apply(ScreenTransition.Restart);
    }

    public int GetCurrencyAmount(CurrencyType currency) => currencies[currency];

    /// <summary>Adds a change (which may be negative) to a balance and stores the new balance, which stays within 0..int.MaxValue.</summary>
    public void ChangeCurrencyBalance(CurrencyType currency, int change)
    {
        currencies[currency] = (int)Math.Clamp((long)currencies[currency] + change, 0L, int.MaxValue);
        World.Settings.SetInt(CurrencyKey(currency), currencies[currency]);
    }

    public bool CanAfford(CurrencyType currency, int amount) => currencies[currency] >= amount;

    /// <summary>The coin reward of the level just played, from the waves reached and the highest player level.</summary>
    public void CalculatePostGameReward() =>
        postgameData.coinReward = CalculateReward(postgameData.topWave, postgameData.totalWaves, HighestPlayerLevel);

    /// <summary>
    /// base = trunc(lerp(50, 175, topWave / totalWaves)); bonus = trunc((highest player level − 1) × base × 0.4);
    /// all in single precision. No wave started pays nothing.
    /// </summary>
    public static int CalculateReward(int topWave, int totalWaves, int highestPlayerLevel)
    {
        if (totalWaves <= 0)
        {
            return 0;
        }
        float t = Math.Clamp((float)topWave / (float)totalWaves, 0f, 1f);
        int basePay = (int)(50f + (175f - 50f) * t);
        int bonus = (int)((float)((highestPlayerLevel - 1) * basePay) * 0.4f);
        return basePay + bonus;
    }

    /// <summary>The leveled value of a level-1 value; the rule itself is <see cref="Leveling.Apply"/>.</summary>
    public static int GetLeveledValue(int level, int value) => Leveling.Apply(level, value);

    private static string CurrencyKey(CurrencyType currency) => currency switch
    {
        CurrencyType.Coins => "GM.Coins",
        _ => "GM." + currency,
    };
}
