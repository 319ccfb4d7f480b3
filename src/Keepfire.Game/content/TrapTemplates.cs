/*
 * Turns catalog rows into the templates that a world's traps, placement ghosts and turret bullets
 * are made from. Apply writes two templates and an icon to each catalog entry; the templates go
 * through Cached, which keeps them in the world's asset registry and not in this object, so
 * another instance on the same world finds what the first one made. When a template is built, a
 * Shapes object makes the primitives first and leaves the head, nozzle or casing in its
 * properties. The trap component is added after that and pointed at them. A ghost takes the same
 * Shapes path but gets a TrapPlaceholder instead of a trap component.
 */
using System.Numerics;
using Keepfire.Engine.Audio;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Particles;
using Keepfire.Engine.Rendering;
using Keepfire.Game.Actors;
using Keepfire.Game.Fx;
using Keepfire.Game.Items;

namespace Keepfire.Game.Content;

/// <summary>
/// The templates of the traps of items.json, built from their rows: for each trap the trap itself
/// in the look of its kind (a wooden fence of posts and planks; a turret of base, turning head and
/// barrel; a flat mine with a red light), its ghost in the same shapes, and its icon, all set on
/// the catalog's rows. Built once per world and kept among its assets, so a reloaded menu scene
/// hands the same templates to its catalog.
/// </summary>
public sealed class TrapTemplates
{
    /// <summary>
    /// Root of the registry keys: a row with id "spike" has its trap at "Traps/spike" and its ghost
    /// at "Traps/spike/Ghost". Ids must be distinct, since a second row with the same id would be
    /// given the first row's templates.
    /// </summary>
    public const string AssetPrefix = "Traps/";
    public const string FenceIconPath = "Art/Traps/Fence";
    public const string TurretIconPath = "Art/Traps/Turret";
    public const string MineIconPath = "Art/Traps/Mine";

    /// <summary>How see-through a ghost is.</summary>
    public const float GhostAlpha = 0.55f;

    private readonly World world;
    private readonly Template healthbar;
    /// <summary>
    /// May be null; it is handed to each turret as it is.
    /// </summary>
    private readonly AudioClip? turretShot;
    private readonly EffectTable effects;

    public TrapTemplates(World world, Template healthbar, AudioClip? turretShot, EffectTable effects)
    {
        this.world = world;
        this.healthbar = healthbar;
        this.turretShot = turretShot;
        this.effects = effects;
    }

    /// <summary>Gives every row of the catalog its trap template, its ghost and its icon.</summary>
    public void Apply(IEnumerable<TrapData> traps)
    {
        // Running this again gives the same templates from the registry, but the icon is looked up
        // anew each time. A picture must be registered before this runs to reach the row.
        foreach (var data in traps)
        {
            data.prefab = TrapOf(data.Row);
            data.placeholderPrefab = GhostOf(data.Row);
            data.icon = world.Assets.TryLoad<Picture>(IconPath(data.Row.Kind));
        }
    }

    /// <summary>
    /// A kind without its own arm falls back to the fence. BuildTrap and Shapes.Build have the same
    /// fallback, so a new kind needs an arm in all three, or it will look and act as a fence.
    /// </summary>
    public static string IconPath(TrapProperty kind) => kind switch
    {
        TrapProperty.GroundTurret => TurretIconPath,
        TrapProperty.GroundMine => MineIconPath,
        _ => FenceIconPath,
    };

    /// <summary>The trap template of a row (made the first time it is asked for).</summary>
    public Template TrapOf(TrapRow row) => Cached(AssetPrefix + row.Id, () => world.CreateTemplate(row.Name, root => BuildTrap(root, row)));

    /// <summary>The ghost template of a row: the trap's shapes without its behaviour, blue or red.</summary>
    public Template GhostOf(TrapRow row) => Cached(AssetPrefix + row.Id + "/Ghost", () => world.CreateTemplate(row.Name + " ghost", root =>
    {
        var shapes = new Shapes(world, row, ghost: true);
        shapes.Build(root);
        var ghost = root.AddComponent<TrapPlaceholder>();
        // Only the alpha changes; the hues are the component's own.
        ghost.blue = ghost.blue.WithAlpha(GhostAlpha);
        ghost.red = ghost.red.WithAlpha(GhostAlpha);
        ghost._PopulateRenderers();
        ghost.SetCanBePlaced(false);
    }));

