/*
 * Runs pooled enemies through a headless world frame by frame and checks how they walk to a door,
 * turn aside to strike traps, die and come back from the pool. The constructor bakes the walkable
 * field and builds the level, the templates and the door. Each test then places enemies with Spawn
 * and traps with Fence, which also enter them in the level's lists. Time moves only when a test
 * steps the host, so an assertion made straight after a call sees what that call did by itself.
 * Watch steps in the same way but also logs animator changes, which the timing test compares with
 * the frames of the blows.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Navigation;
using Keepfire.Game.Actors;
using Keepfire.Game.Content;
using Keepfire.Game.Level;

namespace Keepfire.Game.Tests.Actors;

/// <summary>Shipped grunts (speed 2.4, blow 0.3 s after the swing, 1 s apart) on an open field 40 m long, with a level manager for the trap search.</summary>
public class EnemyWalkerTests
{
    /// <summary>
    /// Loaded once for the class, while the instance fields below are built afresh for every test
    /// case, because xUnit makes a new instance for each.
    /// </summary>
    private static readonly GameData Data = GameData.LoadShipped();
    private readonly HeadlessHost host = new();
    private readonly LevelManager level;
    private readonly Template grunt;
    private readonly Template fence;
    private readonly Transform door;
    private readonly List<string> log = new();

    /// <summary>
    /// The surface gets its centre and size before the bake, so the walkable area spans x from -10
    /// to 10 and z from 0 to 40. Positions used in the tests must stay inside it. The door stands
    /// at z 2, so walkers spawned at a higher z move towards negative z.
    /// </summary>
    public EnemyWalkerTests()
    {
        var field = World.CreateEntity("Field").AddComponent<NavMeshSurface>();
        field.Center = new Vector3(0f, 0f, 20f);
        field.Size = new Vector3(20f, 0f, 40f);
        World.Navigation.Bake(LevelWalkway.Walking);
        level = World.CreateEntity("Level").AddComponent<LevelManager>();
        level.player = World.CreateEntity("Player").AddComponent<Player>();
        grunt = EnemyTemplates.Of(World, Data.Enemies, Data.Animations)["grunt"];
        fence = World.CreateTemplate("Fence", e => e.AddComponent<TrapBase>());
        door = World.CreateEntity("Door").Transform;
        door.Position = new Vector3(0f, 0f, 2f);
        host.Step();
    }

    private World World => host.World;

    private EnemyWalker Spawn(Vector3 at)
    {
        var enemy = World.Pool.Spawn<EnemyWalker>(grunt, at, Quaternion.Identity);
        enemy.Init(1, door, "0_1");
        // No spawner runs here, so the level is told of the enemy directly, after Init has given
        // it its level and door.
        level.OnEnemySpawned(null!, enemy);
        return enemy;
    }

    /// <summary>
    /// The stats are set before Init, and the trap is put in the level's list by hand. The removal
    /// handler takes it out again, so a destroyed trap does not stay listed.
    /// </summary>
    private TrapBase Fence(Vector3 at, int health, TrapProperty kind = TrapProperty.Fence)
    {
        var trap = World.Pool.Spawn<TrapBase>(fence, at, Quaternion.Identity);
        trap.propertyMask = kind;
        trap.baseHealth = health;
        trap.radius = 1.5f;
        trap.attackSearchRadius = 6f;
        trap.Init(1);
        level.traps.Add(trap);
        trap.OnTrapRemoved += t => level.traps.Remove(t);
        return trap;
    }

    /// <summary>
    /// Kept between calls to Watch, so that a loop of one-frame calls compares each frame with the
    /// one before. The empty name makes the first watched frame count as a change.
    /// </summary>
    private string lastState = "";
    private float lastTime;

    /// <summary>Steps, noting each frame where the enemy's animator turned to a state or started it again.</summary>
    private void Watch(EnemyWalker enemy, float seconds)
    {
        // Rounded rather than cut off, so that a float product just under a whole number, possible
        // with 1/60 s times 60, does not lose a frame.
        for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++)
        {
            host.Step();
            var now = enemy.animator!.GetCurrentState(0);
            // A fall in normalized time reveals a state started again under the same name, which
            // the name alone would miss when one attack follows another.
            if (now.Name != lastState || now.NormalizedTime < lastTime)
            {
                log.Add($"{World.Time.FrameCount} {now.Name}");
            }
            (lastState, lastTime) = (now.Name, now.NormalizedTime);
        }
    }

    [Fact]
    public void AWalkerGoesStraightToItsDoorAndStopsThereAsItsArrival()
    {
        var enemy = Spawn(new Vector3(3f, 0f, 38f));
        var reached = new List<int>();
        enemy.OnReachedTarget += _ => reached.Add(World.Time.FrameCount);
        Assert.True(enemy.animator!.GetCurrentState(0).IsName("Walk"));
        Assert.Equal(2.4f, enemy.agent!.Speed);
        var startFrame = World.Time.FrameCount;

        // Collects the distinct rotations of one leg bone, to show that the walk clip really moves
        // the rig and the enemy does not merely slide.
        var legs = new HashSet<Quaternion>();
        var leg = enemy._findChildWithName("RigLegL", enemy.Transform)!;
        // The limit of 30 s makes a walker that never arrives fail at the Single check below and
        // not hang the run.
        while (reached.Count == 0 && World.Time.FrameCount - startFrame < 60 * 30)
        {
            host.Step();
            legs.Add(leg.LocalRotation);
        }

        // About 36 m at 2.4 m/s, braking into the last metre, then the next 0.2 s check.
        float seconds = (Assert.Single(reached) - startFrame) / 60f;
        // From (3, 38) to (0, 2) is 36.1 m. Stopping 1 m short leaves 35.1 m, or 14.6 s at full
        // speed, and the rest of the range allows for braking and the check interval.
        Assert.InRange(seconds, 14.5f, 16f);
        Assert.InRange(Vector3.Distance(enemy.Transform.Position, door.Position), 0.5f, 1.05f);
        Assert.False(enemy.Entity.ActiveSelf);
        Assert.Empty(level.enemies);
        Assert.True(legs.Count > 20, "the legs did not move");
    }

    [Fact]
    public void EveryLifeWalksAtTheTemplateSpeedEvenAfterBeingHeldAndStartsItsCycleAnywhere()
    {
        var first = Spawn(new Vector3(0f, 0f, 30f));
        first.StopWalking();
        Assert.True(first.animator!.GetCurrentState(0).IsName("Idle"));
        var held = first.Transform.Position;
        host.Step(60);
        // At full speed a second would cover 2.4 m. The 0.2 m allows for braking, and the 1.5 m
        // below for getting up to speed again.
        Assert.True(Vector3.Distance(held, first.Transform.Position) < 0.2f);
        first.ResumeWalking();
        host.Step(60);
        Assert.True(Vector3.Distance(held, first.Transform.Position) > 1.5f);

        // Killed while held, so that a halted speed carried over into the next life would show up
        // in the checks on the respawned walkers.
        first.StopWalking();
        first.Damage(1000, false);
        Assert.True(first.animator.GetCurrentState(0).IsName("Die"));
        // Enabled after 23 frames and disabled after 25, so the agent goes off about 0.4 s into
        // the death.
        host.Step(23);
        Assert.True(first.agent!.Enabled);
        host.Step(2);
        Assert.False(first.agent.Enabled);
        host.StepSeconds(2f);

        var times = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            var again = Spawn(new Vector3(i * 2f - 3f, 0f, 30f));
            Assert.Equal(2.4f, again.agent!.Speed);
            Assert.True(again.agent.Enabled);
            times.Add(again.animator!.GetCurrentState(0).NormalizedTime);
        }
        // The killed enemy has to be among the live ones, so that the speed checks in the loop
        // cover a reused copy and not just new ones.
        Assert.Contains(first, level.enemies.OfType<EnemyWalker>());
        Assert.True(times.Distinct().Count() > 1, "every walk started at the same point of its cycle");
    }

    [Fact]
    public void AWalkerTurnsToAFenceInReachStrikesItOnTheBeatAndWalksOnWhenItFalls()
    {
        var trap = Fence(new Vector3(0f, 0f, 24f), health: 25);
        var enemy = Spawn(new Vector3(0f, 0f, 34f));
        var blows = new List<int>();
        int start = World.Time.FrameCount;
        Watch(enemy, 0.1f);
        var health = trap.health;

        // Watched one frame at a time, so that each drop in health is matched to its exact frame.
        while (trap.IsAlive && World.Time.FrameCount - start < 60 * 20)
        {
            Watch(enemy, 1f / 60f);
            if (trap.health != health)
            {
                blows.Add(World.Time.FrameCount);
                health = trap.health;
            }
        }
        Watch(enemy, 3f);

        Assert.Null(enemy.trapToAttack);
        // Three blows of 10 bring the fence's 25 down; the swing starts 0.3 s before each, one every 1.3 s.
        Assert.Equal(3, blows.Count);
        // 78 frames are 1.3 s at 60 a second: the 0.3 s wind-up plus the 1 s pause.
        Assert.Equal([78, 78], blows.Zip(blows.Skip(1), (a, b) => b - a));
        var swings = log.Where(l => l.EndsWith(" Attack", StringComparison.Ordinal)).Select(l => int.Parse(l.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // A swing starts 18 frames, or 0.3 s, before its blow. Log entries begin with the frame
        // number, which the line above parses out.
        Assert.Equal(blows.Select(b => b - 18), swings.Take(3));
        Assert.Equal("Walk", log[^1].Split(' ')[1]);
        Assert.True(int.Parse(log[^1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) - blows[^1] is >= 60 and <= 62, "the walk resumes one pause after the last blow");
        Assert.True(Vector3.Distance(enemy.Transform.Position, trap.Transform.Position) > 1.2f);
        Assert.True(enemy.Transform.Position.Z < 24f - 1f, "it walks on toward its door");
    }

    [Theory]
    [InlineData(TrapProperty.GroundMine, false)]
    [InlineData(TrapProperty.GroundTurret, true)]
    public void AGruntAttacksFencesAndTurretsButNotMines(TrapProperty kind, bool attacked)
    {
        var trap = Fence(new Vector3(0f, 0f, 24f), health: 100, kind);
        var enemy = Spawn(new Vector3(0f, 0f, 34f));
        // Six seconds cover the 8.5 m walk to the trap's edge, about 3.5 s, and a blow or two. At
        // 10 a blow, 100 health outlasts that, so an attacked trap is still the target.
        Watch(enemy, 6f);
        Assert.Equal(attacked, trap.health < trap.maxHealth);
        Assert.Equal(attacked ? trap : null, enemy.trapToAttack);
    }

    [Fact]
    public void ATrapDestroyedByAnotherSendsTheWalkerBackToItsDoorAtOnce()
    {
        var trap = Fence(new Vector3(3f, 0f, 30f), health: 100);
        var enemy = Spawn(new Vector3(0f, 0f, 34f));
        host.StepSeconds(0.5f);
        Assert.Same(trap, enemy.trapToAttack);
        // No frame is stepped after this, so the target must be cleared and the door restored
        // within the Damage call itself.
        trap.Damage(1000);
        Assert.Null(enemy.trapToAttack);
        Assert.Equal(door.Position, enemy.agent!.Destination);
    }

    [Fact]
    public void AHeldWalkerStillTakesATrapInReachAsItsTargetButStandsUntilLetGo()
    {
        var enemy = Spawn(new Vector3(0f, 0f, 34f));
        enemy.StopWalking();
        var trap = Fence(new Vector3(3f, 0f, 31f), health: 100);
        var held = enemy.Transform.Position;
        host.StepSeconds(1f);
        Assert.Same(trap, enemy.trapToAttack);
        // The destination moves to the trap while the position stays put: choosing a target goes
        // on during a hold, and only the movement waits.
        Assert.Equal(trap.Transform.Position, enemy.agent!.Destination);
        Assert.True(Vector3.Distance(held, enemy.Transform.Position) < 0.2f);

        enemy.ResumeWalking();
        host.StepSeconds(3f);
        Assert.True(trap.health < trap.maxHealth);
    }

    [Fact]
    public void AWalkerTakenAgainFromThePoolWalksToItsDoorWithTheDoorsStoppingDistance()
    {
        var trap = Fence(new Vector3(0f, 0f, 30f), health: 1000);
        var first = Spawn(new Vector3(0f, 0f, 34f));
        host.StepUntil(() => trap.health < trap.maxHealth, 600);
        // While attacking, the agent stops at the trap's radius of 1.5, not at the door's 1. Dying
        // now puts that changed value to the test in the next life.
        Assert.Equal(1.5f, first.agent!.StoppingDistance);
        first.Damage(1000, false);
        host.StepSeconds(2f);
        trap.Damage(10_000);

        var again = Spawn(new Vector3(0f, 0f, 20f));
        Assert.Same(first, again);
        Assert.Equal(1f, again.stoppindDistance);
        Assert.Equal(1f, again.agent!.StoppingDistance);
    }

    [Fact]
    public void ABlastsDamageLandsOnTheBruteStrikingTheMineItRemoves()
    {
        // The brute is used because it takes mines as targets, which the grunt ignores. Spawn only
        // makes grunts, so the same steps are repeated here.
        var brute = EnemyTemplates.Of(World, Data.Enemies, Data.Animations)["brute"];
        var mine = Fence(new Vector3(0f, 0f, 30f), health: 1000, TrapProperty.GroundMine);
        var enemy = World.Pool.Spawn<EnemyWalker>(brute, new Vector3(0f, 0f, 33f), Quaternion.Identity);
        enemy.Init(1, door, "0_1");
        level.OnEnemySpawned(null!, enemy);
        host.StepUntil(() => enemy.trapToAttack == mine, 120);

        // The mine's blow-up: the area damage, deferred to a later frame, then the mine's removal,
        // which sends its attacker back to its door in the same frame.
        level.DamageEnemiesInArea(mine.Transform.Position, 5.5f, 91);
        mine.Damage(10_000);
        Assert.Equal(door.Position, enemy.agent!.Destination);
        host.Step(2);

        // 29 health left shows that the deferred damage landed exactly once, although the walker
        // had already turned back to its door.
        Assert.Equal(120 - 91, enemy.health);
    }

    [Fact]
    public void AWalkerKilledAtATrapStrikesItNoMore()
    {
        var trap = Fence(new Vector3(0f, 0f, 30f), health: 1000);
        var enemy = Spawn(new Vector3(0f, 0f, 34f));
        host.StepUntil(() => trap.health < trap.maxHealth, 600);
        enemy.Damage(1000, false);
        int left = trap.health;
        // Four seconds span three attack periods of 1.3 s, so a swing still pending or repeating
        // after death would lower the trap's health.
        host.StepSeconds(4f);
        Assert.Equal(left, trap.health);
    }
}
