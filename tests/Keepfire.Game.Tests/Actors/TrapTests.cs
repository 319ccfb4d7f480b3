using System.Numerics;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;
using Keepfire.Game.Actors;

namespace Keepfire.Game.Tests.Actors;

public class TrapTests
{
    private readonly TrapWorld t = new();

    [Fact]
    public void AFenceShowsItsBarFromTheFirstHitAndGoesBackToThePoolOnceAtZero()
    {
        var fence = t.Place<TrapBase>(t.Fence, Vector3.Zero);
        int removed = 0;
        fence.OnTrapRemoved += _ => removed++;
        Assert.Null(fence.healthBar);

        fence.Damage(30);
        var bar = fence.healthBar;
        Assert.NotNull(bar);
        t.World.Tweens.Complete(bar.sliderTop);
        Assert.Equal(0.7f, bar.sliderTop.LocalScale.X, 0.001f);

        fence.Damage(500);
        Assert.Equal((0, false, 1), (fence.health, fence.IsAlive, removed));
        Assert.False(fence.Entity.ActiveSelf);
        Assert.False(bar.Entity.ActiveSelf);
        Assert.Null(fence.healthBar);

        fence.Damage(10);
        Assert.Equal((0, 1), (fence.health, removed));
    }

    [Theory]
    [InlineData(1, 100)]
    [InlineData(3, 180)]
    public void ATrapStartsWithItsLeveledHealthAndNoBar(int level, int health)
    {
        var fence = t.Place<TrapBase>(t.Fence, Vector3.Zero, level);
        fence.Damage(10);
        // Back from the pool for a second life: full health again, and no bar until the next hit.
        fence.Damage(1000);
        var again = t.Place<TrapBase>(t.Fence, Vector3.Zero, level);
        Assert.Same(fence, again);
        Assert.Equal((health, health, level), (again.health, again.maxHealth, again.level));
        Assert.Null(again.healthBar);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(10.01f, false)]
    public void ATurretShootsAnEnemyAtItsReachAndSweepsWhenItIsJustBeyond(float distance, bool shoots)
    {
        var turret = t.Place<TrapTurret>(t.Turret, Vector3.Zero);
        t.Enemy(new Vector3(0f, 0f, distance));
        t.W.Host.StepSeconds(1.5f);

        Assert.Equal(shoots ? 1 : 0, t.Shots());
        Assert.Equal(shoots, turret.EnemyInSight());
        // Idle, the head follows the sweep of 30° a second about the vertical; one that found its
        // target after its first pause of a second swept until then.
        Assert.Equal(shoots ? 30f : 45f, turret.yRot, 0.6f);
    }

    [Fact]
    public void ATurretFiresAboutOnceASecondAimingAtTheMiddleOfItsTargetAndRecoils()
    {
        var turret = t.Place<TrapTurret>(t.Turret, Vector3.Zero);
        var enemy = t.Enemy(new Vector3(3f, 0f, 4f));
        var head = turret.lookPivot!;
        t.W.Host.StepSeconds(turret.shootDelay - 0.05f);
        Assert.Equal(0, t.Shots());
        t.W.Host.StepUntil(() => t.Shots() > 0, 10);
        Assert.Equal(1, t.Shots());
        var home = turret.startingLookPivotLocalPos;
        Assert.Equal(0.3f, Vector3.Distance(home, head.LocalPosition), 0.001f);
        var aim = Vector3.Normalize(enemy.MidPosition - head.Position);
        Assert.True(Vector3.Dot(aim, head.Forward) > 0.999f, $"the head looks along {head.Forward}, not at the enemy's middle");
        t.W.Host.StepSeconds(0.2f);
        Assert.Equal(home, head.LocalPosition);

        t.W.Host.StepSeconds(4.8f);
        // Each shot waits a second and a frame: five shots in five seconds, not more.
        Assert.Equal(5, t.Shots());
        var bullet = t.World.FindFirst<BulletBase>()!;
        Assert.Equal(1, bullet.level);
    }

    [Fact]
    public void ANewTurretWaitsItsShotPauseBeforeItFirstLooks()
    {
        t.Enemy(new Vector3(0f, 0f, 2f));
        var turret = t.Place<TrapTurret>(t.Turret, Vector3.Zero);
        turret.shootDelay = 0.5f;
        // The pause is the one the life began with: a second, though the delay changed since.
        t.W.Host.StepSeconds(0.95f);
        Assert.Equal(0, t.Shots());
        Assert.Null(turret.targetEnemy);
        t.W.Host.StepSeconds(0.1f);
        Assert.Equal(1, t.Shots());
    }

    [Fact]
    public void ATurretWithNothingInReachSweepsAndLooksAgainEveryFrame()
    {
        var turret = t.Place<TrapTurret>(t.Turret, Vector3.Zero);
        t.W.Host.StepSeconds(1f);
        Assert.Equal(0, t.Shots());
        var enemy = t.Enemy(new Vector3(0f, 0f, 6f));
        t.W.Host.Step(2);
        Assert.Equal(1, t.Shots());
        Assert.Same(enemy, turret.targetEnemy);
    }

    private static Color Glow(TrapExplosive mine) => mine.rend!.Material.GetColor(Material.AddColorProperty);