    /// <summary>
    /// Looks only at the path, so a row whose values change after its first build still gets the
    /// earlier template. The build delegate runs on a miss alone.
    /// </summary>
    private Template Cached(string path, Func<Template> build)
    {
        if (world.Assets.TryLoad<Template>(path) is { } made)
        {
            return made;
        }
        var template = build();
        world.Assets.Register(path, template);
        return template;
    }

    private void BuildTrap(Entity root, TrapRow row)
    {
        // The shapes must be built before the switch below, because Turret and Mine read Head,
        // Nozzle and Casing, which are null until then.
        var shapes = new Shapes(world, row, ghost: false);
        shapes.Build(root);
        // A turret row must carry its Turret values and a mine row its Mine values; the "!" only
        // quiets the compiler, and a null would throw at the first value read. A fence has no
        // extra values and uses TrapBase itself.
        TrapBase trap = row.Kind switch
        {
            TrapProperty.GroundTurret => Turret(root, row.Turret!, shapes),
            TrapProperty.GroundMine => Mine(root, row.Mine!, shapes),
            _ => root.AddComponent<TrapBase>(),
        };
        trap.healthBarPrefab = healthbar;
        trap.healthBarHeight = row.HealthbarHeight;
        trap.baseHealth = row.Health;
        trap.radius = row.Radius;
        trap.attackSearchRadius = row.Reach;
        trap.propertyMask = row.Kind;
    }

    private TrapTurret Turret(Entity root, TurretRow values, Shapes shapes)
    {
        var turret = root.AddComponent<TrapTurret>();
        turret.shootDelay = values.ShootDelay;
        turret.sweepSpeed = values.SweepSpeed;
        turret.sweepFollow = values.SweepFollow;
        turret.recoilDistance = values.RecoilDistance;
        turret.recoilReturn = values.RecoilReturn;
        turret.shootClip = turretShot;
        // The nozzle is a child of the head, so turning or moving this pivot carries the muzzle
        // and its particles along.
        turret.lookPivot = shapes.Head;
        turret.nozzle = shapes.Nozzle;
        turret.muzzleFlash = EffectTemplates.AddMuzzleParticles(shapes.Nozzle!.Entity, effects);
        // The key uses the root's name, not the row's id. Turrets whose roots share a name
        // therefore share one bullet, with the damage, speed and colour of whichever was built
        // first.
        turret.bulletPrefab = Cached(AssetPrefix + "Bullets/" + root.Name, () => world.CreateTemplate(root.Name + " bullet", bullet =>
        {
            var renderer = bullet.AddComponent<MeshRenderer>();
            renderer.Mesh = PrimitiveMesh.Box;
            renderer.SharedMaterial = new Material("Turret tracer", values.BulletColour) { Lit = false };
            renderer.CastShadows = false;
            renderer.ReceiveShadows = false;
            // Long in z, the direction of the barrel, so it looks like a streak and not a dot.
            bullet.Transform.LocalScale = new Vector3(0.07f, 0.07f, 0.5f);
            var simple = bullet.AddComponent<BulletSimple>();
            simple.rend = renderer;
            simple.damage = values.BulletDamage;
            simple.speed = values.BulletSpeed;
            simple.hitEffect = effects.BulletHits.Body;
            simple.superHitEffect = effects.BulletHits.Head;
            simple.missEffect = effects.BulletHits.Miss;
        }));
        return turret;
    }

    private static TrapExplosive Mine(Entity root, MineRow values, Shapes shapes)
    {
        var mine = root.AddComponent<TrapExplosive>();
        mine.triggerRadius = values.TriggerRadius;
        mine.blastRadius = values.BlastRadius;
        mine.baseDamage = values.Damage;
        mine.blowupDelay = values.BlowupDelay;
        // Only the casing is handed over, not the rim or the light.
        mine.rend = shapes.Casing;
        return mine;
    }

    /// <summary>The primitives of one kind's look, for the trap and for its ghost alike.</summary>
    private sealed class Shapes(World world, TrapRow row, bool ghost)
    {
        /// <summary>
        /// Each Shapes makes its own materials, so a trap and its ghost never share one even though
        /// their colours come from the same row.
        /// </summary>
        private readonly Material body = new(row.Name + " body", row.Body);
        private readonly Material trim = new(row.Name + " trim", row.Trim);

        /// <summary>The turret's head (it turns and recoils).</summary>
        public Transform? Head { get; private set; }

        /// <summary>The turret's muzzle, at the barrel's end, looking along it.</summary>
        public Transform? Nozzle { get; private set; }

        /// <summary>The mine's casing, which glows.</summary>
        public MeshRenderer? Casing { get; private set; }

