using System.Numerics;
using Keepfire.Engine.Audio;
using Keepfire.Engine.Core;
using Keepfire.Engine.Haptics;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Particles;
using Keepfire.Game.Fx;

namespace Keepfire.Game.Actors;

/// <summary>
/// What every gun shares: the bullet it fires, the spread of its shots, the shot's sound, haptic and
/// muzzle particles, and the shot itself, aimed through the spread cone at what the aim pivot's
/// forward axis points to. A plain gun only records the trigger; the kinds decide how they fire.
/// </summary>
public class GunBase : Behaviour
{
    public delegate void d_OnGunShot();

    /// <summary>Length of the aim ray and the distance of the aim point when it hits nothing.</summary>
    public const float AimDistance = 100f;
    private const float DegreesToRadians = 0.017453292f;

    public Template? bulletPrefab;
    /// <summary>Half-angle of the spread cone, degrees.</summary>
    public float accuracySpreadDegree;
    public HapticKind shotHapticType = HapticKind.None;
    public AudioClip[] shotClips = [];
    public ParticleSystem? muzzleFlash;

    /// <summary>The pivot whose forward axis is the aim: the gunner's main pivot.</summary>
    [NotCopied] protected Transform? aimPivot;
    protected bool holdingTrigger;
    protected int level = 1;

    public event d_OnGunShot? OnGunShot;

    public int Level => level;

    public Transform? AimPivot => aimPivot;

    public bool HoldingTrigger => holdingTrigger;

    public void Init(Transform aimPivot, int level)
    {
        this.aimPivot = aimPivot;
        this.level = level;
    }

    public virtual void OnTriggerPressed() => holdingTrigger = true;

    public virtual void OnTriggerReleased() => holdingTrigger = false;

    /// <summary>The level-1 damage of the bullet this gun fires (the shop shows it).</summary>
    public virtual int GetBaseDamage() => bulletPrefab?.GetComponent<BulletBase>()?.BaseDamage ?? 0;

    /// <summary>Seconds between shots while the trigger is held.</summary>
    public virtual float GetFireRate() => 1f;

    /// <summary>
    /// One shot from <paramref name="from"/>: haptic, sound at a random pitch, a direction drawn in
    /// the spread cone around the aim, the aim point where that ray meets something (or 100 units
    /// out), and a pooled bullet turned from the gun toward that point.
    /// </summary>
    public virtual void ShootBullet(Vector3 from)
    {
        World.Haptics.Play(shotHapticType);
        if (shotClips.Length > 0)
        {
            AudioManager.Of(World)?.PlayOneShotRandomPitch(shotClips, 0.9f, 1.1f);
        }
        var pivot = aimPivot ?? Transform;
        // The polar angle is drawn uniformly, not by area, so shots gather toward the centre.
        float theta = World.Random.Range(0f, accuracySpreadDegree * DegreesToRadians);
        float phi = World.Random.Range(0f, 6.28f);
        var local = new Vector3(MathF.Cos(phi) * MathF.Sin(theta), MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(theta));
        var direction = pivot.TransformDirection(local);
        var origin = pivot.Position;
        var aimPoint = World.Physics.Raycast(origin, direction, AimDistance, out var hit)
            ? hit.Point
            : origin + direction * AimDistance;
        var towards = aimPoint - Transform.Position;
        var rotation = towards.LengthSquared() > 0f
            ? Angles.LookRotation(Vector3.Normalize(towards), Vector3.UnitY)
            : Transform.Rotation;
        if (bulletPrefab is not null)
        {
            World.Pool.Spawn<BulletBase>(bulletPrefab, from, rotation).Init(level);
        }
        muzzleFlash?.Play();
        OnGunShot?.Invoke();
    }
}
