using System.Numerics;

namespace Keepfire.Engine.Navigation;

/// <summary>The answer of a nearest-point query: the point of the mesh and how far it lies from the point asked about.</summary>
public readonly record struct NavMeshHit(Vector3 Position, float Distance);
