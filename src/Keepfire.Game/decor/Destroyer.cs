using Keepfire.Engine.Core;

namespace Keepfire.Game.Decor;

/// <summary>Removes its entity <see cref="time"/> seconds after it first comes alive.</summary>
public sealed class Destroyer : Behaviour
{
    public float time;

    protected override void Start() => World.Destroy(Entity, time);
}
