using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Numerics;
using Keepfire.Engine.Animation;
using Keepfire.Engine.Audio;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Particles;
using Keepfire.Engine.Rendering;
using Keepfire.Game.Actors;
using Keepfire.Game.Fx;
using Keepfire.Game.Items;
using Keepfire.Game.UI.Art;

namespace Keepfire.Game.Content;

/// <summary>
/// The gun templates of a world, one per weapon of items.json, each with the bullet it fires.
/// A gun is an automatic gun with the row's fire rate, spread, haptic and shot sound; its model is
/// built of primitives (body, grip, barrels, stock), +Z toward the muzzle, the origin at the hand;
/// its tip, where bullets start, carries the muzzle particles and a flash that grows and fades at
/// each shot. The bullet is a thin unlit box in the row's colour, stretched over each frame's flight,
/// so it reads as a tracer. Built once per world and kept among its assets, like the enemies.
/// </summary>
public sealed class WeaponTemplates
{
    public const string AssetPath = "Weapons/Templates";
    public const string IconPath = "Art/Weapons/";
    public const string ShotSoundPath = "Audio/Shots/";

    /// <summary>How long the muzzle flash lasts, seconds, and its size over that time.</summary>
    public const float FlashSeconds = 0.07f;

    /// <summary>Length of a tracer's streak, in frames' steps of flight behind the bullet.</summary>
    public const float TracerSteps = 3f;

    private static readonly AnimationCurve FlashCurve = new([new CurveKey(0f, 0.7f), new CurveKey(0.3f, 1.25f), new CurveKey(1f, 0f)], smooth: true);

    private readonly FrozenDictionary<string, Template> guns;
    private readonly FrozenDictionary<string, Picture?> icons;

    private WeaponTemplates(World world, ImmutableArray<WeaponRow> rows, EffectTable effects)
    {
        guns = rows.ToFrozenDictionary(r => r.Id, r => BuildGun(world, r, world.Assets.TryLoad<AudioClip>(ShotSoundPath + r.Sound), effects), StringComparer.Ordinal);
        icons = rows.ToFrozenDictionary(r => r.Id, r => world.Assets.TryLoad<Picture>(IconPath + r.Id), StringComparer.Ordinal);
    }

    /// <summary>The gun template of a weapon, by its id in items.json.</summary>
    public Template this[string id] => guns[id];

    /// <summary>The weapon's shop icon; none when the world's art was installed without it.</summary>
    public Picture? IconOf(string id) => icons[id];

    /// <summary>Registers each weapon's icon (painted from its look) and its shot sound at their asset paths.</summary>
    public static void RegisterAssets(World world, ImmutableArray<WeaponRow> rows, GameArt art, GameSounds sounds)
    {
        foreach (var row in rows)
        {
            world.Assets.Register(IconPath + row.Id, art.WeaponIcon(row.Look));
            string soundPath = ShotSoundPath + row.Sound;
            if (world.Assets.TryLoad<AudioClip>(soundPath) is null)
            {
                world.Assets.Register(soundPath, sounds.Shot(row.Sound));
            }
        }
    }

    /// <summary>The world's gun templates, built from the rows the first time.</summary>
    public static WeaponTemplates Of(World world, ImmutableArray<WeaponRow> rows, EffectTable effects)
    {
        if (world.Assets.TryLoad<WeaponTemplates>(AssetPath) is { } built)
        {
            return built;
        }
        var templates = new WeaponTemplates(world, rows, effects);
        world.Assets.Register(AssetPath, templates);
        return templates;
    }

    /// <summary>The bullet a weapon fires: its damage and flight from the row, its tracer's width and colour.</summary>
    public static Template BuildBullet(World world, WeaponRow row, BulletHitsRow hits)
    {
        var tracer = new Material(row.Id + " tracer", row.Bullet.Color) { Lit = false };
        return world.CreateTemplate(row.Id + " bullet", root =>
        {
            var bullet = root.AddComponent<BulletSimple>();
            bullet.damage = row.Bullet.Damage;
            bullet.speed = row.Bullet.Speed;
            bullet.gravity = row.Bullet.Gravity;
            bullet.maxGravitySpeed = row.Bullet.MaxGravitySpeed;
            bullet.hitEffect = hits.Body;
            bullet.superHitEffect = hits.Head;
            bullet.missEffect = hits.Miss;
            float w = row.Bullet.Width;
            root.Transform.LocalScale = new Vector3(w, w, 0.01f);
            // The bullet is stretched over each frame's step; its streak trails behind it over
            // a few steps, so the eye reads a tracer line rather than a dot.
            var streak = world.CreateEntity("Tracer", root.Transform);
            streak.Transform.LocalPosition = new Vector3(0f, 0f, -TracerSteps * 0.5f);
            streak.Transform.LocalScale = new Vector3(1f, 1f, TracerSteps);
            var rend = streak.AddComponent<MeshRenderer>();
            rend.Mesh = PrimitiveMesh.Box;
            rend.SharedMaterial = tracer;
            rend.CastShadows = false;
            rend.ReceiveShadows = false;
            bullet.rend = rend;
        });
    }

