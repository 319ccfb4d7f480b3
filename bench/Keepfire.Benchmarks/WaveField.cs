using System.Numerics;
using Keepfire.Desktop;
using Keepfire.Engine.Core;
using Keepfire.Game.Actors;
using Keepfire.Game.Content;
using Keepfire.Game.Fx;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Level;
using Keepfire.Game.UI;
using Raylib_cs;

namespace Keepfire.Benchmarks;

/// <summary>
/// A running level being filled for the wave benchmark, one population step each: the crowd, the
/// turrets, the gunner firing, the extra bullets. <see cref="Apply"/> sets them to a wave's load;
/// before every frame's step each does its part (<see cref="RunBeforeFrame"/>). Between blocks
/// <see cref="Sample"/> counts the bullets in flight and the live effects, and lets the castle's
/// extra shots make up what the gunner and the turrets leave short of the load's number.
/// </summary>
internal sealed class WaveField
{
    private readonly List<Action> beforeFrame = new();
    private readonly List<BulletSimple> bullets = new(2048);
    private readonly List<EffectObject> effects = new(2048);
    private readonly EnemyCrowd crowd;
    private readonly TurretField turrets;
    private readonly GunnerControl gunner;
    private readonly CastleVolleys volleys;
    private readonly string weapon;
    private WaveBenchmark.Load load;
    private double appliedAt;
    private int gunShots;
    private int samples;
    private long inFlightSum;
    private int inFlightMin;
    private int inFlightMax;
    private long effectsSum;
    private int volleyShotsAtReset;

    public WaveField(DesktopHost host, GameData data, GameManager manager, LevelManager level, string weapon, WaveBenchmark.Load heavy)
    {
        World = host.World;
        Data = data;
        Manager = manager;
        Level = level;
        this.weapon = weapon;
        load = heavy;
        Probe = new AllocationProbe(World);
        crowd = new EnemyCrowd(World, data, heavy.Enemies);
        turrets = new TurretField(level, data.Levels[level.LevelNumber], heavy.Turrets);
        gunner = GunnerControl.HoldTrigger(World, level, Pointer);
        gunner.Gun.OnGunShot += () => gunShots++;
        var bullet = gunner.Gun.bulletPrefab ?? throw new InvalidOperationException($"The {weapon} fires no bullet.");
        volleys = new CastleVolleys(World, crowd, bullet, gunner.Gun.Level);
        WarmPools(bullet);
        beforeFrame.Add(crowd.Tick);
        beforeFrame.Add(turrets.Tick);
        beforeFrame.Add(gunner.Tick);
        beforeFrame.Add(volleys.Tick);
    }

    public World World { get; }

    public GameData Data { get; }

    public GameManager Manager { get; }

    public LevelManager Level { get; }

    public AllocationProbe Probe { get; }

    /// <summary>Long enough since the load was set for the crowd to spread along the ways.</summary>
    public bool Settled => World.Time.Time - appliedAt >= load.SettleSeconds;

    /// <summary>Sets the crowd, the turrets and the extra bullets to <paramref name="next"/>.</summary>
    public void Apply(WaveBenchmark.Load next)
    {
        load = next;
        crowd.Resize(next.Enemies, () => World.Step(1f / 60f));
        turrets.Resize(next.Turrets);
        volleys.Target = next.BulletsInFlight;
        appliedAt = World.Time.Time;
    }

    public void RunBeforeFrame()
    {
        foreach (var work in beforeFrame)
        {
            work();
        }
    }

    /// <summary>Counts what is in flight and alive now (not during a timed block: it walks the scene).</summary>
    public void Sample()
    {
        bullets.Clear();
        World.FindAll(bullets);
        int flying = 0;
        foreach (var b in bullets)
        {
            flying += b.canTravel ? 1 : 0;
        }
        effects.Clear();
        World.FindAll(effects);
        if (load.BulletsInFlight > 0)
        {
            int others = flying - volleys.InFlight;
            volleys.Target = Math.Max(0, load.BulletsInFlight - others);
        }
        inFlightMin = samples == 0 ? flying : Math.Min(inFlightMin, flying);
        inFlightMax = Math.Max(inFlightMax, flying);
        inFlightSum += flying;
        effectsSum += effects.Count;
        samples++;
    }

