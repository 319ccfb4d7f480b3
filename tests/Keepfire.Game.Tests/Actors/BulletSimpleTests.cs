using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Game.Actors;

namespace Keepfire.Game.Tests.Actors;

public class BulletSimpleTests
{
    private readonly ShotWorld w = new();

    [Fact]
    public void AnObjectThinnerThanOneFramesStepIsStillHitBecauseTheRayCoversTheStep()
    {
        // 25 units a second at 60 frames a second: about 0.417 units a frame, against a wall 2 cm thick.
        w.Wall(new Vector3(0f, 1f, 5.21f), new Vector3(4f, 4f, 0.02f));
        var bullet = w.Fire(w.BulletTemplate(gravity: 0f), new Vector3(0f, 1f, 0f), Vector3.UnitZ);

        w.Host.Step(30);

        Assert.False(bullet.canTravel);
        Assert.False(bullet.rend!.Visible);
        Assert.Equal(5.2f, bullet.Transform.Position.Z, 3);
        var (name, effect) = Assert.Single(w.Effects());
        Assert.Equal("wall_hit", name);
        Assert.Null(effect.Transform.Parent);
        // It faces the hit normal, back toward the shooter.
        Assert.Equal(-1f, effect.Transform.Forward.Z, 3);
    }

    /// <summary>What a bullet fired at an enemy's head or body, or at a zone that cannot be shot, or at a bare collider, does.</summary>
    [Theory]
    [InlineData("head", "blood_hit_super", 18, true)]
    [InlineData("body", "blood_hit", 9, true)]
    [InlineData("zone not ready", "wall_hit", 0, false)]
    [InlineData("root collider", "wall_hit", 0, false)]
    public void AHitOnALiveZoneDamagesAndBleedsOnTheBodyPartAndAnyOtherHitIsAWallHit(string target, string effectName, int dealt, bool parented)
    {
        var enemy = w.Enemies.Spawn(w.Enemies.Enemy(baseHealth: 100));
        enemy.Transform.Position = new Vector3(0f, 0f, 10f);
        float height = target == "head" ? 1.7f : 1f;
        if (target == "zone not ready")
        {
            // Switched off the way an enemy not yet initialised has it, but its collider left on.
            var zone = EnemyWorld.Zone(enemy, 1f);
            // EnableCollider(false) makes the zone unshootable, and turning the collider back on
            // by hand lets the ray still find it. The hit therefore reaches a zone that must
            // refuse it.
            zone.EnableCollider(false);
            zone.col!.Enabled = true;
        }
        if (target == "root collider")
        {
            // The ray is lowered to 0.3 so that it meets the sphere added to the root, which has
            // no BulletTarget of its own.
            height = 0.3f;
            var root = enemy.Entity.AddComponent<Engine.Physics.SphereCollider>();
            root.Center = new Vector3(0f, 0.3f, 0f);
            root.Radius = 0.3f;
        }
        int hits = 0;
        enemy.OnHit += (_, _, _) => hits++;
        w.Host.Step();

        // A level-3 bullet of damage 5 deals 9 (the leveled value); the head doubles it, truncated.
        var bullet = w.Fire(w.BulletTemplate(gravity: 0f), new Vector3(0f, height, 0f), Vector3.UnitZ, level: 3);
        // Forty frames are about 16.7 units of flight, enough to pass the enemy 10 units away.
        w.Host.Step(40);

        Assert.False(bullet.canTravel);
        Assert.Equal(100 - dealt, enemy.health);
        // A refused hit must not raise OnHit at all, not even with zero damage.
        Assert.Equal(dealt > 0 ? 1 : 0, hits);
        var (name, effect) = Assert.Single(w.Effects());
        Assert.Equal(effectName, name);
        // Blood must hang from the zone that was hit, so that it follows the body part; a wall
        // effect has no such parent.
        Assert.Equal(parented, effect.Transform.Parent is not null && effect.Transform.Parent.GetComponent<BulletTarget>() is not null);
    }

    /// <summary>
    /// A shot fired from inside a hit zone (a turret's nozzle reaching into the enemy striking it)
    /// hits that zone where it starts; the zone of a dying enemy is still passed through.
    /// </summary>
    [Theory]
    [InlineData("head", 10, "blood_hit_super")]
    [InlineData("body", 5, "blood_hit")]
    [InlineData("dying", 0, "wall_hit")]
    public void AShotStartingInsideALiveZoneHitsIt(string start, int dealt, string effectName)
    {
        var enemy = w.Enemies.Spawn(w.Enemies.Enemy(baseHealth: start == "dying" ? 1 : 100));
        enemy.Transform.Position = new Vector3(0f, 0f, 1.2f);
        w.Wall(new Vector3(0f, 1f, 8f), new Vector3(4f, 4f, 0.5f));
        w.Host.Step();
        int before = enemy.health;
        if (start == "dying")
        {
            enemy.Damage(1, false);
        }
        // 0.25 m inside the zone's ball, flying on through the enemy.
        var zone = EnemyWorld.Zone(enemy, start == "head" ? 2f : 1f).Transform.Position;
        var bullet = w.Fire(w.BulletTemplate(gravity: 0f), zone - new Vector3(0f, 0f, 0.25f), Vector3.UnitZ);
        w.Host.Step(40);

        Assert.False(bullet.canTravel);
        Assert.Equal(dealt, before - enemy.health - (start == "dying" ? 1 : 0));
        Assert.Equal([effectName], w.EffectNamesNow());
    }

