using System.Collections.Immutable;
using System.Numerics;
using Keepfire.Engine.Animation;
using Keepfire.Engine.Audio;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Physics;
using Keepfire.Engine.Rendering;
using Keepfire.Game.Actors;
using Keepfire.Game.Fx;
using Keepfire.Game.Items;
using Keepfire.Game.Level;

namespace Keepfire.Game.Content;

/// <summary>
/// The gunner of a level scene, standing on the castle's platform facing the field (+Z): a figure
/// of primitives whose main pivot (at the shoulders, carrying head, arms and gun) turns with the
/// aim, an animator with an idle and a shot state for every weapon (the shot kicks the arms and
/// gun back, harder for the heavier guns), a sway that never stops and a pose for placing traps;
/// and the ground the bullets strike. At rest the aim falls where the HUD's crosshair is drawn.
/// Where it stands, how it turns and the size of its gun come from gunner.json, its clips and the
/// kick of its shots from animations.json.
/// </summary>
public sealed class GunnerBuilder
{
    /// <summary>The crosshair's height on the screen, in viewport units: the canvas centre plus 80 of its 1920 units.</summary>
    public const float CrosshairViewportY = 0.5f + 80f / 1920f;

    public const string BodyBone = GunnerClipsRow.BodyBone;
    public const string HeadBone = GunnerClipsRow.HeadBone;
    public const string ArmsBone = GunnerClipsRow.ArmsBone;

    private readonly World world;
    private readonly ImmutableArray<WeaponRow> weapons;
    private readonly GunnerRow feel;
    private readonly GunnerClipsRow clips;

    public GunnerBuilder(World world, ImmutableArray<WeaponRow> weapons, GunnerRow feel, GunnerClipsRow clips)
    {
        this.world = world;
        this.weapons = weapons;
        this.feel = feel;
        this.clips = clips;
    }

    /// <summary>The gunner, aimed at rest where <paramref name="camera"/> shows the crosshair, and the field's ground for bullets.</summary>
    public Player Build(GameCamera camera)
    {
        BuildGroundCollider();
        var skin = new Material("Gunner skin", feel.Skin);
        var cloth = new Material("Gunner tunic", feel.Tunic);
        var leather = new Material("Gunner leather", feel.Leather);
        var steel = new Material("Gunner helmet", feel.Helmet);
        var renderers = new List<MeshRenderer>();

        var root = world.CreateEntity("Player");
        root.Transform.Position = feel.StandingPoint;
        var body = Bone(root.Transform, BodyBone, Vector3.Zero);
        renderers.Add(Part(body, "Leg L", PrimitiveMesh.Box, new Vector3(-0.12f, 0.4f, 0f), new Vector3(0.15f, 0.8f, 0.18f), leather));
        renderers.Add(Part(body, "Leg R", PrimitiveMesh.Box, new Vector3(0.12f, 0.4f, 0f), new Vector3(0.15f, 0.8f, 0.18f), leather));
        renderers.Add(Part(body, "Torso", PrimitiveMesh.Box, new Vector3(0f, 1.12f, 0f), new Vector3(0.46f, 0.64f, 0.28f), cloth));
        renderers.Add(Part(body, "Belt", PrimitiveMesh.Box, new Vector3(0f, 0.84f, 0f), new Vector3(0.48f, 0.08f, 0.3f), leather));
        // A cape down the back in the active cosmetic cloth: what the level camera, behind, sees of it.
        if (world.Singletons.Find<CustomizationManager>()?.GetActiveItem() is { } item)
        {
            var cape = Part(body, "Cape", PrimitiveMesh.Box, new Vector3(0f, 1.08f, -0.16f), new Vector3(0.44f, 0.6f, 0.03f), item.material);
            cape.Entity.AddComponent<Decor.TextureOffsetter>().direction = item.materialOffsetSpeed;
            renderers.Add(cape);
        }

        var shoulders = new Vector3(0f, feel.ShoulderHeight, 0f);
        var pivot = Bone(root.Transform, "MainPivot", shoulders);
        pivot.LocalRotation = Angles.FromEuler(RestPitch(camera, root.Transform.Position + shoulders), 0f, 0f);
        var head = Bone(pivot, HeadBone, new Vector3(0f, 0.1f, 0f));
        renderers.Add(Part(head, "Head", PrimitiveMesh.Sphere, new Vector3(0f, 0.17f, 0f), new Vector3(0.26f, 0.28f, 0.26f), skin));
        renderers.Add(Part(head, "Helmet", PrimitiveMesh.Sphere, new Vector3(0f, 0.24f, -0.01f), new Vector3(0.3f, 0.2f, 0.31f), steel));
        var arms = Bone(pivot, ArmsBone, Vector3.Zero);
        // The gun is held at the right shoulder, beside the head, where the camera behind sees it;
        // the right hand on the grip, the left under the barrel.
        var rightHand = new Vector3(0.26f, -0.06f, 0.3f);
        var leftHand = new Vector3(0.22f, -0.04f, 0.58f);
        renderers.Add(Limb(arms, "Arm R", new Vector3(0.24f, -0.02f, 0f), rightHand, cloth));
        renderers.Add(Limb(arms, "Arm L", new Vector3(-0.24f, -0.02f, 0f), leftHand, cloth));
        renderers.Add(Part(arms, "Hand R", PrimitiveMesh.Sphere, rightHand, new Vector3(0.09f), skin));
        renderers.Add(Part(arms, "Hand L", PrimitiveMesh.Sphere, leftHand, new Vector3(0.09f), skin));
        var gunPivot = Bone(arms, "GunPivot", rightHand + new Vector3(0f, 0.04f, 0f));
        // Guns are drawn a little larger than life, so they read at the camera's distance.
        gunPivot.LocalScale = new Vector3(feel.GunScale);

        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller();
        var pose = root.AddComponent<GunnerPose>();
        pose.animator = animator;
        pose.placingLayer = 2;
        pose.blendSpeed = clips.PoseBlendSpeed;

        var player = root.AddComponent<Player>();
        player.renderers = renderers.ToArray();
        player.hitClips = world.Assets.TryLoad<AudioClip>(GameContent.HeartLostSound) is { } cry ? [cry] : [];
        player.animator = animator;
        player.mainPivot = pivot;
        player.gunPivot = gunPivot;
        player.sensitivity = feel.Sensitivity;
        player.xLimit = feel.XLimit;
        player.yLimit = feel.YLimit;
        root.AddComponent<LevelFocusPause>().player = player;
        return player;
    }

