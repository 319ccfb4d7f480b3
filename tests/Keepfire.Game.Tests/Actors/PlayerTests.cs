/*
 * Checks the player's aiming, trigger, hearts and animation, first on a gunner built alone and
 * then in a running level. PlayerTests builds the gunner with fixed aim settings in a headless
 * world, moves the pointer through the world's input and calls the player's input handlers itself.
 * GunnerInLevelTests starts the game from the menu and presses through the host, so the input
 * reaches the player by the game's own route. In both, aim changes take effect when a frame is
 * stepped, so tests step between moving the finger and reading the angles.
 */
using System.Numerics;
using System.Reflection;
using Keepfire.Engine.Core;
using Keepfire.Engine.Haptics;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.Storage;
using Keepfire.Game.Actors;
using Keepfire.Game.Content;
using Keepfire.Game.Fx;
using Keepfire.Game.UI;

namespace Keepfire.Game.Tests.Actors;

public class PlayerTests
{
    /// <summary>
    /// Loaded on first use and shared by the tests. The constructor changes the aim settings on a
    /// copy made by the with expression, so the shared data keeps its shipped values.
    /// </summary>
    private static readonly Lazy<GameData> Data = new(GameData.LoadShipped);

    private readonly HeadlessHost host = new();
    private readonly GameCamera camera;
    private readonly Player player;

    /// <summary>
    /// Haptics are switched on in the recorder so that the heart-loss test can read back what was
    /// felt.
    /// </summary>
    public PlayerTests()
    {
        var cameraEntity = World.CreateEntity("Level Camera");
        cameraEntity.Transform.Position = new Vector3(0f, 8.5f, -0.5f);
        cameraEntity.Transform.LookAt(new Vector3(0f, 0f, 17f));
        camera = cameraEntity.AddComponent<GameCamera>();
        camera.cam = cameraEntity.AddComponent<Camera>();
        // The aim as the gunner component has it by default, which these tests pin down.
        var feel = Data.Value.Gunner with { Sensitivity = 5f, XLimit = 60f, YLimit = 90f };
        player = new GunnerBuilder(World, Data.Value.Items.Weapons, feel, Data.Value.GunnerClips).Build(camera);
        ((RecordingHaptics)World.Haptics).Enabled = true;
        host.Step();
    }

    private World World => host.World;

    /// <summary>A plain gun under the gun pivot, so the trigger can be watched.</summary>
    private GunBase Trigger()
    {
        var gun = World.CreateEntity("Gun", player.gunPivot).AddComponent<GunBase>();
        player.UseGun(gun, 1);
        return gun;
    }

    /// <summary>A finger down at <paramref name="at"/> (pixels), as the screen host reports it.</summary>
    private void Down(Vector2 at)
    {
        // The press goes through a frame before the player hears of it, so the player starts its
        // drag with the input already at the new position.
        World.Input.Press(at);
        host.Step();
        player.OnInputDown();
    }

