namespace Keepfire.Game.Items;

/// <summary>
/// What a weapon feeds from, as its icon draws it, so that every gun has a silhouette of its own:
/// inside the grip (a pistol), a long box down through the grip (a machine pistol), a curved box
/// ahead of the grip (a rifle), a pump under the barrels (a shotgun), or a drum under the body
/// with a carrying handle on top (a rotary gun).
/// </summary>
public enum WeaponMagazine
{
    Grip,
    Box,
    Curved,
    Pump,
    Drum,
}
