using System.Collections.Immutable;
using System.Numerics;
using Keepfire.Engine.Animation;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Physics;
using Keepfire.Engine.Rendering;

namespace Keepfire.Game.Actors;

/// <summary>
/// Builds an enemy template from its row: a rig of primitives (hips, spine with the body, head,
/// arms and legs, each bone an entity named "Rig…" so that animation clips and the auto set-up find
/// them), the enemy's values, and its hit zones and references (<see cref="SetUp"/>, which the
/// enemy's authoring step <see cref="EnemyBase._AttemptAutoSetup"/> runs).
/// The root stands on the ground; +Z is the way the figure faces.
/// </summary>
public static class EnemyRigBuilder
{
    /// <summary>The bones of every enemy's rig by name, which the tracks of the enemies' animation sets key.</summary>
    public static readonly ImmutableArray<string> Bones = ["Rig", "RigHips", "RigSpine", "RigHead", "RigArmL", "RigArmR", "RigLegL", "RigLegR"];

    public static Template Build(World world, EnemyRow row, Template healthbar) => Build<EnemyBase>(world, row, healthbar);

    /// <summary>
    /// A walker of the kind: the rig, its states on the animator, and a navigation agent with the
    /// kind's speed, turning and acceleration, sized to keep the figure's width from its neighbours.
    /// </summary>
    public static Template BuildWalker(World world, EnemyRow row, Template healthbar, AnimatorController controller)
    {
        var template = Build<EnemyWalker>(world, row, healthbar, root =>
        {
            root.GetComponent<Animator>()!.Controller = controller;
            var walker = root.GetComponent<EnemyWalker>()!;
            var agent = walker.agent!;
            agent.Speed = row.Speed;
            agent.AngularSpeed = row.AngularSpeed;
            agent.Acceleration = row.Acceleration;
            agent.Radius = Math.Clamp(0.32f * row.Scale * row.Bulk, 0.25f, 0.8f);
        });
        return template;
    }

    /// <summary>The same with the enemy behaviour of a kind that derives from <see cref="EnemyBase"/> (a walker).</summary>
    public static Template Build<TEnemy>(World world, EnemyRow row, Template healthbar) where TEnemy : EnemyBase, new() =>
        Build<TEnemy>(world, row, healthbar, null);

    private static Template Build<TEnemy>(World world, EnemyRow row, Template healthbar, Action<Entity>? finish) where TEnemy : EnemyBase, new()
    {
        var body = new Material(row.Name + " body", row.Body);
        var head = new Material(row.Name + " head", row.Head);
        var limbs = new Material(row.Name + " limbs", row.Limbs);
        return world.CreateTemplate(row.Id, root =>
        {
            var enemy = root.AddComponent<TEnemy>();
            enemy.baseHealth = row.BaseHealth;
            enemy.baseAttackDamage = row.BaseAttackDamage;
            enemy.attackRate = row.AttackRate;
            enemy.attackDelay = row.AttackDelay;
            enemy.trapAttackMask = (TrapProperty)row.TrapAttackMask;
            enemy.healthbarYOffset = row.HealthbarYOffset;
            enemy.healthbarPrefab = healthbar;
            // The animation states are given to it with the walking; the bones below are what their clips key.
            root.AddComponent<Animator>();

            float b = row.Bulk;
            var rig = Bone(world, root.Transform, "Rig", Vector3.Zero);
            rig.LocalScale = new Vector3(row.Scale);
            var hips = Bone(world, rig, "RigHips", new Vector3(0f, 0.9f, 0f));
            var spine = Bone(world, hips, "RigSpine", new Vector3(0f, 0.05f, 0f));
            // The body first, so it is the renderer the hit flash finds.
            enemy.mainRend = Part(world, spine, "Body", PrimitiveMesh.Capsule, new Vector3(0f, 0.33f, 0f), new Vector3(0.46f * b, 0.33f, 0.3f * b), body);
            var neck = Bone(world, spine, "RigHead", new Vector3(0f, 0.78f, 0f));
            Part(world, neck, "Head", PrimitiveMesh.Sphere, new Vector3(0f, 0.14f, 0f), new Vector3(0.3f + 0.04f * b), head);
            Part(world, neck, "Eyes", PrimitiveMesh.Box, new Vector3(0f, 0.17f, 0.15f + 0.02f * b), new Vector3(0.2f, 0.05f, 0.04f), limbs);
            Limb(world, spine, "RigArmL", new Vector3(-0.3f * b, 0.58f, 0f), 0.6f, 0.12f * b, limbs);
            Limb(world, spine, "RigArmR", new Vector3(0.3f * b, 0.58f, 0f), 0.6f, 0.12f * b, limbs);
            Limb(world, hips, "RigLegL", new Vector3(-0.13f * b, 0f, 0f), 0.88f, 0.16f * b, limbs);
            Limb(world, hips, "RigLegR", new Vector3(0.13f * b, 0f, 0f), 0.88f, 0.16f * b, limbs);

            enemy._AttemptAutoSetup();
            // The zones as the auto set-up makes them are balls of the default size; fit them to the head and the body.
            FitZone(neck, new Vector3(0f, 0.14f, 0f), 0.19f + 0.02f * b);
            ZoneOf(neck).damageMultiplier = row.HeadMultiplier;
            FitZone(spine, new Vector3(0f, 0.33f, 0f), 0.3f * b);
            finish?.Invoke(root);
        });
    }

