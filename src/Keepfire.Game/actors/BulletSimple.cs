using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Physics;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.Routines;
using Keepfire.Game.Fx;

namespace Keepfire.Game.Actors;

/// <summary>
/// The game's bullet: flies along its forward axis at constant speed while a slowly growing
/// downward pull bends its path, and finds what it hits by a ray cast over each frame's step, so
/// nothing thinner than a step is missed. A live hit zone takes the hit and gets blood stuck to it;
/// anything else gets dust. A bullet that hits nothing ends after <see cref="MaxFlightSeconds"/>.
/// An ended bullet stays hidden where it stopped for a second (switched off, so it takes no
/// update), then goes back to the pool.
/// </summary>
public sealed class BulletSimple : BulletBase
{
    public const float MaxFlightSeconds = 10f;

    private static readonly WaitForSeconds HiddenPause = new(1f);

    /// <summary>The visible body, stretched along its local Z over each frame's step.</summary>
    public MeshRenderer? rend;
    /// <summary>The effects of a hit on a body zone, on a zone that multiplies the damage, and on anything else (effects.json names them).</summary>
    public string? hitEffect;
    public string? superHitEffect;
    public string? missEffect;
    /// <summary>Units per second.</summary>
    public float speed = 25f;
    /// <summary>Growth of the downward pull per second.</summary>
    public float gravity = 0.1f;
    public float maxGravitySpeed = 5f;
    public bool canTravel = true;
    public float gravitySpeed;
    public float timeAlive;

    [NotCopied] private RoutineSteps? ending;
    /// <summary>The colliders around the muzzle at the start of a flight, kept so the look allocates nothing.</summary>
    [NotCopied] private List<Collider>? atStart;

    protected override void Awake()
    {
        ending = new RoutineSteps(this, IHit);
        atStart = new List<Collider>(4);
    }

    public override void Init(int level)
    {
        base.Init(level);
        Enabled = true;
        if (rend is not null)
        {
            rend.Visible = true;
        }
        gravitySpeed = 0f;
        timeAlive = 0f;
        canTravel = true;
        // The stretch of the last flight would draw a streak back from the muzzle before the first step.
        var scale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(scale.X, scale.Y, 0.01f);
    }

    protected override void Update()
    {
        if (!canTravel || timeAlive >= MaxFlightSeconds)
        {
            return;
        }
        float dt = World.Time.DeltaTime;
        bool firstStep = timeAlive == 0f;
        timeAlive += dt;
        gravitySpeed = MathF.Min(gravitySpeed + gravity * dt, maxGravitySpeed);
        var transform = Transform;
        var origin = transform.Position;
        var direction = Vector3.Normalize(transform.Forward - new Vector3(0f, gravitySpeed * dt, 0f));
        float step = speed * dt;
        var next = origin + direction * step;
        var scale = transform.LocalScale;
        transform.LocalScale = new Vector3(scale.X, scale.Y, step);
        if (step > 0f && ((firstStep && StartsInsideZone(origin, direction, out var hit))
            || World.Physics.Raycast(origin, direction, step, out hit)))
        {
            RestartRoutine(ending!.Routine);
            Transform? parent = null;
            string? effect = missEffect;
            var zone = hit.Collider.Entity.GetComponent<BulletTarget>();
            if (zone is not null && zone.CanBeShot)
            {
                zone.Shot(this);
                effect = zone.damageMultiplier > 1f ? superHitEffect : hitEffect;
                parent = hit.Collider.Transform;
            }
            var created = effect is null ? null : EffectsManager.CreateEffect(World, effect, hit.Point, hit.Normal);
            if (created is not null && parent is not null)
            {
                created.Transform.SetParent(parent, keepWorld: true);
            }
            next = hit.Point;
        }
        // Turned from where it stood (what LookAt would read back), so the stretch set above does
        // not make the transform rebuild its world placement halfway through the step.
        var travelled = next - origin;
        if (next != origin && travelled.LengthSquared() > 1e-12f)
        {
            transform.Rotation = Angles.LookRotation(travelled, Vector3.UnitY);
        }
        transform.Position = next;
        if (canTravel && timeAlive >= MaxFlightSeconds)
        {
            RestartRoutine(ending!.Routine);
        }
    }

    /// <summary>
    /// Whether the flight starts inside a live hit zone, the one it then hits where it stands. A ray
    /// that starts inside a ball passes out of it without a hit, so a shooter standing close (a
    /// turret whose nozzle reaches into the enemy striking it) would otherwise miss at point blank.
    /// Of several zones the one whose centre is nearest wins.
    /// </summary>
    private bool StartsInsideZone(Vector3 origin, Vector3 direction, out RaycastHit hit)
    {
        hit = default;
        var around = atStart!;
        if (World.Physics.OverlapSphere(origin, 0f, around, PhysicsWorld.DefaultRaycastLayers) == 0)
        {
            return false;
        }
        Collider? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < around.Count; i++)
        {
            var c = around[i];
            var zone = c.Entity.GetComponent<BulletTarget>();
            if (zone is null || !zone.CanBeShot)
            {
                continue;
            }
            float d = Vector3.DistanceSquared(c.Transform.Position, origin);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
        around.Clear();
        if (best is null)
        {
            return false;
        }
        hit = new RaycastHit(origin, -direction, 0f, best);
        return true;
    }

    /// <summary>Ends the flight: hidden at once, back to the pool a second later. Kept steps, started again at each hit.</summary>
    public bool IHit(int step, out object? wait)
    {
        wait = null;
        if (step == 0)
        {
            if (rend is not null)
            {
                rend.Visible = false;
            }
            canTravel = false;
            // Hidden, it has nothing to do each frame until its next flight's Init; the pause goes on without it.
            Enabled = false;
            wait = HiddenPause;
            return true;
        }
        World.Pool.Despawn(Entity);
        return false;
    }
}
