using System.Numerics;

namespace Keepfire.Desktop.Rendering;

/// <summary>
/// The six planes of a view volume, taken from a view-projection matrix in System.Numerics'
/// row-vector form with depth from 0 to 1 (perspective or orthographic), each facing inward.
/// </summary>
internal readonly struct Frustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = c4 + c1;
        right = c4 - c1;
        bottom = c4 + c2;
        top = c4 - c2;
        near = c3;
        far = c4 - c3;
    }

    /// <summary>Whether a box (centre and half size along the axes) reaches into the volume; a box that only touches a corner from outside may still count.</summary>
    public bool Overlaps(Vector3 centre, Vector3 extent) =>
        Reaches(left, centre, extent) && Reaches(right, centre, extent)
        && Reaches(bottom, centre, extent) && Reaches(top, centre, extent)
        && Reaches(near, centre, extent) && Reaches(far, centre, extent);

    private static bool Reaches(Vector4 plane, Vector3 centre, Vector3 extent)
    {
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        float distance = Vector3.Dot(normal, centre) + plane.W;
        float radius = Vector3.Dot(Vector3.Abs(normal), extent);
        return distance >= -radius;
    }
}