        /// <summary>
        /// Call this before reading the properties above. A turret fills Head and Nozzle, a mine
        /// fills Casing, and a fence leaves all three null.
        /// </summary>
        public void Build(Entity root)
        {
            switch (row.Kind)
            {
                case TrapProperty.GroundTurret:
                    BuildTurret(root);
                    break;
                case TrapProperty.GroundMine:
                    BuildMine(root);
                    break;
                default:
                    BuildFence(root);
                    break;
            }
        }

        private void BuildFence(Entity root)
        {
            // Three posts with pointed caps, and two planks across them.
            for (int i = -1; i <= 1; i++)
            {
                // The posts stand at x = -1.15, 0 and 1.15. A height of 1.2 centred at 0.6 puts
                // their feet at ground level.
                Part(root.Transform, "Post", PrimitiveMesh.Box, new Vector3(i * 1.15f, 0.6f, 0f), new Vector3(0.18f, 1.2f, 0.18f), trim);
                Part(root.Transform, "Cap", PrimitiveMesh.Sphere, new Vector3(i * 1.15f, 1.22f, 0f), new Vector3(0.22f, 0.22f, 0.22f), trim);
            }
            // At 2.6 wide the planks reach x = ±1.3, just past the outer posts' sides at ±1.24.
            // Their back at z = -0.085 sinks slightly into the posts, whose faces are at -0.09, so
            // no gap shows.
            Part(root.Transform, "Plank", PrimitiveMesh.Box, new Vector3(0f, 0.42f, -0.12f), new Vector3(2.6f, 0.24f, 0.07f), body);
            Part(root.Transform, "Plank", PrimitiveMesh.Box, new Vector3(0f, 0.88f, -0.12f), new Vector3(2.6f, 0.24f, 0.07f), body);
        }

        private void BuildTurret(Entity root)
        {
            Part(root.Transform, "Base", PrimitiveMesh.Cylinder, new Vector3(0f, 0.12f, 0f), new Vector3(1f, 0.12f, 1f), body);
            Part(root.Transform, "Column", PrimitiveMesh.Cylinder, new Vector3(0f, 0.45f, 0f), new Vector3(0.3f, 0.25f, 0.3f), trim);
            // The head is an empty, unscaled pivot. The dome's scale sits on the dome alone, so it
            // does not distort the barrel or shift the nozzle.
            var head = world.CreateEntity("Head", root.Transform);
            head.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
            Head = head.Transform;
            Part(head.Transform, "Dome", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.62f, 0.5f, 0.62f), trim);
            Part(head.Transform, "Barrel", PrimitiveMesh.Box, new Vector3(0f, 0.02f, 0.45f), new Vector3(0.14f, 0.14f, 0.7f), body);
            var nozzle = world.CreateEntity("Nozzle", head.Transform);
            // The barrel is 0.7 long and centred at 0.45, so it ends at z = 0.8; the nozzle sits
            // 0.05 beyond that, at the same height.
            nozzle.Transform.LocalPosition = new Vector3(0f, 0.02f, 0.85f);
            Nozzle = nozzle.Transform;
        }

        private void BuildMine(Entity root)
        {
            Part(root.Transform, "Rim", PrimitiveMesh.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(1.1f, 0.03f, 1.1f), trim);
            // Narrower and higher than the rim, so the rim shows as a ring around it.
            Casing = Part(root.Transform, "Casing", PrimitiveMesh.Cylinder, new Vector3(0f, 0.09f, 0f), new Vector3(0.9f, 0.07f, 0.9f), body);
            // This colour is fixed in code, unlike the body and trim, which come from the row.
            // Being unlit, it looks equally bright in shade.
            var light = new Material(row.Name + " light", new Color(1f, 0.1f, 0.08f)) { Lit = false };
            Part(root.Transform, "Light", PrimitiveMesh.Sphere, new Vector3(0f, 0.17f, 0f), new Vector3(0.18f, 0.12f, 0.18f), light);
        }

        /// <summary>
        /// Position and scale are relative to the parent, so parts under the turret's head are
        /// measured from the head and not from the ground.
        /// </summary>
        private MeshRenderer Part(Transform parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Material material)
        {
            var entity = world.CreateEntity(name, parent);
            entity.Transform.LocalPosition = position;
            entity.Transform.LocalScale = scale;
            var renderer = entity.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = material;
            // Shadows are the only difference between a ghost's primitives and the trap's; sizes
            // and places stay identical, so the ghost shows the space the trap's model will fill.
            if (ghost)
            {
                renderer.CastShadows = false;
                renderer.ReceiveShadows = false;
            }
            return renderer;
        }
    }
}
