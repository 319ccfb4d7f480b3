using System.Numerics;
using Keepfire.Engine.Core;

namespace Keepfire.Benchmarks;

/// <summary>Turns a turret stand-in about its vertical axis, as a turret swings toward its target.</summary>
internal sealed class StandInTurner : Behaviour
{
    public float speed;

    protected internal override void Update() => Transform.Rotate(new Vector3(0f, speed * World.Time.DeltaTime, 0f));
}
