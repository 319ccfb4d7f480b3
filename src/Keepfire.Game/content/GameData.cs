using System.Collections.Frozen;
using System.Collections.Immutable;
using Keepfire.Engine.Data;
using Keepfire.Game.Actors;
using Keepfire.Game.Fx;
using Keepfire.Game.Items;
using Keepfire.Game.Level;
using Keepfire.Game.Loc;

namespace Keepfire.Game.Content;

/// <summary>
/// The game's authored data, read from the files of its data folder once at start: the item
/// catalogs, the level looks, the enemy kinds, the wave sets, the level table, the particle effects, the gunner's feel, the sound recipes and the localization table. Immutable, so every world of a
/// process may share one set. Built only when every file loaded and every reference resolved.
/// </summary>
public sealed class GameData
{
    /// <summary>The folder beside the game's assemblies that holds the files.</summary>
    public const string FolderName = "data";

    public const string ItemsFile = "items.json";
    public const string LooksFile = "looks.json";
    public const string EnemiesFile = "enemies.json";
    public const string AnimationsFile = "animations.json";
    public const string WavesFile = "waves.json";
    public const string LevelsFile = "levels.json";
    public const string EffectsFile = "effects.json";
    public const string GunnerFile = "gunner.json";
    public const string SoundsFile = "sounds.json";
    public const string CosmeticsFile = "cosmetics.json";
    public const string DecorFile = "decor.json";
    public const string AboutFile = "about.json";
    public const string LocalizationTableFile = LocalizationFile.FileName;

    /// <summary>Every file the game reads, in the order it reads them.</summary>
    public static readonly ImmutableArray<string> Files = [ItemsFile, LooksFile, AnimationsFile, EnemiesFile, WavesFile, LevelsFile, EffectsFile, GunnerFile, SoundsFile, CosmeticsFile, DecorFile, AboutFile, LocalizationTableFile];

    /// <summary>
    /// The effects code plays by name: the mine's blast and the muzzle flash of every gun and
    /// turret (the bullets' hits are named in effects.json itself, checked as references).
    /// effects.json must give each, so a renamed one stops the game at load rather than at the
    /// first shot.
    /// </summary>
    public static readonly ImmutableArray<string> EffectsPlayed = [TrapExplosive.ExplosionEffect, EffectTemplates.MuzzleFlash];

    private readonly FrozenDictionary<string, LevelLook> looks;
    private readonly FrozenDictionary<string, WaveSetRow> waveSets;

    private GameData(ItemCatalogs items, LevelLooks looks, AnimationSets animations, EnemyKinds enemies, WaveSets waves, LevelTable levels, EffectTable effects, GunnerRow gunner, SoundTable sounds, CustomizationTable cosmetics, DecorRow decor, AboutRow about, LocalizationFile localization)
    {
        Decor = decor;
        Items = items;
        Cosmetics = cosmetics;
        Localization = localization;
        Looks = looks.Looks;
        Castle = looks.Castle;
        Field = looks.Field;
        Enemies = enemies.Enemies;
        Animations = animations.Sets;
        GunnerClips = animations.Gunner;
        WaveSets = waves.Sets;
        WaveGenerator = waves.Generator;
        Levels = levels.Levels;
        Pools = levels.Pools;
        Effects = effects;
        Gunner = gunner;
        Sounds = sounds;
        About = about;
        this.looks = looks.Looks.ToFrozenDictionary(l => l.Id, StringComparer.Ordinal);
        waveSets = waves.Sets.ToFrozenDictionary(s => s.Id, StringComparer.Ordinal);
        EndlessWaves = waveSets[levels.EndlessWaves];
        LaterWaves = levels.LaterWaves;
    }

    public ItemCatalogs Items { get; }

    /// <summary>What moves in a level for the look only, and the sun's shadow safeguard.</summary>
    public DecorRow Decor { get; }

    /// <summary>The cosmetic items to collect and how often a won level gives one.</summary>
    public CustomizationTable Cosmetics { get; }

    /// <summary>The texts of the game in every language, and the fonts they are drawn in; each world makes its own table of it.</summary>
    public LocalizationFile Localization { get; }

    public ImmutableArray<LevelLook> Looks { get; }

    /// <summary>The castle every level scene is built with.</summary>
    public CastleRow Castle { get; }

