using Keepfire.Engine.Core;

namespace Keepfire.Game.Actors;

/// <summary>
/// Switches a gun's muzzle flash on at each of its shots, off and on again when it is already
/// lit, so every shot starts the flash from its beginning.
/// </summary>
public sealed class GunFlashSwitch : Behaviour
{
    public GunBase gun = null!;
    public MuzzleFlash flash = null!;

    [NotCopied] private GunBase.d_OnGunShot? onShot;

    protected override void Awake()
    {
        onShot = OnGunShot;
        gun.OnGunShot += onShot;
    }

    protected override void OnDestroy() => gun.OnGunShot -= onShot;

    private void OnGunShot()
    {
        var entity = flash.Entity;
        entity.SetActive(false);
        entity.SetActive(true);
    }
}