    /// <summary>
    /// The pitch, in degrees down, at which the aim from <paramref name="shoulder"/> meets the
    /// ground where the level camera shows the crosshair, so that at rest the two agree.
    /// </summary>
    public static float RestPitch(GameCamera camera, Vector3 shoulder)
    {
        var ray = camera.cam.ViewportPointToRay(new Vector3(0.5f, CrosshairViewportY, 0f));
        if (ray.Direction.Y >= -1e-4f)
        {
            return 10f;
        }
        var onGround = ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y);
        float ahead = new Vector2(onGround.X - shoulder.X, onGround.Z - shoulder.Z).Length();
        return MathF.Atan2(shoulder.Y - onGround.Y, ahead) * Angles.Rad2Deg;
    }

    /// <summary>The ground of the whole field as a solid plane, so bullets that miss strike dust from it.</summary>
    private void BuildGroundCollider()
    {
        var ground = world.CreateEntity("Ground Collider");
        ground.AddComponent<PlaneCollider>();
    }

    /// <summary>
    /// Layer 0 plays the gun: an idle and a shot state per weapon. Layer 1 sways the body and head
    /// all the time. Layer 2 holds the trap-placing pose (gun lowered, head down to the field), its
    /// weight following "PlacingTrap".
    /// </summary>
    private AnimatorController Controller()
    {
        var gunStates = new List<AnimatorState>();
        foreach (var weapon in weapons)
        {
            gunStates.Add(new AnimatorState(weapon.Id + Player.IdleSuffix, IdleClip(weapon.Id)));
            gunStates.Add(new AnimatorState(weapon.Id + Player.ShootSuffix, ShootClip(weapon)));
        }
        var sway = clips.Sway.ToClip();
        var placing = clips.Placing.ToClip();
        return new AnimatorController("Gunner",
        [
            new AnimatorLayer("Gun", gunStates, weapons[0].Id + Player.IdleSuffix),
            new AnimatorLayer("Sway", [new AnimatorState("Sway", sway)]),
            new AnimatorLayer("Placing", [new AnimatorState("Placing", placing)], weight: 0f),
        ],
        [new AnimatorParameter(Player.PlacingTrapParameter)]);
    }

    /// <summary>The clip the weapon plays between shots.</summary>
    private AnimationClip IdleClip(string id) => (clips.Idle with { Name = id + Player.IdleSuffix }).ToClip();

    /// <summary>The kick of a shot: arms and gun thrown back and up, then home before the next shot is due.</summary>
    private AnimationClip ShootClip(WeaponRow weapon)
    {
        var recoil = clips.Recoil;
        float kick = recoil.Kick(weapon.Bullet.Damage);
        float length = recoil.Length(weapon.FireRate);
        float peak = length * recoil.PeakAt;
        return new AnimationClip(weapon.Id + Player.ShootSuffix, length, false,
        [
            new BoneTrack(ArmsBone,
                position: [new Vector3Key(0f, Vector3.Zero), new Vector3Key(peak, new Vector3(0f, kick * recoil.Rise, -kick)), new Vector3Key(length, Vector3.Zero)],
                rotation: [RotationKey.Euler(0f, 0f, 0f, 0f), RotationKey.Euler(peak, -kick * recoil.PitchPerKick, 0f, 0f), RotationKey.Euler(length, 0f, 0f, 0f)]),
        ]);
    }

    private Transform Bone(Transform parent, string name, Vector3 at)
    {
        var bone = world.CreateEntity(name, parent).Transform;
        bone.LocalPosition = at;
        return bone;
    }

    /// <summary>A limb as a box from one point to another of its parent's space.</summary>
    private MeshRenderer Limb(Transform parent, string name, Vector3 from, Vector3 to, Material material)
    {
        var renderer = Part(parent, name, PrimitiveMesh.Box, (from + to) * 0.5f, new Vector3(0.1f, 0.1f, Vector3.Distance(from, to)), material);
        renderer.Transform.LocalRotation = Angles.LookRotation(Vector3.Normalize(to - from), Vector3.UnitY);
        return renderer;
    }

    private MeshRenderer Part(Transform parent, string name, PrimitiveMesh mesh, Vector3 at, Vector3 scale, Material material)
    {
        var entity = world.CreateEntity(name, parent);
        entity.Transform.LocalPosition = at;
        entity.Transform.LocalScale = scale;
        var renderer = entity.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }
}
