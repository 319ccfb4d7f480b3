using Keepfire.Engine.Core;

namespace Keepfire.Game.Level;

/// <summary>The castle of a level: the doors enemies walk to.</summary>
public sealed class Castle : Behaviour
{
    /// <summary>Where enemies arrive, one point outside each gate; at least one.</summary>
    public Transform[] castleDoors = [];

    /// <summary>One of the doors, chosen uniformly with the world's general random source.</summary>
    public Transform GetRandomCastleDoor() => castleDoors[World.Random.Range(0, castleDoors.Length)];
}