    /// <summary>
    /// Each position is worked out from the starting point, so rounding does not build up and the
    /// last frame lands on the full distance: 540 pixels in 4 frames pass 135, 270, 405 and 540.
    /// The end may lie outside the screen.
    /// </summary>
    private void DragBy(Vector2 pixels, int frames = 4)
    {
        var from = World.Input.Position;
        for (int i = 1; i <= frames; i++)
        {
            World.Input.MoveTo(from + pixels * i / frames);
            host.Step();
        }
    }

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(1920f, 1080f)]
    public void AFullWidthDragTurnsFiveDegreesSidewaysAndAsFarUpOnAnyScreenShape(float width, float height)
    {
        World.Input.ScreenSize = new Vector2(width, height);
        var rest = player.rot;
        Down(new Vector2(width * 0.1f, height * 0.2f));

        DragBy(new Vector2(width, 0f));
        Assert.Equal(rest.Y + 5f, player.rot.Y, 3);
        Assert.Equal(rest.X, player.rot.X, 3);

        // The upward drag is also one screen width long, not one height, since both axes turn 5
        // degrees per width. Looking up lowers the X angle.
        DragBy(new Vector2(0f, width));
        Assert.Equal(rest.X - 5f, player.rot.X, 3);
        var expected = Angles.FromEuler(player.rot);
        // The pivot must carry the same turn as the stored angles. A dot product near 1 means
        // equal rotations, within float error.
        Assert.True(Quaternion.Dot(expected, player.mainPivot.LocalRotation) > 0.99999f);
    }

    [Fact]
    public void TheAimStopsAtItsLimitsAndComesBackAtOnceWithoutDeadTravel()
    {
        float width = World.Input.ScreenSize.X;
        Down(new Vector2(100f, 100f));

        // Thirty widths ask for 150 degrees on each axis, well past the limits of 60 and 90.
        DragBy(new Vector2(width * 30f, width * 30f), 10);
        Assert.Equal((-60f, 90f), (player.rot.X, player.rot.Y));

        // One width back must move the aim 5 degrees off its limits at once. Had the excess been
        // kept, yaw would stand at 150 - 5 = 145 and still be clamped to 90.
        DragBy(new Vector2(-width, -width));
        Assert.Equal(-55f, player.rot.X, 3);
        Assert.Equal(85f, player.rot.Y, 3);

        // Sixty widths are 300 degrees, enough to cross from one limit to beyond the opposite one
        // on both axes.
        DragBy(new Vector2(-width * 60f, -width * 60f), 10);
        Assert.Equal((60f, -90f), (player.rot.X, player.rot.Y));
    }

    [Fact]
    public void AnOverriddenAngleIsTakenAtTheNextStepUnwrappedSoThreeHundredAndFiftyClampsToTheLimit()
    {
        // The finger is put down first so that the player is taking input when the next frame
        // applies the limits.
        Down(new Vector2(200f, 200f));
        player._OverrideRot(new Vector3(350f, -20f, 0f));
        Assert.Equal(new Vector3(350f, -20f, 0f), player.rot);

        // Wrapped, 350 would be -10 and lie within the limit. Clamped as it stands, it becomes 60,
        // so callers must pass angles already in the signed range.
        host.Step();
        Assert.Equal(new Vector3(60f, -20f, 0f), player.rot);
    }

    [Fact]
    public void AtRestTheGunPivotLooksAtTheAimAHundredUnitsOut()
    {
        // The direction is taken from the gun pivot's own position, so the gun has to converge on
        // the aim point and not just run parallel to the main pivot. The tolerance of 0.99999 is
        // about a quarter of a degree.
        var aimPoint = player.mainPivot.Position + player.mainPivot.Forward * 100f;
        var towards = Vector3.Normalize(aimPoint - player.gunPivot.Position);
        Assert.True(Vector3.Dot(towards, player.gunPivot.Forward) > 0.99999f);
    }

    [Fact]
    public void ASecondFingerIsIgnoredDownAndUpUntilAnUpComesWithOneFingerOrNone()
    {
        var gun = Trigger();
        Down(new Vector2(100f, 300f));
        Assert.True(gun.HoldingTrigger && player.updateInput);

        // A second finger lands: its down is ignored.
        World.Input.OtherTouches = 1;
        World.Input.MoveTo(new Vector2(400f, 300f));
        host.Step();
        player.OnInputDown();
        // Read after the pointer has jumped to the second finger's place, so that the jump is not
        // counted in the 5 degrees measured below.
        float yawBefore = player.rot.Y;
        // The first finger lifts while the second still touches: ignored, aiming goes on.
        player.OnInputUp();
        Assert.True(gun.HoldingTrigger && player.updateInput);
        DragBy(new Vector2(World.Input.ScreenSize.X, 0f));
        Assert.Equal(yawBefore + 5f, player.rot.Y, 3);

        // With no other touch left, the same call that was ignored above now releases the trigger
        // and ends aiming.
        World.Input.OtherTouches = 0;
        World.Input.Release(World.Input.Position);
        host.Step();
        player.OnInputUp();
        Assert.False(gun.HoldingTrigger || player.updateInput);
        float yawLeft = player.rot.Y;
        // The pointer still moves a full width, but with no finger down the yaw must stay exactly
        // where it was.
        DragBy(new Vector2(World.Input.ScreenSize.X, 0f));
        Assert.Equal(yawLeft, player.rot.Y);
    }

    [Fact]
    public void TenLostHeartsKillOnceAndEveryLossFlashesRedSoundsBuzzesAndShakesTheCamera()
    {
        // The camera is handed over directly, since this test does not call Init, and the shake is
        // checked on it.
        player.gameCam = camera;
        var deaths = new List<Player>();
        player.OnDied += deaths.Add;
        // Taken before the first hit, so the flash and its fading are read from the same material.
        var material = player.renderers[0].Material;
        var cameraRest = camera.Transform.Position;

        for (int i = 1; i <= 9; i++)
        {
            player.TakeDamage();
            Assert.Equal((10 - i, false), (player.Health, player.IsDead));
        }
        Assert.Empty(deaths);
        player.TakeDamage();
        Assert.Equal((0, true), (player.Health, player.IsDead));
        Assert.Equal([player], deaths);
        // A hit after death leaves health at 0 and does not raise OnDied again, but it still
        // buzzes, which is why 11 impacts are expected at the end.
        player.TakeDamage();
        Assert.Equal((0, true), (player.Health, player.IsDead));
        Assert.Single(deaths);

        host.Step();
        Assert.True(material.AddColor.R > 0.8f && material.AddColor.G == 0f, $"flash {material.AddColor}");
        Assert.NotEqual(cameraRest, camera.Transform.Position);
        // Within half a second the flash and the shake must both be over, with the camera back
        // exactly at rest and not left with a small offset.
        host.StepSeconds(0.5f);
        Assert.Equal(Color.Black, material.AddColor);
        Assert.Equal(cameraRest, camera.Transform.Position);
        Assert.Equal(Enumerable.Repeat(HapticKind.MediumImpact, 11), ((RecordingHaptics)World.Haptics).Felt);
    }

    [Fact]
    public void ThePlacingPoseComesWithTheFlagAndEndsInTheGunsIdleState()
    {
        // The gun name "rifle" picks the animator states, giving rifle_idle and rifle_shoot.
        player.Init(null, null, "rifle", camera, 2);
        var animator = player.animator!;
        Assert.True(animator.GetCurrentState(0).IsName("rifle_idle"));
        player.OnGunShot();
        host.Step();
        Assert.True(animator.GetCurrentState(0).IsName("rifle_shoot"));

        // The shot above has left the base layer in rifle_shoot, so finding rifle_idle at the end
        // shows a real change. The half seconds give layer 2 time to reach its full weight and to
        // return to 0.
        player.SetPlacingTrap(true);
        host.StepSeconds(0.5f);
        Assert.True(animator.GetBool(Player.PlacingTrapParameter));
        Assert.Equal(1f, animator.GetLayerWeight(2));

        player.SetPlacingTrap(false);
        host.StepSeconds(0.5f);
        Assert.False(animator.GetBool(Player.PlacingTrapParameter));
        Assert.Equal(0f, animator.GetLayerWeight(2));
        Assert.True(animator.GetCurrentState(0).IsName("rifle_idle"));
    }
}

