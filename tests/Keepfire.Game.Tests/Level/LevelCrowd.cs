using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;
using Keepfire.Game.Actors;
using Keepfire.Game.Content;
using Keepfire.Game.Fx;
using Keepfire.Game.Level;
using Keepfire.Game.UI.Art;

namespace Keepfire.Game.Tests.Level;

/// <summary>
/// A shipped level built as the game builds it, in a headless world at 60 frames a second, with
/// enemies of the shipped kinds released through its own spawners and sent to its doors. The level
/// manager is left out, so nothing but the test decides when enemies come; arrivals and deaths are
/// counted, and each may bring a new enemy of the same kind out of the pool.
/// </summary>
internal sealed class LevelCrowd
{
    private static readonly Lazy<GameArt> Art = new(() => new GameArt());
    private static readonly Lazy<GameData> Data = new(GameData.LoadShipped);
    private static readonly Lazy<GameSounds> Sounds = new(() => new GameSounds(Data.Value.Sounds));

    private readonly List<EnemySpawner> spawners = [];
    private readonly Template[] kinds;
    private readonly EnemyBase.d_OnReachedTarget onArrived;
    private readonly EnemyBase.d_OnDeath onDied;
    private int released;

    public LevelCrowd(int level)
    {
        Host = new HeadlessHost();
        var data = Data.Value;
        GameContent.Install(World, Art.Value, Sounds.Value, data);
        new LevelSceneBuilder(World, data, level).Build();
        World.Destroy(World.FindFirst<LevelManager>()!.Entity);
        // The first frame bakes the field.
        Host.Step();
        World.FindAll(spawners);
        var templates = EnemyTemplates.Of(World, data.Enemies, data.Animations);
        kinds = data.Enemies.Select(e => templates[e.Id]).ToArray();
        onArrived = e => Ended(e, arrived: true);
        onDied = e => Ended(e, arrived: false);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>The enemies walking now, by the place each holds in the crowd.</summary>
    public List<EnemyWalker> Walking { get; } = [];

    public int Arrivals { get; private set; }

    public int Deaths { get; private set; }

    /// <summary>With this on, an enemy that arrives or dies is followed by one of its kind from the next camp.</summary>
    public bool Respawn { get; set; }

    /// <summary>Releases enemies, kinds and camps in turn, <paramref name="perFrame"/> a frame.</summary>
    public void Release(int count, int perFrame)
    {
        for (int i = 0; i < count; i++)
        {
            Walking.Add(SpawnOne(Walking.Count));
            if ((i + 1) % perFrame == 0)
            {
                Host.Step();
            }
        }
    }

    private EnemyWalker SpawnOne(int place)
    {
        var spawner = spawners[released++ % spawners.Count];
        var enemy = (EnemyWalker)spawner.Spawn(kinds[place % kinds.Length], "crowd");
        enemy.OnReachedTarget += onArrived;
        enemy.OnDeath += onDied;
        return enemy;
    }

    private void Ended(EnemyBase e, bool arrived)
    {
        e.OnReachedTarget -= onArrived;
        e.OnDeath -= onDied;
        if (arrived)
        {
            Arrivals++;
        }
        else
        {
            Deaths++;
        }
        int place = Walking.IndexOf((EnemyWalker)e);
        if (Respawn)
        {
            Walking[place] = SpawnOne(place);
        }
        else
        {
            Walking.RemoveAt(place);
        }
    }

    /// <summary>Ground distance between two enemies less the sum of their agents' radii: below 0 they overlap.</summary>
    public static float Gap(EnemyWalker a, EnemyWalker b)
    {
        var d = a.Transform.Position - b.Transform.Position;
        return new Vector2(d.X, d.Z).Length() - a.agent!.Radius - b.agent!.Radius;
    }
}
