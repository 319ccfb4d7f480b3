using System.Numerics;
using Raylib_cs;

namespace Keepfire.Desktop.Rendering;

/// <summary>
/// The game's world is left-handed (+X right, +Y up, +Z forward); OpenGL is right-handed. Everything
/// crosses over through the mirror S = diag(1, 1, −1): positions and directions get Z negated, world
/// matrices become S·M·S. S·M·S keeps the determinant, so triangle winding and back-face culling stay
/// as they are. System.Numerics matrices are row-vector (translation in M41..M43) while raylib wants
/// column-vector layout, hence the transpose.
/// </summary>
internal static class Handedness
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Matrix4x4 ToGl(Matrix4x4 world) => Matrix4x4.Transpose(MirrorWorld(world));

    /// <summary>S·M·S: a world matrix in GL axes, still in System.Numerics' row-vector form (for maths on this side).</summary>
    public static Matrix4x4 MirrorWorld(Matrix4x4 world) => Mirror * world * Mirror;

    /// <summary>A raylib camera for a camera pose of the game's world.</summary>
    public static Camera3D Camera(Vector3 position, Vector3 forward, Vector3 up, float fieldOfView) =>
        new(ToGl(position), ToGl(position + forward), ToGl(up), fieldOfView, CameraProjection.Perspective);
}
