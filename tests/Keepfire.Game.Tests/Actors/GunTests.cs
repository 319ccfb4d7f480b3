/*
 * Checks how guns turn trigger presses and an aim into bullets, shot events and haptics, and how a
 * muzzle flash times itself. Gun builds an automatic gun in a headless world, the tests fire it
 * directly through ShootBullet or through the trigger, and Bullets collects what was spawned. Time
 * passes only when the host is stepped, so timings are counted in whole frames of 1/60 s. xUnit
 * makes a new instance for each test, so no gun or bullet carries over.
 */
using System.Numerics;
using Keepfire.Engine.Animation;
using Keepfire.Engine.Core;
using Keepfire.Engine.Haptics;
using Keepfire.Engine.Maths;
using Keepfire.Game.Actors;

namespace Keepfire.Game.Tests.Actors;

public class GunTests
{
    private readonly ShotWorld w = new();

    /// <summary>A gun at the origin aimed by a pivot above it, firing the shot world's bullet from a tip ahead of it.</summary>
    private GunAutomatic Gun(float fireRate = 0.5f, float spread = 0f, Vector3? pivotAt = null, Vector3? aim = null)
    {
        // The pivot and the gun stand apart, at (0, 2, 0) and (0.5, 1.5, 0), so a bullet sent
        // parallel to the pivot's aim would miss the aim point and fail the direction check.
        var pivot = w.World.CreateEntity("Pivot").Transform;
        pivot.Position = pivotAt ?? new Vector3(0f, 2f, 0f);
        pivot.Rotation = Angles.LookRotation(aim ?? Vector3.UnitZ, Vector3.UnitY);
        var entity = w.World.CreateEntity("Gun");
        entity.Transform.Position = new Vector3(0.5f, 1.5f, 0f);
        var gun = entity.AddComponent<GunAutomatic>();
        gun.bulletPrefab = w.BulletTemplate();
        gun.fireRate = fireRate;
        gun.accuracySpreadDegree = spread;
        gun.shotHapticType = HapticKind.LightImpact;
        var tip = w.World.CreateEntity("Tip", entity.Transform);
        tip.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        gun.gunTip = tip.Transform;
        gun.Init(pivot, 4);
        return gun;
    }