    /// <summary>
    /// Prepares an enemy from its rig: the bar's point and the body middle from the head and spine
    /// bones, a head zone (×2) and a body zone (×1) on them, and the body renderer. Safe to run again:
    /// what is set stays, and a bone that has its zone gets no second one.
    /// </summary>
    public static void SetUp(EnemyBase enemy)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        var root = enemy.Transform;
        var head = FindChildWithName("RigHead", root) ?? FindChildWithName("RigHead1", root) ?? FindChildWithName("RigHead2", root);
        var spine = FindChildWithName("RigSpine", root) ?? FindChildWithName("RigSpine1", root) ?? FindChildWithName("RigSpine2", root);
        if (enemy.healthbarTarget is null && head is not null)
        {
            enemy.healthbarTarget = head;
        }
        enemy.bodyMidTransform ??= spine;
        MakeHitZone(enemy.World, head, 2f);
        MakeHitZone(enemy.World, spine, 1f);
        enemy.mainRend ??= enemy.Entity.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        enemy.animator = enemy.GetComponent<Animator>();
    }

    /// <summary>The first descendant of <paramref name="parent"/> with this name, depth first in child order.</summary>
    public static Transform? FindChildWithName(string name, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Name == name)
            {
                return child;
            }
            if (FindChildWithName(name, child) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private static void MakeHitZone(World world, Transform? bone, float multiplier)
    {
        if (bone is null)
        {
            return;
        }
        for (int i = 0; i < bone.ChildCount; i++)
        {
            if (bone.GetChild(i).Name == "BulletTarget")
            {
                return;
            }
        }
        var zone = world.CreateEntity("BulletTarget", bone);
        var target = zone.AddComponent<BulletTarget>();
        target.col = zone.AddComponent<SphereCollider>();
        target.damageMultiplier = multiplier;
        zone.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        zone.Transform.LocalScale = Vector3.One;
    }

    private static BulletTarget ZoneOf(Transform bone) => bone.Find("BulletTarget")!.GetComponent<BulletTarget>()!;

    private static void FitZone(Transform bone, Vector3 center, float radius)
    {
        var zone = (SphereCollider)ZoneOf(bone).col!;
        zone.Center = center;
        zone.Radius = radius;
    }

    private static Transform Bone(World world, Transform parent, string name, Vector3 at)
    {
        var bone = world.CreateEntity(name, parent).Transform;
        bone.LocalPosition = at;
        return bone;
    }

    /// <summary>A limb hangs from its joint, so turning the bone swings it.</summary>
    private static void Limb(World world, Transform parent, string name, Vector3 joint, float length, float thickness, Material material)
    {
        var bone = Bone(world, parent, name, joint);
        Part(world, bone, name[3..], PrimitiveMesh.Box, new Vector3(0f, -length / 2f, 0f), new Vector3(thickness, length, thickness), material);
    }

    private static MeshRenderer Part(World world, Transform parent, string name, PrimitiveMesh mesh, Vector3 at, Vector3 scale, Material material)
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
