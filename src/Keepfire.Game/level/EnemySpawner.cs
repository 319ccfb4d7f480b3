using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Game.Actors;

namespace Keepfire.Game.Level;

/// <summary>
/// A spawn point of a level: places a pool copy of an enemy template at a random spot of its area,
/// gives it a level on the level's ramp and a castle door to walk to, and announces it.
/// </summary>
public sealed class EnemySpawner : Behaviour
{
    public delegate void d_OnEnemySpawned(EnemySpawner spawner, EnemyBase enemy);

    /// <summary>Picks the castle door the next enemy walks to.</summary>
    public delegate Transform? d_PickDoor();

    /// <summary>Most a spawn may be off the point's own position, in metres (x along world X, y along world Z).</summary>
    public Vector2 spawnArea;

    /// <summary>Enemy level at the start of the level's ramp.</summary>
    public int minLevel;

    /// <summary>Enemy level at the end of the ramp.</summary>
    public int maxLevel;

    /// <summary>Position on the ramp, 0..1: the wave number over the number of waves.</summary>
    public float levelT;

    /// <summary>The castle's door picker; the level wires it when it starts. Unset, enemies get no door.</summary>
    public d_PickDoor? pickDoor;

    public event d_OnEnemySpawned? OnEnemySpawned;

    /// <summary>Releases one enemy: placed, levelled, given a door and its group, then announced.</summary>
    public EnemyBase Spawn(Template enemyPrefab, string waveGroupId)
    {
        float dx = World.Random.Range(-spawnArea.X, spawnArea.X);
        float dz = World.Random.Range(-spawnArea.Y, spawnArea.Y);
        var at = Transform.Position;
        var enemy = World.Pool.Spawn<EnemyBase>(enemyPrefab, new Vector3(at.X + dx, at.Y, at.Z + dz), Transform.Rotation);
        int level = CalculateRandomLevel();
        var door = pickDoor?.Invoke();
        enemy.Init(level, door, waveGroupId);
        OnEnemySpawned?.Invoke(this, enemy);
        return enemy;
    }

    public void SetSpawnLevelRange(int minLevel, int maxLevel)
    {
        this.minLevel = minLevel;
        this.maxLevel = maxLevel;
    }

    public void SetSpawnLevelT(float t) => levelT = t;

    /// <summary>
    /// The level on the ramp at <see cref="levelT"/>, truncated, at least 1. A small jitter from the
    /// general random source is added before truncating again; it is below one level, so every enemy of
    /// a wave gets the same level, while later tuning may widen it.
    /// </summary>
    public int CalculateRandomLevel()
    {
        float t = Math.Clamp(levelT, 0f, 1f);
        int ramp = (int)(minLevel + (maxLevel - minLevel) * t);
        int level = (int)(ramp + World.Random.Range(0f, 0.25f));
        return Math.Max(1, level);
    }
}
