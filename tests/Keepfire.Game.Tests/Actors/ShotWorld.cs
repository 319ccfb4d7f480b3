using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Physics;
using Keepfire.Engine.Rendering;
using Keepfire.Game.Actors;
using Keepfire.Game.Fx;

namespace Keepfire.Game.Tests.Actors;

/// <summary>
/// The enemy world with what shots need: the three impact effects registered by name (each a
/// plain effect that stays until it is looked at), a bullet template, walls to hit, and a gun.
/// </summary>
internal sealed class ShotWorld
{
    public static readonly string[] EffectNames = ["blood_hit", "blood_hit_super", "wall_hit"];

    private readonly Dictionary<Template, string> effectOf = new();

    public ShotWorld()
    {
        foreach (var name in EffectNames)
        {
            var template = World.CreateTemplate(name, root => root.AddComponent<EffectObject>().autoDespawn = false);
            effectOf[template] = name;
            World.Assets.Register(EffectsManager.EffectsPath + name, template);
        }
    }

    public EnemyWorld Enemies { get; } = new();

    public World World => Enemies.World;

    public Engine.Hosting.HeadlessHost Host => Enemies.Host;

    /// <summary>A bullet template with the defaults of the game's bullet and a visible body.</summary>
    public Template BulletTemplate(float speed = 25f, float gravity = 0.1f, float maxGravitySpeed = 5f, int damage = 5) =>
        World.CreateTemplate("Bullet", root =>
        {
            var bullet = root.AddComponent<BulletSimple>();
            bullet.speed = speed;
            bullet.gravity = gravity;
            bullet.maxGravitySpeed = maxGravitySpeed;
            bullet.damage = damage;
            (bullet.hitEffect, bullet.superHitEffect, bullet.missEffect) = (EffectNames[0], EffectNames[1], EffectNames[2]);
            bullet.rend = root.AddComponent<MeshRenderer>();
        });

    /// <summary>A pooled bullet at <paramref name="at"/> flying along <paramref name="forward"/>, started as shooters start it.</summary>
    public BulletSimple Fire(Template template, Vector3 at, Vector3 forward, int level = 1)
    {
        var bullet = World.Pool.Spawn<BulletSimple>(template, at, Engine.Maths.Angles.LookRotation(forward, Vector3.UnitY));
        bullet.Init(level);
        return bullet;
    }

    /// <summary>A solid box (a collider with no hit zone) centred at <paramref name="at"/>.</summary>
    public BoxCollider Wall(Vector3 at, Vector3 size)
    {
        var wall = World.CreateEntity("Wall");
        wall.Transform.Position = at;
        var box = wall.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>The impact effects live now, by name, with where they sit and their parents.</summary>
    public List<(string Name, EffectObject Effect)> Effects()
    {
        var all = new List<EffectObject>();
        World.FindAll(all);
        var found = new List<(string, EffectObject)>();
        foreach (var effect in all)
        {
            foreach (var (template, name) in effectOf)
            {
                if (effect.Entity.Name == template.Name)
                {
                    found.Add((name, effect));
                }
            }
        }
        return found;
    }

    public List<string> EffectNamesNow() => Effects().ConvertAll(e => e.Name);
}
