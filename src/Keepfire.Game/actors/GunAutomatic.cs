using Keepfire.Engine.Core;
using Keepfire.Engine.Routines;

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

    [NotCopied] private RoutineSteps? holdTrigger;

    /// <summary>Starts firing: a press while an earlier hold's routine still runs starts it over.</summary>
    public override void OnTriggerPressed()
    {
        holdingTrigger = true;
        holdTrigger ??= new RoutineSteps(this, IHoldTrigger);
        RestartRoutine(holdTrigger.Routine);
    }

    public override void OnTriggerReleased() => holdingTrigger = false;

    public override float GetFireRate() => fireRate;

    /// <summary>Fires at once, then at the fire rate until the trigger is let go. Kept steps, started again at each press.</summary>
    public bool IHoldTrigger(int step, out object? wait)
    {
        wait = null;
        if (step == 0)
        {
            fireTime = 0f;
            ShootBullet(TipPosition);
        }
        if (!holdingTrigger)
        {
            return false;
        }
        fireTime += World.Time.DeltaTime;
        if (fireTime > fireRate)
        {
            fireTime = 0f;
            ShootBullet(TipPosition);
        }
        return true;
    }

    private System.Numerics.Vector3 TipPosition => (gunTip ?? Transform).Position;
}
