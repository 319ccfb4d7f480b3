using System.Numerics;
using Keepfire.Engine.Audio;
using Keepfire.Engine.Core;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.UI;
using Keepfire.Game.Actors;
using Keepfire.Game.Fx;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Items;
using Keepfire.Game.Level;
using Keepfire.Game.UI;

namespace Keepfire.Game.Content;

/// <summary>
/// Builds the menu scene "Main": a view of the castle from the field behind the menu, the screen
/// host canvas, and the game manager's entity, which also carries the audio manager with its
/// three sources and the two catalogs, so they all live exactly as long as the game manager.
/// The host comes before the manager, so that a copy of the host in a reloaded scene sees the
/// surviving manager and removes itself, and the manager's copy removes itself too.
/// </summary>
internal sealed class MainSceneBuilder
{
    private readonly World world;
    private readonly GameSounds sounds;
    private readonly GameData data;
    private readonly UiKit kit;

    public MainSceneBuilder(World world, GameSounds sounds, GameData data)
    {
        this.world = world;
        kit = new UiKit(world, world.Assets.Load<FontAsset>(GameFonts.UiPath));
        this.sounds = sounds;
        this.data = data;
    }

    public void Build()
    {
        BuildBackdrop();
        var gameUi = BuildScreenHost();
        BuildGameManager(gameUi);
    }

    private void BuildBackdrop()
    {
        // The menu looks out over the field of level 1. The camera stands well back and looks a
        // little below the castle, so the whole castle sits in the open band the menu leaves
        // between its title and its shop.
        new LevelSceneBuilder(world, data, 1).BuildScenery();
        var entity = world.CreateEntity("Menu Camera");
        entity.Transform.Position = new Vector3(13f, 14f, 61f);
        entity.Transform.LookAt(new Vector3(0f, -4.2f, 0f));
        var camera = entity.AddComponent<Camera>();
        camera.ClearColor = data.LookOf(1).Sky;
        camera.FieldOfView = 55f;
    }

    private GameUi BuildScreenHost()
    {
        var host = world.CreateUiEntity("GameUi");
        var canvas = host.AddComponent<Canvas>();
        _ = canvas;
        var touch = kit.Stretch(host, "Touch Area").AddComponent<PointerArea>();
        var screens = kit.Stretch(host, "Screens");
        var gameUi = host.AddComponent<GameUi>();
        gameUi.canvasRect = (RectTransform)host.Transform;
        gameUi.screensParent = screens.Transform;
        gameUi.touchArea = touch;
        return gameUi;
    }

    private void BuildGameManager(GameUi gameUi)
    {
        var entity = world.CreateEntity("GameManager");

        // The audio manager wakes first: the game manager's start-up already sounds a cue.
        var music = entity.AddComponent<AudioSource>();
        music.Clip = sounds.Music;
        music.Loop = true;
        music.PlayOnAwake = true;
        var sfx = entity.AddComponent<AudioSource>();
        var sfxPitch = entity.AddComponent<AudioSource>();
        var audio = entity.AddComponent<AudioManager>();
        audio.musicSource = music;
        audio.sfxSource = sfx;
        audio.sfxSourcePitch = sfxPitch;
        audio.buttonClip = sounds.Click;
        audio.starClip = sounds.Star;
        audio.coinClip = sounds.Coin;
        audio.purchaseClip = sounds.Purchase;
        audio.levelComplete = sounds.LevelComplete;
        audio.handClap = sounds.HandClap;
        audio.errorClip = sounds.Error;
        audio.placeTrapClip = sounds.TrapPlaced;
        audio.placeTrapCancelClip = sounds.TrapCancelled;
        audio.trapSelectedClip = sounds.TrapSelected;
        audio.explosiveTrapTriggerClip = sounds.MineTrigger;
        audio.explosionClip = sounds.Explosion;

        var weapons = entity.AddComponent<WeaponManager>();
        weapons.UseRows(data.Items.Weapons);
        var guns = WeaponTemplates.Of(world, data.Items.Weapons, data.Effects);
        foreach (var weapon in weapons.trapsData)
        {
            weapon.prefab = guns[weapon.id];
            weapon.icon = guns.IconOf(weapon.id);
        }
        var traps = entity.AddComponent<TrapManager>();
        traps.UseRows(data.Items.Traps);
        weapons.maxLevel = data.Items.MaxLevel;
        traps.maxLevel = data.Items.MaxLevel;

        var cosmetics = entity.AddComponent<CustomizationManager>();
        CustomizationCloth.Fill(cosmetics, data.Cosmetics);

        var manager = entity.AddComponent<GameManager>();
        manager.customizationManager = cosmetics;
        manager.unlockEveryLevels = data.Cosmetics.UnlockEveryLevels;
        manager.gameUi = gameUi;
        manager.weaponManager = weapons;
        manager.trapManager = traps;
        manager.TotalLevels = data.TotalLevels;
        var enemies = EnemyTemplates.Of(world, data.Enemies, data.Animations);
        new TrapTemplates(world, enemies.Healthbar, sounds.TurretShot, data.Effects).Apply(traps.trapsData);
        var waves = new Waves[data.Levels.Length];
        for (int level = 0; level < waves.Length; level++)
        {
            waves[level] = Waves.From(data.WavesOf(level), data.WaveGenerator, id => enemies[id]);
        }
        manager.wavesPerLevel = waves;
        manager.wavesPerRange = new LevelRangeWaves[data.LaterWaves.Length];
        for (int i = 0; i < manager.wavesPerRange.Length; i++)
        {
            var range = data.LaterWaves[i];
            manager.wavesPerRange[i] = new LevelRangeWaves(range.FromLevel, range.ToLevel, Waves.From(data.WavesOf(range), data.WaveGenerator, id => enemies[id]));
        }
        manager.defaultWaves = Waves.From(data.EndlessWaves, data.WaveGenerator, id => enemies[id]);
    }
}
