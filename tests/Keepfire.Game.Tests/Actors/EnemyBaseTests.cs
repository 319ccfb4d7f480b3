/*
 * Covers an enemy's life from Init to its return to the pool: damage through the body zones,
 * delayed damage, the health bar, the hit flash, death, arrival at the door and reuse. Tests spawn
 * enemies from templates built by a shared helper world, hurt them directly or through a zone, and
 * step the host to let timers and tweens run. Several tests take the same enemy from the pool
 * twice, because whatever the first life leaves behind must not reach the second. The last test
 * checks how a bare rig is set up by bone name.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;
using Keepfire.Game.Actors;

namespace Keepfire.Game.Tests.Actors;

public class EnemyBaseTests
{
    private readonly EnemyWorld w = new();

    /// <summary>
    /// The product is truncated, not rounded: 7 times 1.5 is 10.5 and deals 10, and 7 times 0.5 is
    /// 3.5 and deals 3. A multiplier of exactly 1 is not a super hit.
    /// </summary>
    [Theory]
    [InlineData(7, 1.5f, 10, true)]
    [InlineData(7, 1f, 7, false)]
    [InlineData(7, 0.5f, 3, false)]
    [InlineData(9, 2f, 18, true)]
    public void AShotDealsTheBulletsDamageTimesTheZoneTruncatedAndAboveOneIsASuperHit(int bulletDamage, float multiplier, int damage, bool superHit)
    {
        var enemy = w.Spawn(w.Enemy(baseHealth: 100));
        // A real zone is picked first and its multiplier then overwritten, so values that no zone
        // of the rig has can be tried too.
        var zone = EnemyWorld.Zone(enemy, multiplier is 2f ? 2f : 1f);
        zone.damageMultiplier = multiplier;
        var hits = new List<(int, bool)>();
        enemy.OnHit += (_, d, s) => hits.Add((d, s));

        zone.Shot(w.Bullet(bulletDamage));

        Assert.Equal([(damage, superHit)], hits);
        Assert.Equal(100 - damage, enemy.health);
    }

    [Fact]
    public void RayCastsFindTheZonesOfALivingEnemyAndHeadShotsDealDouble()
    {
        var enemy = w.Spawn(w.Enemy(baseHealth: 40));
        enemy.Transform.Position = new Vector3(0f, 0f, 10f);
        w.Host.Step();
        var head = new Vector3(0f, 1.7f, 0f);
        var body = new Vector3(0f, 1f, 0f);

        foreach (var (from, multiplier) in new[] { (head, 2f), (body, 1f) })
        {
            Assert.True(w.World.Physics.Raycast(from, Vector3.UnitZ, 50f, out var hit));
            var zone = hit.Collider.GetComponent<BulletTarget>()!;
            Assert.Equal(multiplier, zone.damageMultiplier);
            zone.Shot(w.Bullet(5));
        }
        // The head shot deals 5 times 2 and the body shot 5, which leaves 25 of the 40.
        Assert.Equal(40 - 10 - 5, enemy.health);

        // This takes exactly the remaining 25, and from then on neither ray may find anything
        // where the zones were.
        enemy.Damage(25, false);
        Assert.False(w.World.Physics.Raycast(head, Vector3.UnitZ, 50f, out _));
        Assert.False(w.World.Physics.Raycast(body, Vector3.UnitZ, 50f, out _));
    }

    [Fact]
    public void InitGivesLeveledHealthAndDamageAndSwitchesTheZonesOn()
    {
        var template = w.Enemy(baseHealth: 10);
        var enemy = w.Spawn(template, level: 3);

        // At level 3 a base of 10 becomes 18; the pool test further down gets 14 at level 2, so
        // each level adds 4 to this base.
        Assert.Equal((18, 18, 18), (enemy.health, enemy.maxHealth, enemy.attackDamage));
        Assert.Equal(2, enemy.bulletTargets.Length);
        Assert.All(enemy.bulletTargets, z => Assert.True(z.CanBeShot && z.col!.Enabled));
        Assert.Equal("0_1", enemy.WaveGroupId);
        // A shrunken scale is what a finished death leaves behind, so Init has to restore it,
        // together with the health of the new level.
        enemy.Transform.LocalScale = new Vector3(0.3f);
        enemy.Init(1, null, "0_2");
        Assert.Equal((Vector3.One, 10), (enemy.Transform.LocalScale, enemy.health));
        Assert.Equal(7, w.Enemy(baseHealth: 30).GetComponent<EnemyBase>()!.ElixirReward);
    }

    [Fact]
    public void AKillingHitReportsItsFullDamageEmptiesTheBarAndDiesOnceWithItsZonesOff()
    {
        var enemy = w.Spawn(w.Enemy(baseHealth: 5));
        var events = new List<string>();
        // The text is built while the event runs, so it shows the order: health is lowered before
        // OnHit is raised, and it is not clamped at zero.
        enemy.OnHit += (_, d, _) => events.Add($"hit {d} at health {enemy.health}");
        enemy.OnDeath += e => events.Add($"death, zones {(e.bulletTargets.Any(z => z.CanBeShot) ? "on" : "off")}");
        var body = EnemyWorld.Zone(enemy, 1f);

        body.Shot(w.Bullet(8));
        // The second shot hits an enemy that is already dead and must add no event.
        body.Shot(w.Bullet(8));
        w.Host.StepSeconds(0.5f);

        Assert.Equal(["hit 8 at health -3", "death, zones off"], events);
        Assert.True(enemy.Dead);
        // Health is at -3, yet the bar must end at exactly zero width and not turn negative.
        Assert.Equal(0f, enemy.healthbar!.sliderTop.LocalScale.X);
    }

    [Fact]
    public void DelayedDamageLandsOnALaterFrameAndNeverOnTheDead()
    {
        var enemy = w.Spawn(w.Enemy(baseHealth: 3));
        int deaths = 0;
        enemy.OnDeath += _ => deaths++;

        // Both hits are enough to kill on their own. Even with no delay they wait for a later
        // frame, and the second then finds the enemy dead, so health ends at 3 less 4, not at -5.
        enemy.DelayDamage(4, false, 0f);
        enemy.DelayDamage(4, false, 0f);
        Assert.Equal(3, enemy.health);
        w.Host.Step();

        Assert.Equal(1, deaths);
        Assert.Equal(-1, enemy.health);
    }

    [Fact]
    public void DelayedHitsLandWhenARoutineWaitingAsLongWouldResumeAndAnEndedLifeDropsThem()
    {
        var template = w.Enemy(baseHealth: 100);
        var enemy = w.Spawn(template);
        var landed = new List<(int Frame, int Damage)>();
        enemy.OnHit += (_, damage, _) => landed.Add((w.World.Time.FrameCount, damage));
        var clock = w.World.CreateEntity("clock").AddComponent<WaitClock>();
        // The delays are out of order and two are equal, which tests sorting by due time as well
        // as keeping the order of asking for ties.
        float[] delays = [0.1f, 0.05f, 0f, 0.05f];
        for (int i = 0; i < delays.Length; i++)
        {
            // The damage is the index plus one, so each landed hit can be traced back to its
            // delay.
            enemy.DelayDamage(i + 1, false, delays[i]);
            clock.Measure(delays[i]);
        }
        w.Host.Step(10);
        // In the order they come due, and in the order asked among those due on the same frame.
        Assert.Equal(
            [(clock.Resumed[2], 3), (clock.Resumed[1], 2), (clock.Resumed[3], 4), (clock.Resumed[0], 1)],
            landed);
        Assert.True(clock.Resumed[0] > clock.Resumed[1] && clock.Resumed[1] > clock.Resumed[2]);

        // Hits still waiting when the life ends never reach the next one.
        enemy.DelayDamage(50, false, 0.5f);
        // The enemy goes back to the pool with a 50-point hit still 0.5 s away; the full second
        // stepped after the respawn would let it land if it had been kept.
        w.World.Pool.Despawn(enemy.Entity);
        var again = w.Spawn(template);
        Assert.Same(enemy, again);
        w.Host.StepSeconds(1f);
        Assert.Equal(again.maxHealth, again.health);
    }

    /// <summary>Notes the frame on which a routine waiting a number of seconds resumes.</summary>
    private sealed class WaitClock : Behaviour
    {
        public List<int> Resumed { get; } = [];

        public void Measure(float seconds)
        {
            // The slot is added before the routine starts, because the routine later writes its
            // frame at that index. Until then -1 marks a wait that has not ended.
            int index = Resumed.Count;
            Resumed.Add(-1);
            StartRoutine(Wait(index, seconds));
        }

        private System.Collections.IEnumerator Wait(int index, float seconds)
        {
            yield return new Engine.Routines.WaitForSeconds(seconds);
            Resumed[index] = World.Time.FrameCount;
        }
    }

    [Fact]
    public void DeathLeavesTheBodyForASecondThenShrinksItAwayAndGivesEverythingBack()
    {
        var template = w.Enemy(baseHealth: 5);
        var enemy = w.Spawn(template);
        enemy.Damage(5, false);
        var bar = enemy.healthbar!;

        // The times are bracketed frame by frame: the bar goes at frame 60, the body is at about
        // half size 24 frames later, and it is handed back after 48 frames of shrinking, which is
        // 1.8 s after the death in all.
        w.Host.Step(59);
        Assert.True(bar.Entity.ActiveSelf);
        Assert.Equal(Vector3.One, enemy.Transform.LocalScale);
        w.Host.Step(1);
        Assert.False(bar.Entity.ActiveSelf);
        w.Host.Step(24);
        Assert.InRange(enemy.Transform.LocalScale.X, 0.49f, 0.52f);
        w.Host.Step(23);
        Assert.True(enemy.Entity.ActiveSelf);
        w.Host.Step(1);
        Assert.False(enemy.Entity.ActiveSelf);
        Assert.Equal(1, w.World.Pool.CountFree(template));
    }

    [Fact]
    public void ReachingTheDoorGivesTheEnemyAndAnyBarBackBeforeTheEvent()
    {
        var template = w.Enemy();
        var unhurt = w.Spawn(template);
        var hurt = w.Spawn(template);
        hurt.Damage(1, false);
        // The bar is kept in a local because the enemy has dropped its own reference by the time
        // the event is raised.
        var bar = hurt.healthbar!;
        var seen = new List<string>();
        foreach (var enemy in new[] { unhurt, hurt })
        {
            // The handler notes what a listener sees during the event: the enemy must already be
            // inactive and hold no bar.
            enemy.OnReachedTarget += e => seen.Add($"{e.Entity.ActiveSelf} {e.healthbar is null}");
        }

        unhurt.OnGateTargetReached();
        hurt.OnGateTargetReached();

        Assert.Equal(["False True", "False True"], seen);
        Assert.False(bar.Entity.ActiveSelf);
        // One free bar is right because the unhurt enemy never took one.
        Assert.Equal(1, w.World.Pool.CountFree(w.Healthbar));
        Assert.All(hurt.bulletTargets, z => Assert.False(z.CanBeShot || z.col!.Enabled));
    }

    [Fact]
    public void AnEnemyTakenAgainFromThePoolStartsANewLife()
    {
        var template = w.Enemy(baseHealth: 10);
        var enemy = w.Spawn(template);
        enemy.Damage(10, false);
        // Two seconds outlast the 1.8 s that death and shrinking take, so the next spawn gets this
        // same enemy.
        w.Host.StepSeconds(2f);
        Assert.False(enemy.Entity.ActiveSelf);

        var again = w.Spawn(template, level: 2, group: "1_2");

        Assert.Same(enemy, again);
        Assert.Equal((14, 14), (again.health, again.maxHealth));
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        Assert.Null(again.healthbar);
        Assert.All(again.bulletTargets, z => Assert.True(z.CanBeShot));
        Assert.Equal("1_2", again.WaveGroupId);
        int hits = 0;
        again.OnHit += (_, _, _) => hits++;
        EnemyWorld.Zone(again, 2f).Shot(w.Bullet(1));
        // A bullet of 1 on the head zone deals 2, taking the level-2 health from 14 to 12.
        Assert.Equal((1, 12), (hits, again.health));
    }

    [Fact]
    public void AHitFlashesTheEnemysOwnMaterialFromGreyToBlackThenGivesTheSharedOneBack()
    {
        var template = w.Enemy(baseHealth: 100);
        var hit = w.Spawn(template);
        var other = w.Spawn(template);
        var grey = new Color(0.5f, 0.5f, 0.5f, 1f);

        hit.Damage(1, false);
        // The flash needs a material of its own, since changing the shared one would light up
        // every enemy that uses it.
        Assert.NotSame(w.BodyMaterial, hit.mainRend!.SharedMaterial);
        Assert.Equal(grey, hit.mainRend.SharedMaterial!.AddColor);
        w.Host.Step(9);
        var halfway = hit.mainRend.SharedMaterial.AddColor.R;
        Assert.InRange(halfway, 0.01f, 0.49f);
        // A second hit in the middle of a flash starts it again from full grey. Counted from here
        // the flash lasts 18 frames: after 17 the own material is still on, and one more gives the
        // shared one back.
        hit.Damage(1, false);
        Assert.Equal(grey, hit.mainRend.SharedMaterial.AddColor);
        w.Host.Step(17);
        Assert.NotSame(w.BodyMaterial, hit.mainRend.SharedMaterial);
        w.Host.Step(1);

        Assert.Same(w.BodyMaterial, hit.mainRend.SharedMaterial);
        Assert.False(hit.hitColorTween.IsActive);
        Assert.Same(w.BodyMaterial, other.mainRend!.SharedMaterial);
        Assert.Equal(Color.Black, w.BodyMaterial.AddColor);
    }

    [Fact]
    public void AutoSetupFindsTheBonesDepthFirstMakesEachZoneOnceAndLeavesAMissingSpineUnset()
    {
        var template = w.World.CreateTemplate("Rig", root =>
        {
            var enemy = root.AddComponent<EnemyBase>();
            // The arm comes first and holds a "RigHead2" of its own, so a depth-first search meets
            // the deeper bone before the one directly under the root.
            var arm = w.World.CreateEntity("Arm", root.Transform);
            var deep = w.World.CreateEntity("RigHead2", arm.Transform);
            w.World.CreateEntity("RigHead2", root.Transform);
            deep.AddComponent<MeshRenderer>();
            enemy._AttemptAutoSetup();
            // Running the setup twice must not add a second zone, which the single child of the
            // head confirms.
            enemy._AttemptAutoSetup();
        });
        var setUp = template.GetComponent<EnemyBase>()!;
        var head = template.Root.Transform.GetChild(0).GetChild(0);

        Assert.Same(head, setUp.healthbarTarget);
        // The rig has no spine bone, and the setup must accept that without failing.
        Assert.Null(setUp.bodyMidTransform);
        Assert.Same(head.GetComponent<MeshRenderer>(), setUp.mainRend);
        Assert.Equal(1, head.ChildCount);
        Assert.Equal(2f, head.GetChild(0).GetComponent<BulletTarget>()!.damageMultiplier);
        var copy = w.Spawn(template);
        // Only the head zone exists, and a spawned copy must list it once even though the setup
        // ran twice.
        Assert.Single(copy.bulletTargets);
    }
}