    private List<BulletSimple> Bullets()
    {
        // The scan finds spawned bullets but not the template's own, which is why one shot can be
        // expected to give exactly one.
        var all = new List<BulletSimple>();
        w.World.FindAll(all);
        return all;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithNoSpreadTheBulletPointsFromTheGunExactlyAtTheAimPointOrAHundredUnitsOut(bool somethingInTheWay)
    {
        if (somethingInTheWay)
        {
            // The wall is 1 deep and centred on z 30, so its near face is at 29.5. The aim crosses
            // that plane near x 5.9, y 0.5, well inside the 30 by 10 face.
            w.Wall(new Vector3(0f, 2f, 30f), new Vector3(30f, 10f, 1f));
        }
        var gun = Gun(aim: Vector3.Normalize(new Vector3(0.2f, -0.05f, 1f)));
        int shots = 0;
        gun.OnGunShot += () => shots++;
        ((RecordingHaptics)w.World.Haptics).Enabled = true;
        w.Host.Step();

        gun.ShootBullet(gun.gunTip!.Position);

        var bullet = Assert.Single(Bullets());
        var aimDirection = gun.AimPivot!.Forward;
        // Dividing the z distance by the direction's z gives the length along the slanted aim,
        // about 30.1 for 29.5 in z.
        var aimPoint = somethingInTheWay
            ? gun.AimPivot.Position + aimDirection * ((29.5f - gun.AimPivot.Position.Z) / aimDirection.Z)
            : gun.AimPivot.Position + aimDirection * 100f;
        var expected = Vector3.Normalize(aimPoint - gun.Transform.Position);
        Assert.Equal(gun.gunTip.Position, bullet.Transform.Position);
        Assert.True(Vector3.Distance(expected, bullet.Transform.Forward) < 1e-4f, $"forward {bullet.Transform.Forward}, expected {expected}");
        Assert.Equal(4, bullet.level);
        Assert.Equal(1, shots);
        Assert.Equal([HapticKind.LightImpact], ((RecordingHaptics)w.World.Haptics).Felt);
    }

    [Fact]
    public void ShotsScatterInsideTheSpreadConeAndGatherTowardItsCentre()
    {
        var gun = Gun(spread: 10f);
        w.Host.Step();
        var angles = new List<float>();
        for (int i = 0; i < 400; i++)
        {
            // No frame runs between the shots, so the bullets keep the direction they were fired
            // in.
            gun.ShootBullet(gun.gunTip!.Position);
        }
        foreach (var bullet in Bullets())
        {
            // Seen from the pivot's point 100 units out: the angle off the aim.
            var towardsAim = Vector3.Normalize(new Vector3(0f, 2f, 100f) - gun.Transform.Position);
            angles.Add(MathF.Acos(Math.Clamp(Vector3.Dot(towardsAim, bullet.Transform.Forward), -1f, 1f)) * Angles.Rad2Deg);
        }
        Assert.All(angles, a => Assert.InRange(a, 0f, 10.5f));
        // Drawn uniformly in angle, not by area: half the shots fall within half the cone.
        int inner = angles.Count(a => a < 5f);
        // An even draw over the angle puts about 200 of 400 shots within 5 degrees. An even draw
        // over the area would put a quarter there, about 100, and fall outside this range.
        Assert.InRange(inner, 160, 240);
    }

    [Fact]
    public void HeldFireShootsAtThePressThenOnTheFirstFrameThatGatheredMoreThanTheFireRate()
    {
        // 60 frames a second and a period of 0.09 s: the frame of the press already counts, so the
        // second shot comes 5 frames after the first, and every later one 6 frames (0.1 s) after the last.
        var gun = Gun(fireRate: 0.09f);
        var shotFrames = new List<int>();
        int frame = 0;
        // The lambda captures the variable, not its value, so it logs the loop's current frame;
        // the press comes while it is still 0.
        gun.OnGunShot += () => shotFrames.Add(frame);
        w.Host.Step();

        gun.OnTriggerPressed();
        for (frame = 1; frame <= 24; frame++)
        {
            w.Host.Step();
        }
        gun.OnTriggerReleased();
        // The count goes on from 25. With 6 frames between shots, a trigger still held would add
        // one at frame 29.
        for (; frame <= 60; frame++)
        {
            w.Host.Step();
        }

        Assert.Equal([0, 5, 11, 17, 23], shotFrames);
        Assert.Equal(5, Bullets().Count);
        Assert.Equal(0.09f, gun.GetFireRate());
    }

    [Fact]
    public void ATapFiresOnceAndTappingFasterThanTheFireRateFiresOncePerTap()
    {
        var gun = Gun(fireRate: 0.5f);
        int shots = 0;
        gun.OnGunShot += () => shots++;
        w.Host.Step();

        // No frame passes between press and release, so the shot has to come from the press
        // itself.
        gun.OnTriggerPressed();
        gun.OnTriggerReleased();
        w.Host.Step(60);
        Assert.Equal(1, shots);

        // The presses are two frames apart, about 0.033 s against a period of 0.5 s, and each
        // still fires: 1 earlier shot plus 5 makes 6.
        for (int tap = 0; tap < 5; tap++)
        {
            gun.OnTriggerPressed();
            w.Host.Step();
            gun.OnTriggerReleased();
            w.Host.Step();
        }
        w.Host.Step(60);
        Assert.Equal(6, shots);
    }

    [Fact]
    public void TheShopReadsTheBulletsLevelOneDamageAndAPlainGunsFireRateIsOne()
    {
        var gun = Gun();
        var plain = w.World.CreateEntity("Plain").AddComponent<GunBase>();
        plain.bulletPrefab = gun.bulletPrefab;
        plain.OnTriggerPressed();
        w.Host.Step(30);

        Assert.Equal((5, 1f), (plain.GetBaseDamage(), plain.GetFireRate()));
        Assert.True(plain.HoldingTrigger);
        Assert.Empty(Bullets());
    }

    [Fact]
    public void AMuzzleFlashScalesAlongItsCurveEachTimeItIsSwitchedOnAndStartsOverWhenSwitchedOnAgain()
    {
        // A length a little past six frames, so float sums of frame times never sit on the edge.
        const float T = 0.105f;
        var entity = w.World.CreateEntity("Flash");
        var flash = entity.AddComponent<MuzzleFlash>();
        flash.scaleTime = T;
        flash.scaleAnim = new AnimationCurve([new CurveKey(0f, 0f), new CurveKey(1f, 2f)]);
        w.Host.Step();
        Assert.False(entity.ActiveSelf);

        entity.SetActive(true);
        // Switching on already counts one frame: 0.0167 / 0.105 is 0.159 of the way, which the
        // curve from 0 to 2 turns into a scale of about 0.317.
        Assert.Equal(1f / 60f / T * 2f, entity.Transform.LocalScale.Y, 4);
        w.Host.Step(3);
        float late = entity.Transform.LocalScale.X;
        Assert.Equal(4f / 60f / T * 2f, late, 4);

        entity.SetActive(false);
        entity.SetActive(true);
        Assert.Equal(1f / 60f / T * 2f, entity.Transform.LocalScale.X, 4);
        // With the frame counted at activation, six steps make seven frames, 0.117 s and past the
        // length. The flash is still on then and goes off one step later.
        w.Host.Step(6);
        Assert.True(entity.ActiveSelf);
        w.Host.Step();
        Assert.False(entity.ActiveSelf);
    }
}
