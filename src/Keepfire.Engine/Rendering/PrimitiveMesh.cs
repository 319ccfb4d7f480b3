namespace Keepfire.Engine.Rendering;

/// <summary>The meshes the game is built from, each of unit size centred on its origin.</summary>
public enum PrimitiveMesh
{
    /// <summary>A 1 × 1 × 1 cube.</summary>
    Box,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>A cylinder of diameter 1 and height 2 along Y.</summary>
    Cylinder,
    /// <summary>A capsule of diameter 1 and height 2 along Y.</summary>
    Capsule,
    /// <summary>A 10 × 10 plane in XZ facing +Y.</summary>
    Plane,
    /// <summary>A 1 × 1 quad in XY facing −Z (toward a camera that looks along +Z).</summary>
    Quad,
}
