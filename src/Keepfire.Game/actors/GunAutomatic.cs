using System.Collections;
using Keepfire.Engine.Core;

namespace Keepfire.Game.Actors;

/// <summary>
/// The gun kind every weapon uses: a shot the moment the trigger is pressed, then one on the first
/// frame at which more than <see cref="fireRate"/> seconds have gathered since the last, for as
/// long as the trigger is held. Time beyond <see cref="fireRate"/> is dropped, so held fire is never
/// faster than one shot per period; a tap fires once.
/// </summary>
public class GunAutomatic : GunBase
{
    /// <summary>Where bullets start.</summary>
    public Transform? gunTip;
    /// <summary>Seconds between shots while the trigger is held (a period, not a frequency).</summary>
    public float fireRate = 0.5f;
    /// <summary>Seconds since the last shot.</summary>
    public float fireTime;

    public override void OnTriggerPressed()
    {
        holdingTrigger = true;
        StartRoutine(IHoldTrigger());
    }

    public override void OnTriggerReleased() => holdingTrigger = false;

    public override float GetFireRate() => fireRate;

    /// <summary>Fires at once, then at the fire rate until the trigger is let go.</summary>
    public IEnumerator IHoldTrigger()
    {
        fireTime = 0f;
        ShootBullet(TipPosition);
        while (holdingTrigger)
        {
            fireTime += World.Time.DeltaTime;
            if (fireTime > fireRate)
            {
                fireTime = 0f;
                ShootBullet(TipPosition);
            }
            yield return null;
        }
    }

    private System.Numerics.Vector3 TipPosition => (gunTip ?? Transform).Position;
}