    [Fact]
    public void AZoneHasRoomForTheBloodOfAHeavyFightFromTheStart()
    {
        var enemy = w.Enemies.Spawn(w.Enemies.Enemy(baseHealth: 100));
        var zone = EnemyWorld.Zone(enemy, 1f).Transform;
        // The pieces and their array are made before the measurement starts, so SetParent is the
        // only work measured. Growing the zone's child storage would show up as allocated bytes.
        var blood = Enumerable.Range(0, BulletTarget.StuckEffectsRoom).Select(i => w.World.CreateEntity("blood " + i).Transform).ToArray();

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var piece in blood)
        {
            piece.SetParent(zone, keepWorld: true);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(BulletTarget.StuckEffectsRoom, zone.ChildCount);
    }

    [Fact]
    public void ABulletPassesThroughTheZonesOfADyingEnemyToWhatLiesBehind()
    {
        var enemy = w.Enemies.Spawn(w.Enemies.Enemy(baseHealth: 10));
        enemy.Transform.Position = new Vector3(0f, 0f, 5f);
        w.Wall(new Vector3(0f, 1f, 12f), new Vector3(4f, 4f, 0.5f));
        w.Host.Step();
        enemy.Damage(10, false);

        var bullet = w.Fire(w.BulletTemplate(gravity: 0f), new Vector3(0f, 1f, 0f), Vector3.UnitZ);
        w.Host.Step(60);

        Assert.False(bullet.canTravel);
        Assert.Equal(11.75f, bullet.Transform.Position.Z, 3);
        Assert.Equal(["wall_hit"], w.EffectNamesNow());
    }

    [Fact]
    public void WithoutGravityTheFlightIsStraightAndThePullNeverPassesItsCap()
    {
        // The direction is halfway between X and Z, so a straight flight keeps Y at 2 and covers
        // equal distances in X and Z.
        var straight = w.Fire(w.BulletTemplate(gravity: 0f), new Vector3(1f, 2f, 0f), Vector3.Normalize(new Vector3(1f, 0f, 1f)));
        var pulled = w.Fire(w.BulletTemplate(gravity: 4f, maxGravitySpeed: 0.5f), new Vector3(0f, 50f, 0f), Vector3.UnitZ);
        float most = 0f;
        for (int i = 0; i < 300; i++)
        {
            w.Host.Step();
            // The highest pull of all frames is kept, so a value that went over the cap for one
            // frame only would still be caught.
            most = MathF.Max(most, pulled.gravitySpeed);
        }

        var p = straight.Transform.Position;
        Assert.Equal(2f, p.Y, 4);
        Assert.Equal(p.X - 1f, p.Z, 2);
        // Three hundred frames are 5 s, which at 25 units a second gives 125 units.
        Assert.Equal(25f * 5f, Vector3.Distance(new Vector3(1f, 2f, 0f), p), 1);
        Assert.Equal(0.5f, most);
        // The pull bends the path ever more downward: the bullet falls and its forward axis follows.
        Assert.True(pulled.Transform.Position.Y < 50f);
        Assert.True(pulled.Transform.Forward.Y < -0.01f);
    }

    [Fact]
    public void ABulletThatHitsNothingIsHiddenAtTenSecondsAndBackInThePoolOneSecondLater()
    {
        var template = w.BulletTemplate(gravity: 0f);
        var bullet = w.Fire(template, new Vector3(0f, 1f, 0f), Vector3.UnitZ);
        // The bullet's life is 600 frames, so 599 is the last frame on which it still flies.
        w.Host.Step(599);
        Assert.True(bullet.canTravel);
        Assert.True(bullet.rend!.Visible);

        w.Host.Step();
        Assert.False(bullet.canTravel);
        Assert.False(bullet.rend.Visible);
        // Hidden, it takes no update while its second goes by.
        Assert.False(bullet.Enabled);
        var stoppedAt = bullet.Transform.Position;

        // Fifty-nine frames after hiding, the pool must still be empty; the sixtieth completes the
        // second and gives the bullet back.
        w.Host.Step(59);
        Assert.Equal(0, w.World.Pool.CountFree(template));
        Assert.Equal(stoppedAt, bullet.Transform.Position);
        w.Host.Step();
        Assert.Equal(1, w.World.Pool.CountFree(template));
        Assert.False(bullet.Entity.ActiveSelf);

        // Taken again, Init makes it new.
        var again = w.Fire(template, Vector3.Zero, Vector3.UnitZ);
        Assert.Same(bullet, again);
        // The first flight ran its timer to ten seconds and hid the renderer, so stale values
        // would show here.
        Assert.True(again.canTravel && again.rend!.Visible && again.timeAlive == 0f && again.gravitySpeed == 0f);
        Assert.True(again.Enabled);
        w.Host.Step(10);
        Assert.Equal(10f / 60f * again.speed, again.Transform.Position.Z, 3);
    }
}