public class GunnerInLevelTests
{
    [Fact]
    public void InALevelTheEquippedGunFiresWhileTheFingerIsDownAndLeavingTheLevelTakesTheGunnerOffTheScreenHost()
    {
        var store = new MemorySettingsStore();
        store.SetInt("GM.CurrentLevel", 1);
        var run = GameRun.InMenu(store);
        run.Manager.OnStartButtonPressed();
        run.StepUntilLevelShown("Level_1");
        var player = run.Level.player;
        var gun = Assert.IsType<GunAutomatic>(player.gun);
        Assert.Same(player.gunPivot, gun.Transform.Parent);
        // The gun hangs from the gun pivot but aims by the main pivot, the one that the drag
        // turns.
        Assert.Same(player.mainPivot, gun.AimPivot);
        int shots = 0;
        gun.OnGunShot += () => shots++;

        var screen = run.World.Input.ScreenSize;
        run.Host.Press(screen * new Vector2(0.5f, 0.45f));
        Assert.True(gun.HoldingTrigger);
        // At 60 frames a second, 0.38 s is 22.8 frames, rounded up to 23. Shots fall at frames 0,
        // 23 and 46, and the next would come at 69, after the release.
        run.Host.StepSeconds(1f);
        run.Host.Release(screen * new Vector2(0.5f, 0.45f));
        // A further second without a finger down would expose a gun that kept on firing.
        run.Host.StepSeconds(1f);

        // The pistol fires every 0.38 s, rounded up to whole frames: at the press and twice more in the second it is held.
        Assert.Equal(3, shots);
        Assert.False(gun.HoldingTrigger);
        Assert.True(player.animator!.GetCurrentState(0).IsName("pistol_shoot"));

        run.Ui.hudUi.LeaveLevel();
        run.Host.StepUntil(() => run.SceneName == "Main", 600);
        run.Host.Step(5);
        foreach (var name in new[] { nameof(GameUi.OnInputDown), nameof(GameUi.OnInputUp) })
        {
            // A field-like event keeps its subscribers in a private field of the same name, null
            // when there are none, so reflection can list them. A player still listed would go on
            // receiving input after its level is gone.
            var field = typeof(GameUi).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)!;
            var handlers = ((Delegate?)field.GetValue(run.Ui))?.GetInvocationList() ?? [];
            Assert.DoesNotContain(handlers, h => h.Target is Player);
        }
    }

    [Fact]
    public void AimedAtAWalkingEnemysHeadTheGunnersBulletsLandHeadHits()
    {
        var store = new MemorySettingsStore();
        store.SetInt("GM.CurrentLevel", 1);
        var run = GameRun.InMenu(store);
        run.Manager.OnStartButtonPressed();
        run.StepUntilLevelShown("Level_1");
        var level = run.Level;
        var player = level.player;
        run.Host.StepUntil(() => level.enemies.Count > 0, 1200);
        var enemy = level.enemies[0];
        var head = Array.Find(enemy.bulletTargets, z => z.damageMultiplier > 1f)!;
        var zone = (Engine.Physics.SphereCollider)head.col!;
        // The centre of the head collider in world space, worked out anew at each call because the
        // bone moves with the walk.
        Vector3 Head() => head.Transform.TransformPoint(zone.Center);
        // Near enough that a shot's flight is short.
        run.Host.StepUntil(() => Vector3.Distance(Head(), player.mainPivot.Position) < 14f, 3000);
        var superHits = 0;
        enemy.OnHit += (_, _, superHit) => superHits += superHit ? 1 : 0;
        var bullet = ((GunAutomatic)player.gun!).bulletPrefab!.GetComponent<BulletSimple>()!;

        run.Host.Press(run.World.Input.ScreenSize * 0.5f);
        var last = Head();
        // Gives up after two seconds, or when the enemy dies before a head hit has been counted.
        for (int frame = 0; frame < 120 && superHits == 0 && !enemy.Dead; frame++)
        {
            // The aim follows the head each frame, leading it by its walk over the bullet's flight,
            // the way a player's finger would.
            var now = Head();
            // The time the bullet needs to reach the head, leaving out its drop. For example, 10 m
            // at 25 m/s takes 0.4 s, in which a head moving at 2.4 m/s travels 0.96 m.
            float flight = Vector3.Distance(now, player.mainPivot.Position) / bullet.speed;
            // The head's movement since the last frame, divided by the frame time, is its
            // velocity. On the first pass now equals last, so the aim goes straight at the head.
            var to = Vector3.Normalize(now + (now - last) / run.Host.FrameTime * flight - player.mainPivot.Position);
            last = now;
            // Turns the direction into angles: pitch is positive downwards, hence the minus sign,
            // and yaw is 0 along +Z. A direction of (0, -0.5, 0.866) gives a pitch of 30 and a yaw
            // of 0.
            player._OverrideRot(new Vector3(MathF.Asin(-to.Y) * Angles.Rad2Deg, MathF.Atan2(to.X, to.Z) * Angles.Rad2Deg, 0f));
            run.Host.Step();
        }

        Assert.True(superHits > 0, "no head hit");
        // The hits must also reach the manager's running totals, not only the enemy's own event.
        Assert.True(run.Manager.postgameData.damageDealt > 0);
    }
}
