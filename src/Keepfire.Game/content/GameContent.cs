using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.Scenes;
using Keepfire.Engine.UI;
using Keepfire.Game.Fx;
using Keepfire.Game.Level.Replays;
using Keepfire.Game.Loc;
using Keepfire.Game.UI;
using Keepfire.Game.UI.Art;

namespace Keepfire.Game.Content;

/// <summary>
/// Everything the game brings to a world: its sounds and pictures, the screen templates, and the
/// scenes in build order: "Splash", "Main", then "Level_0" (the tutorial) to "Level_10".
/// </summary>
public static class GameContent
{
    public const string SplashScene = "Splash";

    /// <summary>The sounds of a bullet striking an enemy, and of a head hit on top of it.</summary>
    public const string EnemyHitSound = "Audio/EnemyHit";

    public const string EnemyHitSuperSound = "Audio/EnemyHitSuper";

    /// <summary>Played when an enemy is killed.</summary>
    public const string EnemyKillSound = "Audio/EnemyKill";

    /// <summary>The gunner's sound for a lost heart.</summary>
    public const string HeartLostSound = "Audio/HeartLost";

    /// <summary>Reads the game's data files, registers every asset and template and adds the scenes to the build.</summary>
    /// <exception cref="Engine.Data.ContentException">A data file is missing or wrong.</exception>
    public static void Install(World world)
    {
        var data = GameData.LoadShipped();
        Install(world, new GameArt(), new GameSounds(data.Sounds), data);
    }

    /// <summary>
    /// The same with the game's data loaded earlier and the pictures and sounds made earlier
    /// (immutable, and they never change once made, so worlds may share them).
    /// </summary>
    public static void Install(World world, GameArt art, GameSounds sounds, GameData data)
    {
        var font = GameFonts.Register(world);
        // After the fonts, which the table finds among the world's assets; each world gets a table
        // of its own, since its lookup maps are built on first use.
        world.Assets.Register(LocManager.AssetPath, LocalizationData.From(data.Localization, world));
        RegisterArt(world, art);
        RegisterSounds(world, sounds);
        WeaponTemplates.RegisterAssets(world, data.Items.Weapons, art, sounds);
        EffectTemplates.RegisterAll(world, data.Effects);
        new ScreenTemplates(world, art, font, data.Items).RegisterAll();

        world.Scenes.AddToBuild(SceneDefinition.Of(SplashScene, _ => new SplashSceneBuilder(world, art, data).Build()));
        world.Scenes.AddToBuild(SceneDefinition.Of(GameFlow.GameManager.MenuSceneName, _ => new MainSceneBuilder(world, sounds, data).Build()));
        for (int level = 0; level <= data.TotalLevels; level++)
        {
            int number = level;
            world.Scenes.AddToBuild(SceneDefinition.Staged(GameFlow.GameManager.LevelScenePrefix + number, _ => BuildLevel(world, data, number)));
        }
    }

    /// <summary>Opens the first scene of the build, the splash card.</summary>
    public static void Launch(World world) => world.Scenes.LoadScene(0);

    private static IEnumerable<float> BuildLevel(World world, GameData data, int number)
    {
        // Built over a few frames, so the loading screen has a percentage to show.
        yield return 0.25f;
        // The first entity of the scene, so it wakes before everything else: a replay sets the
        // clock before any part of the level has read it.
        world.CreateEntity("Replay").AddComponent<LevelReplayRecorder>();
        new LevelSceneBuilder(world, data, number).Build();
        yield return 0.75f;
        yield return 1f;
    }

    private static void RegisterArt(World world, GameArt art)
    {
        world.Assets.Register("Art/Coin", art.Coin);
        world.Assets.Register("Art/Elixir", art.Elixir);
        world.Assets.Register("Art/Heart", art.Heart);
        world.Assets.Register("Art/Skull", art.Skull);
        world.Assets.Register("Art/Crosshair", art.Crosshair);
        world.Assets.Register("Art/Gear", art.Gear);
        world.Assets.Register("Art/Back", art.Back);
        world.Assets.Register("Art/Check", art.Check);
        world.Assets.Register(TrapTemplates.FenceIconPath, art.FenceIcon);
        world.Assets.Register(TrapTemplates.TurretIconPath, art.TurretIcon);
        world.Assets.Register(TrapTemplates.MineIconPath, art.MineIcon);
        world.Assets.Register("Art/Emblem", art.Emblem);
        world.Assets.Register(TutorialSceneParts.HandPicturePath, art.Hand);
        world.Assets.Register("Art/SplashBackground", art.Gradient(16, 192, new Color(0.1f, 0.12f, 0.24f), new Color(0.02f, 0.02f, 0.06f)));
        // The display texts write <sprite=0> for the coin and <sprite=1> for the elixir.
        world.Ui.InlineSprites.Register("coin", 0, art.Coin);
        world.Ui.InlineSprites.Register("elixir", 1, art.Elixir);
    }

    private static void RegisterSounds(World world, GameSounds sounds)
    {
        world.Assets.Register("Audio/Click", sounds.Click);
        world.Assets.Register("Audio/Purchase", sounds.Purchase);
        world.Assets.Register("Audio/LevelComplete", sounds.LevelComplete);
        world.Assets.Register("Audio/HandClap", sounds.HandClap);
        world.Assets.Register("Audio/Error", sounds.Error);
        world.Assets.Register("Audio/Star", sounds.Star);
        world.Assets.Register("Audio/Coin", sounds.Coin);
        world.Assets.Register("Audio/TrapPlaced", sounds.TrapPlaced);
        world.Assets.Register("Audio/TrapCancelled", sounds.TrapCancelled);
        world.Assets.Register("Audio/TrapSelected", sounds.TrapSelected);
        world.Assets.Register("Audio/MineTrigger", sounds.MineTrigger);
        world.Assets.Register("Audio/Explosion", sounds.Explosion);
        world.Assets.Register("Audio/Music", sounds.Music);
        world.Assets.Register(EnemyHitSound, sounds.EnemyHit);
        world.Assets.Register(EnemyHitSuperSound, sounds.EnemyHitSuper);
        world.Assets.Register(EnemyKillSound, sounds.EnemyKill);
        world.Assets.Register(HeartLostSound, sounds.HeartLost);
    }
}
