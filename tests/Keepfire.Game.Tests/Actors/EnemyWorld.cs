using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;
using Keepfire.Game.Actors;

namespace Keepfire.Game.Tests.Actors;

/// <summary>A headless world at 60 frames a second with a camera, the health bar template and small enemy templates on a two-bone rig.</summary>
internal sealed class EnemyWorld
{
    public EnemyWorld()
    {
        Host = new HeadlessHost();
        var camera = World.CreateEntity("Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 5f, -10f);
        Camera = camera.Transform;
        Healthbar = HealthbarBuilder.Build(World);
        BodyMaterial = new Material("Body", Color.White);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Transform Camera { get; }

    public Template Healthbar { get; }

    /// <summary>The body material every enemy of <see cref="Enemy"/> shares.</summary>
    public Material BodyMaterial { get; }

    /// <summary>An enemy template with a head zone (×2) and a body zone (×1), set up from its rig.</summary>
    public Template Enemy(int baseHealth = 10, string name = "Enemy") => World.CreateTemplate(name, root =>
    {
        var enemy = root.AddComponent<EnemyBase>();
        enemy.baseHealth = baseHealth;
        enemy.healthbarPrefab = Healthbar;
        var spine = World.CreateEntity("RigSpine", root.Transform);
        spine.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        spine.AddComponent<MeshRenderer>().SharedMaterial = BodyMaterial;
        World.CreateEntity("RigHead", spine.Transform).Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        enemy._AttemptAutoSetup();
    });

    /// <summary>A pool copy of the template, alive, initialised at a level.</summary>
    public EnemyBase Spawn(Template template, int level = 1, string group = "0_1")
    {
        var enemy = World.Pool.Spawn<EnemyBase>(template, Vector3.Zero, Quaternion.Identity);
        enemy.Init(level, null, group);
        return enemy;
    }

    public BulletBase Bullet(int damage)
    {
        var bullet = World.CreateEntity("Bullet").AddComponent<BulletBase>();
        bullet.damage = damage;
        return bullet;
    }

    public static BulletTarget Zone(EnemyBase enemy, float multiplier) =>
        Array.Find(enemy.bulletTargets, z => z.damageMultiplier == multiplier) ?? throw new InvalidOperationException($"no zone of multiplier {multiplier}");
}
