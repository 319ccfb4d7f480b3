using System.Numerics;
using Keepfire.Engine.Core;

namespace Keepfire.Game.Decor;

/// <summary>Turns its entity about its own axes, <see cref="rotation"/> degrees a second (windmill sails, weathervanes).</summary>
public sealed class Rotator : Behaviour
{
    public Vector3 rotation;

    protected override void Update() => Transform.Rotate(rotation * World.Time.DeltaTime);
}
