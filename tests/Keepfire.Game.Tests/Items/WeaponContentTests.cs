/*
 * Launches the game with its shipped content and compares each weapon's prefab, icon, sound and
 * bullet with the catalog row it comes from. It then checks that the weapon manager reports the
 * same damage and fire rate, and that the weapons differ enough in both.
 */
using Keepfire.Engine.Audio;
using Keepfire.Game.Actors;

namespace Keepfire.Game.Tests.Items;

public class WeaponContentTests
{
    [Fact]
    public void EveryShippedWeaponHasAGunIconAndBulletFromItsRowAndTheShopReadsTheirStats()
    {
        var run = new GameRun().LaunchToManager();
        var weapons = run.Manager.weaponManager;
        // A set of damage and fire rate pairs: weapons that share both count once, so its size is
        // the number of distinct ones.
        var stats = new HashSet<(int, float)>();
        foreach (var weapon in weapons.trapsData)
        {
            var row = weapon.Row;
            // IsType accepts only the exact class, so a gun of a derived type would fail too.
            var gun = Assert.IsType<GunAutomatic>(weapon.prefab!.GetComponent<GunBase>());
            Assert.NotNull(weapon.icon);
            Assert.Equal((row.FireRate, row.Spread, row.Haptic), (gun.fireRate, gun.accuracySpreadDegree, gun.shotHapticType));
            var shot = Assert.Single(gun.shotClips);
            Assert.Equal(row.Sound + "Shot", shot.Name);
            var bullet = Assert.IsType<BulletSimple>(gun.bulletPrefab!.GetComponent<BulletBase>());
            Assert.Equal((row.Bullet.Speed, row.Bullet.Gravity, row.Bullet.MaxGravitySpeed), (bullet.speed, bullet.gravity, bullet.maxGravitySpeed));
            Assert.False(bullet.rend!.SharedMaterial!.Lit);
            Assert.NotNull(gun.gunTip);
            Assert.NotNull(gun.muzzleFlash);

            Assert.Equal(row.Bullet.Damage, weapons.GetWeaponDamage(weapon.id));
            Assert.Equal(row.FireRate, weapons.GetWeaponFireRate(weapon.id));
            stats.Add((row.Bullet.Damage, row.FireRate));
        }
        // At least three weapons that fire differently.
        Assert.True(stats.Count >= 3, $"only {stats.Count} different weapons");
        Assert.NotNull(run.World.Assets.TryLoad<AudioClip>(Keepfire.Game.Content.GameContent.HeartLostSound));
    }
}
