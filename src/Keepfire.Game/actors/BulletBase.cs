using Keepfire.Engine.Core;

namespace Keepfire.Game.Actors;

/// <summary>
/// What a hit zone needs of the bullet that hit it: its leveled damage. The bullets' flight and ray
/// casts grow on this class.
/// </summary>
public class BulletBase : Behaviour
{
    /// <summary>The bullet's damage at its weapon's level.</summary>
    public int Damage { get; set; }
}
