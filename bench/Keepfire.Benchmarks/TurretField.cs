using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Game.Actors;
using Keepfire.Game.Content;
using Keepfire.Game.Items;
using Keepfire.Game.Level;

namespace Keepfire.Benchmarks;

/// <summary>
/// Ground turrets in front of the gates, placed as the game's trap placer places one: a copy of the
/// shipped turret template from the trap catalog out of the pool, <c>Init</c> at its catalog level,
/// then <see cref="LevelManager.OnTrapPlaced"/>, which pays its elixir (given to the level first, so
/// the balance stays what the kills make it) and registers it. They stand in rows between the roads,
/// clear of the level's obstacles. One the enemies destroy is placed again on the next frame.
/// </summary>
internal sealed class TurretField
{
    private const float RoadClearance = 2f;
    private const float ObstacleClearance = 2.5f;

    private readonly LevelManager level;
    private readonly string trapId;
    private readonly TrapData data;
    private readonly Template template;
    private readonly int trapLevel;
    private readonly int elixirCost;
    private readonly List<Vector3> places = new();
    private readonly TrapTurret?[] turrets;
    private readonly TrapBase.d_OnTrapRemoved onRemoved;
    private int wanted;

    public TurretField(LevelManager level, LevelRow layout, int capacity)
    {
        this.level = level;
        var catalog = level.manager?.trapManager ?? throw new InvalidOperationException("The level runs without a game manager, so there is no trap catalog.");
        TrapBase? turret = null;
        foreach (var row in catalog.trapsData)
        {
            if (row.prefab?.GetComponent<TrapTurret>() is { } found)
            {
                trapId = row.id;
                data = row;
                template = row.prefab;
                elixirCost = row.elixirCost;
                turret = found;
                break;
            }
        }
        if (turret is null || trapId is null || data is null || template is null)
        {
            throw new InvalidOperationException("The trap catalog has no turret.");
        }
        trapLevel = catalog.GetLevel(trapId);
        // Rows of places across the field before the wall, off the roads and the obstacles.
        for (float z = LevelRow.WallZ + 4f; places.Count < capacity && z < 30f; z += 3f)
        {
            for (float x = -13f; x <= 13.01f; x += 2.6f)
            {
                if (Clear(layout, x, z))
                {
                    places.Add(new Vector3(x, 0f, z));
                }
            }
        }
        if (places.Count < capacity)
        {
            throw new InvalidOperationException($"Only {places.Count} places for turrets before the wall, {capacity} asked for.");
        }
        turrets = new TrapTurret?[capacity];
        onRemoved = trap =>
        {
            Destroyed++;
            trap.OnTrapRemoved -= onRemoved;
        };
        Range = turret.attackSearchRadius;
    }

    public string TrapId => trapId;

    /// <summary>The catalog's turret template the turrets are copies of.</summary>
    public Template Template => template;

    public int Level => trapLevel;

    public float Range { get; }

    public int Count => wanted;

    /// <summary>The first turret standing, if any.</summary>
    public TrapTurret? First => wanted > 0 ? turrets[0] : null;

    /// <summary>Turrets the enemies destroyed (each placed again).</summary>
    public int Destroyed { get; set; }

    /// <summary>Places turrets up to <paramref name="count"/>, or takes those beyond it away.</summary>
    public void Resize(int count)
    {
        int before = wanted;
        wanted = Math.Min(count, turrets.Length);
        for (int i = wanted; i < before; i++)
        {
            if (turrets[i] is { IsAlive: true } turret)
            {
                turret.OnTrapRemoved -= onRemoved;
                turret.Damage(turret.health);
            }
            turrets[i] = null;
        }
        Tick();
    }

    /// <summary>Before each frame: a turret the enemies destroyed is placed again where it stood.</summary>
    public void Tick()
    {
        for (int i = 0; i < wanted; i++)
        {
            if (turrets[i] is not { IsAlive: true })
            {
                turrets[i] = Place(places[i]);
            }
        }
    }

    private TrapTurret Place(Vector3 at)
    {
        var world = level.World;
        // Facing the field, as a placed trap's ghost does.
        var trap = world.Pool.Spawn<TrapTurret>(template, at, Quaternion.Identity);
        trap.Init(trapLevel);
        level.elixirCount += elixirCost;
        level.OnTrapPlaced(data, trap);
        trap.OnTrapRemoved += onRemoved;
        return trap;
    }

    private static bool Clear(LevelRow layout, float x, float z)
    {
        foreach (float door in layout.Doors)
        {
            if (MathF.Abs(x - door) < RoadClearance)
            {
                return false;
            }
        }
        foreach (var obstacle in layout.Obstacles)
        {
            if (Vector2.Distance(obstacle.At, new Vector2(x, z)) < ObstacleClearance + MathF.Max(obstacle.Size.X, obstacle.Size.Y) * 0.5f)
            {
                return false;
            }
        }
        return true;
    }
}