    /// <summary>Steps until the mine is gone, calling <paramref name="frame"/> before each frame; the second the blow-up began (the glow turning white) and the second of the blast.</summary>
    private (float Warned, float Blown) PlayUntilBlown(TrapExplosive mine, Action<float>? frame = null, float limit = 10f)
    {
        float time = 0f, warned = -1f;
        while (mine.Entity.ActiveSelf && time < limit)
        {
            frame?.Invoke(time);
            t.W.Host.Step();
            time += t.W.Host.FrameTime;
            if (warned < 0f && Glow(mine).G > 0f)
            {
                warned = time;
            }
        }
        return (warned, mine.Entity.ActiveSelf ? -1f : time);
    }

    [Fact]
    public void AMineBlowsAtTheClosestApproachOfAnEnemyWalkingPastHalfASecondAfterTheWarning()
    {
        var mine = t.Place<TrapExplosive>(t.Mine, Vector3.Zero);
        var walker = t.Enemy(new Vector3(-6f, 0f, 1f));
        var bystander = t.Enemy(new Vector3(0f, 0f, -5.5f));
        var faraway = t.Enemy(new Vector3(0f, 0f, -5.6f));
        bool armedSeen = false;
        // 3 m a second along x, closest to the mine (1 m) at x = 0, after two seconds.
        var (warned, blown) = PlayUntilBlown(mine, time =>
        {
            walker.Transform.Position = new Vector3(-6f + 3f * time, 0f, 1f);
            armedSeen |= Glow(mine) == new Color(1f, 0f, 0f, 1f) && mine.Transform.LocalScale == new Vector3(1.5f);
        });

        Assert.True(armedSeen, "the mine never glowed red at 1.5 times its size while it tracked the walker");
        Assert.InRange(warned, 2f, 2.1f + 2f / 60f);
        Assert.Equal(0.5f, blown - warned, 0.04f);
        Assert.Equal(1, mine.Explosions);
        t.W.Host.Step(2);
        // The blast reaches 5.5 m: the walker and the bystander at exactly 5.5 m, not the one beyond.
        Assert.Equal((35, 35, 100), (walker.health, bystander.health, faraway.health));
    }

    [Fact]
    public void AMineWhoseEnemyStopsInFrontOfItBlowsOnTheNextTickAndOnlyOnce()
    {
        var mine = t.Place<TrapExplosive>(t.Mine, Vector3.Zero);
        var enemy = t.Enemy(new Vector3(0f, 0f, 3.9f));
        int removed = 0;
        mine.OnTrapRemoved += _ => removed++;
        // It walks in at a metre a second and stops 2 m away after 1.9 s. The next tick finds it no
        // closer and starts the blow-up, and so does every tick after, each a blow-up of its own.
        // (The white fade shows only once the red one has run, so the blast tells when it began.)
        var (_, blown) = PlayUntilBlown(mine, time => enemy.Transform.Position = new Vector3(0f, 0f, MathF.Max(2f, 3.9f - time)));
        // Ticks fall on whole frames, so a tick is 6 or 7 frames: within two ticks of the stop.
        Assert.InRange(blown - 0.5f, 1.9f, 1.9f + 2f * 7f / 60f);
        t.W.Host.StepSeconds(1f);
        Assert.Equal((1, 1, 35), (mine.Explosions, removed, enemy.health));
        // Blown, it is no longer there to attack: an attacker watching its health stops, and a
        // blow still in the air hurts nothing and brings no health bar back.
        Assert.False(mine.IsAlive);
        mine.Damage(10);
        Assert.Null(mine.healthBar);
        Assert.Equal(1, removed);
    }

    [Fact]
    public void AMineWhoseEnemyDiesKeepsItsGlowAndMeasuresTheNextOneAgainstTheLastDistance()
    {
        var mine = t.Place<TrapExplosive>(t.Mine, Vector3.Zero);
        var first = t.Enemy(new Vector3(0f, 0f, 3.9f));
        EnemyBase? next = null;
        var (_, blown) = PlayUntilBlown(mine, time =>
        {
            // The next one keeps coming closer, but from farther than the dead one was last seen.
            next?.Transform.Position = new Vector3(MathF.Max(0.5f, 3f - 0.5f * (time - 0.9f)), 0f, 0f);
            // Coming closer by two metres a second; killed 2.1 m away, still coming.
            first.Transform.Position = new Vector3(0f, 0f, 3.9f - 2f * time);
            if (time >= 0.9f && !first.Dead)
            {
                first.Damage(1000, superHit: false);
                Assert.Equal(new Color(1f, 0f, 0f, 1f), Glow(mine));
                Assert.Equal(new Vector3(1.5f), mine.Transform.LocalScale);
                next = t.Enemy(new Vector3(3f, 0f, 0f));
            }
        }, limit: 3f);
        // Dropped at the next tick, the new one found at the one after, and blown for at the third,
        // though it still comes closer: it is farther than the last distance measured for the dead one.
        Assert.InRange(blown, 0.9f + 0.5f + 0.2f, 0.9f + 0.5f + 0.3f + 0.1f);
    }

    [Fact]
    public void AMineWithANewEnemyNearerThanTheLastDistanceWaitsForItToStopComingCloser()
    {
        var mine = t.Place<TrapExplosive>(t.Mine, Vector3.Zero);
        var first = t.Enemy(new Vector3(0f, 0f, 3.5f));
        t.W.Host.StepSeconds(0.05f);
        first.Damage(1000, superHit: false);
        var second = t.Enemy(new Vector3(0f, 0f, 3f));
        var (_, blown) = PlayUntilBlown(mine, time => second.Transform.Position = new Vector3(0f, 0f, MathF.Max(1f, 3f - time)), limit: 4f);
        // It walks in to 1 m (two seconds) and stands: the blow-up starts when it stops coming closer.
        Assert.InRange(blown - 0.5f, 2f, 2.2f);
    }
}