    /// <summary>The gun of a weapon, with its bullet, model, tip and flash.</summary>
    public static Template BuildGun(World world, WeaponRow row, AudioClip? shot, EffectTable effects)
    {
        var bulletTemplate = BuildBullet(world, row, effects.BulletHits);
        var look = row.Look;
        var body = new Material(row.Id + " body", look.Body);
        var metal = new Material(row.Id + " metal", look.Metal);
        var glow = new Material(row.Id + " flash", Brighter(row.Bullet.Color)) { Lit = false };
        return world.CreateTemplate(row.Id, root =>
        {
            var gun = root.AddComponent<GunAutomatic>();
            gun.bulletPrefab = bulletTemplate;
            gun.accuracySpreadDegree = row.Spread;
            gun.shotHapticType = row.Haptic;
            gun.shotClips = shot is null ? [] : [shot];
            gun.fireRate = row.FireRate;

            float length = look.Length;
            var model = world.CreateEntity("Model", root.Transform).Transform;
            Part(world, model, "Body", PrimitiveMesh.Box, new Vector3(0f, 0.02f, length * 0.3f), new Vector3(0.07f, 0.1f, length * 0.62f), Quaternion.Identity, body);
            Part(world, model, "Grip", PrimitiveMesh.Box, new Vector3(0f, -0.06f, 0f), new Vector3(0.05f, 0.13f, 0.06f), Angles.FromEuler(-15f, 0f, 0f), body);
            if (look.Stock)
            {
                Part(world, model, "Stock", PrimitiveMesh.Box, new Vector3(0f, -0.01f, -0.13f), new Vector3(0.05f, 0.09f, 0.24f), Quaternion.Identity, body);
            }
            float barrelStart = length * 0.5f;
            float barrelLength = length - barrelStart;
            var along = Angles.FromEuler(90f, 0f, 0f);
            for (int i = 0; i < look.Barrels; i++)
            {
                var offset = BarrelOffset(i, look.Barrels);
                Part(world, model, "Barrel", PrimitiveMesh.Cylinder, new Vector3(offset.X, 0.04f + offset.Y, barrelStart + barrelLength * 0.5f),
                    new Vector3(0.032f, barrelLength * 0.5f, 0.032f), along, metal);
            }

            var tip = world.CreateEntity("Tip", root.Transform);
            tip.Transform.LocalPosition = new Vector3(0f, 0.04f, length + 0.02f);
            gun.gunTip = tip.Transform;
            gun.muzzleFlash = EffectTemplates.AddMuzzleParticles(tip, effects);

            var flashEntity = world.CreateEntity("Muzzle Flash", tip.Transform);
            var flash = flashEntity.AddComponent<MuzzleFlash>();
            flash.scaleTime = FlashSeconds;
            flash.scaleAnim = FlashCurve;
            var flame = Part(world, flashEntity.Transform, "Flame", PrimitiveMesh.Sphere, new Vector3(0f, 0f, 0.1f), new Vector3(0.11f, 0.11f, 0.24f), Quaternion.Identity, glow);
            flame.CastShadows = false;
            var flashSwitch = root.AddComponent<GunFlashSwitch>();
            flashSwitch.gun = gun;
            flashSwitch.flash = flash;
        });
    }

    /// <summary>Where barrel <paramref name="i"/> of <paramref name="count"/> sits across the muzzle: one in the middle, two side by side, more round a ring.</summary>
    private static Vector2 BarrelOffset(int i, int count) => count switch
    {
        1 => Vector2.Zero,
        2 => new Vector2(i == 0 ? -0.02f : 0.02f, 0f),
        _ => new Vector2(MathF.Cos(i * MathF.Tau / count), MathF.Sin(i * MathF.Tau / count)) * 0.035f,
    };

    private static Color Brighter(Color c) => new(c.R + (1f - c.R) * 0.5f, c.G + (1f - c.G) * 0.5f, c.B + (1f - c.B) * 0.5f, 1f);

    private static MeshRenderer Part(World world, Transform parent, string name, PrimitiveMesh mesh, Vector3 at, Vector3 scale, Quaternion rotation, Material material)
    {
        var entity = world.CreateEntity(name, parent);
        entity.Transform.LocalPosition = at;
        entity.Transform.LocalRotation = rotation;
        entity.Transform.LocalScale = scale;
        var renderer = entity.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }
}
