namespace Keepfire.Engine.Physics;

/// <summary>Whether a query (ray cast, overlap) reports trigger colliders.</summary>
public enum TriggerQuery
{
    /// <summary>Triggers are found like solid colliders (the default: hit zones may be triggers).</summary>
    Collide,

    /// <summary>Triggers are passed over.</summary>
    Ignore,
}