    public void ResetCounts()
    {
        crowd.Arrivals = 0;
        crowd.Deaths = 0;
        turrets.Destroyed = 0;
        gunShots = 0;
        samples = 0;
        inFlightSum = effectsSum = 0;
        inFlightMin = inFlightMax = 0;
        volleyShotsAtReset = volleys.Shots;
    }

    /// <summary>
    /// The pools hold what the heavy wave takes at once (about 600 effects alive, 300 bullets in the
    /// air and as many hidden for their last second, turrets pulled down waiting while new ones
    /// stand, bars over the crowd), as a level that has run a while has made them.
    /// </summary>
    private void WarmPools(Template bullet)
    {
        var turret = turrets.Template.GetComponent<TrapTurret>()!;
        var enemy = EnemyTemplates.Of(World, Data.Enemies, Data.Animations)[Data.Enemies[0].Id].GetComponent<EnemyBase>()!;
        new PoolWarmer(World)
            .TakeEffects(400)
            .TakeRewards(Level, Manager, 60)
            .Take(bullet, 800)
            .Take(turret.bulletPrefab, 200)
            .Take(turret.healthBarPrefab, 60)
            .Take(turrets.Template, 20)
            .Take(enemy.healthbarPrefab, 300)
            .Return();
        // An endless wave's elixir climbs past ten thousand, where the HUD's number texts make their
        // second block at once.
        NumberTexts.Of(World).Get(NumberTexts.Small);
    }

    /// <summary>What the game's single events allocate on their own, a line each (see <see cref="HitCosts"/>).</summary>
    public IEnumerable<string> EventCosts() => HitCosts.Measure(World, Level, crowd, gunner.Gun, turrets.First);

    /// <summary>What the field held over the last <paramref name="seconds"/> of game time, a line each.</summary>
    public IEnumerable<string> Describe(double seconds)
    {
        var player = Level.player;
        yield return $"{crowd.Count} enemies of {crowd.KindCount} kinds from the level's {crowd.SpawnerCount} spawners, registered by its level manager: {crowd.Arrivals / seconds:0.0} arrivals and {crowd.Deaths / seconds:0.0} kills a second, each followed by a new one of its kind from the pool ({crowd.Moving()} moving at the end)";
        yield return $"{turrets.Count} ground turrets ('{turrets.TrapId}' of the trap catalog, level {turrets.Level}, reach {turrets.Range:0} m) before the gates, {turrets.Destroyed} destroyed by enemies and placed again";
        yield return $"the gunner holding the trigger of the {weapon} (a shot every {gunner.Gun.GetFireRate():0.00} s), sweeping the field: {gunShots / seconds:0.0} shots a second; {(player.IsDead ? "no hearts left (the level goes on)" : $"{player.Health} hearts left")}";
        if (samples > 0)
        {
            yield return $"bullets in flight {inFlightSum / (double)samples:0} on average ({inFlightMin}-{inFlightMax} over {samples} counts), {(volleys.Shots - volleyShotsAtReset) / seconds:0} a second of them extra shots from the castle; {effectsSum / (double)samples:0} blood and dust effects alive on average; elixir {Level.elixirCount}";
        }
        yield return $"over {seconds:0} s of game time";
    }

    /// <summary>The mouse put in the middle of the game area, where a press aims and fires; in the game's screen space (from the bottom-left).</summary>
    private Vector2 Pointer()
    {
        int x = Raylib.GetScreenWidth() / 2;
        int y = Raylib.GetScreenHeight() / 2;
        Raylib.SetMousePosition(x, y);
        var mouse = Raylib.GetMousePosition();
        return new Vector2(mouse.X, World.Input.ScreenSize.Y - mouse.Y);
    }
}