    /// <summary>The ground, roads, camps, scenery and sun of every level scene.</summary>
    public FieldRow Field { get; }

    /// <summary>The ways enemies move, each a set of clips; enemies.json names one per kind.</summary>
    public ImmutableArray<AnimationSetRow> Animations { get; }

    /// <summary>The gunner's idle, sway and placing clips and the kick of its shots.</summary>
    public GunnerClipsRow GunnerClips { get; }

    /// <summary>The enemy kinds that waves.json names.</summary>
    public ImmutableArray<EnemyRow> Enemies { get; }

    public ImmutableArray<WaveSetRow> WaveSets { get; }

    /// <summary>How the randomized wave sets are generated.</summary>
    public WaveGeneratorRow WaveGenerator { get; }

    /// <summary>The tutorial (0) and the levels, in order.</summary>
    public ImmutableArray<LevelRow> Levels { get; }

    /// <summary>The copies the pools hold ready before a level's first wave.</summary>
    public LevelPoolsRow Pools { get; }

    /// <summary>The particle effects: impacts, the mine's explosion, the muzzle flash.</summary>
    public EffectTable Effects { get; }

    /// <summary>The gunner's aim (sensitivity and limits) and where it stands.</summary>
    public GunnerRow Gunner { get; }

    /// <summary>The recipes of the game's sounds and music, synthesised by <see cref="GameSounds"/>.</summary>
    public SoundTable Sounds { get; }

    /// <summary>What the game says about itself: the privacy policy's address.</summary>
    public AboutRow About { get; }

    /// <summary>The sets of the levels past the last one laid out, by ranges of level numbers.</summary>
    public ImmutableArray<LevelRangeWavesRow> LaterWaves { get; }

    /// <summary>The set played by every level past the last one that no range of <see cref="LaterWaves"/> covers.</summary>
    public WaveSetRow EndlessWaves { get; }

    /// <summary>The number of levels after the tutorial.</summary>
    public int TotalLevels => Levels.Length - 1;

    /// <summary>The folder the game's files are copied to beside its assemblies, wherever it is started from.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, FolderName);

    public LevelLook LookOf(int level) => looks[Levels[level].Look];

    public WaveSetRow WavesOf(int level) => waveSets[Levels[level].Waves];

    public WaveSetRow WavesOf(LevelRangeWavesRow range) => waveSets[range.Waves];

    /// <summary>The files shipped with the game.</summary>
    public static GameData LoadShipped() => Load(new ContentFolder(ShippedFolder));

    /// <summary>Reads and checks every file; a fault in any stops with one <see cref="ContentException"/>.</summary>
    public static GameData Load(IContentSource source) => Load(new ContentLoader(source));

    /// <summary>The same through <paramref name="loader"/>, which must not have loaded anything yet (see <see cref="ContentLoader.Over"/>).</summary>
    public static GameData Load(ContentLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        var items = loader.Load<ItemCatalogs>(ItemsFile);
        var looks = loader.Load<LevelLooks>(LooksFile);
        var animations = loader.Load<AnimationSets>(AnimationsFile);
        var enemies = loader.Load<EnemyKinds>(EnemiesFile);
        var waves = loader.Load<WaveSets>(WavesFile);
        var levels = loader.Load<LevelTable>(LevelsFile);
        var effects = loader.Load<EffectTable>(EffectsFile);
        var gunner = loader.Load<GunnerRow>(GunnerFile);
        var sounds = loader.Load<SoundTable>(SoundsFile);
        var cosmetics = loader.Load<CustomizationTable>(CosmeticsFile);
        var decor = loader.Load<DecorRow>(DecorFile);
        var about = loader.Load<AboutRow>(AboutFile);
        var localization = loader.Load<LocalizationFile>(LocalizationTableFile);
        loader.CheckReferences();
        CheckEffectsPlayed(effects);
        return new GameData(items, looks, animations, enemies, waves, levels, effects, gunner, sounds, cosmetics, decor, about, localization);
    }

    private static void CheckEffectsPlayed(EffectTable effects)
    {
        foreach (var id in EffectsPlayed)
        {
            if (!effects.Effects.Any(row => row.Id == id))
            {
                throw new ContentException(EffectsFile, "$.effects",
                    $"the game plays an effect '{id}', which no row gives (it needs {string.Join(", ", EffectsPlayed)})");
            }
        }
    }
}
