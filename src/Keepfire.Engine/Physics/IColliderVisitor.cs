namespace Keepfire.Engine.Physics;

/// <summary>What a grid walk calls for each collider it passes; a struct, so a walk allocates nothing.</summary>
internal interface IColliderVisitor
{
    /// <summary>The nearest hit so far (a ray walk stops past it); infinity for walks that look at everything.</summary>
    float Nearest { get; }

    void Visit(Collider collider);
}
