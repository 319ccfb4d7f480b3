using System.Numerics;
using Raylib_cs;

namespace Keepfire.Desktop.Rendering;

/// <summary>
/// The part of the camera's view that can receive shadows: its volume out to the shadows' reach,
/// cut by the heights between which anything seen lies (the ground and the tallest thing seen). The
/// corners of that solid are what the light's box has to cover; anything of the view outside it has
/// nothing on it to shade.
/// </summary>
internal static class ShadowRegion
{
    /// <summary>The most corners the cut volume can have: its own 8 and two cuts of each of its 12 edges.</summary>
    public const int MostCorners = 32;

    /// <summary>
    /// Writes the corners of the camera's view (GL axes; <paramref name="aspect"/> width over height,
    /// out to <paramref name="reach"/> along its forward axis) between the heights
    /// <paramref name="lowest"/> and <paramref name="highest"/> into <paramref name="corners"/>
    /// (at least <see cref="MostCorners"/> long); returns how many. None when the view holds nothing
    /// between those heights.
    /// </summary>
    public static int Corners(Camera3D camera, float aspect, float reach, float lowest, float highest, Span<Vector3> corners)
    {
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        var right = Vector3.Cross(forward, camera.Up);
        if (right.LengthSquared() < 1e-8f)
        {
            right = Vector3.Cross(forward, MathF.Abs(forward.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ);
        }
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(right, forward);
        float tanY = MathF.Tan(camera.FovY * MathF.PI / 360f);
        float tanX = tanY * aspect;
        float near = (float)Rlgl.CULL_DISTANCE_NEAR;
        Span<Vector3> box = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            float d = (i & 4) == 0 ? near : reach;
            float sx = (i & 1) == 0 ? -1f : 1f;
            float sy = (i & 2) == 0 ? -1f : 1f;
            box[i] = camera.Position + forward * d + right * (sx * tanX * d) + up * (sy * tanY * d);
        }
        int count = 0;
        for (int i = 0; i < 8; i++)
        {
            if (box[i].Y >= lowest && box[i].Y <= highest)
            {
                corners[count++] = box[i];
            }
        }
        // The edges join corners whose numbers differ in one bit; where one crosses a cutting
        // height, the crossing is a corner of the cut solid.
        for (int a = 0; a < 8; a++)
        {
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                int b = a | bit;
                if (b == a)
                {
                    continue;
                }
                count = Cut(box[a], box[b], lowest, corners, count);
                count = Cut(box[a], box[b], highest, corners, count);
            }
        }
        return count;
    }

    private static int Cut(Vector3 a, Vector3 b, float height, Span<Vector3> corners, int count)
    {
        float da = a.Y - height;
        float db = b.Y - height;
        if (da * db >= 0f)
        {
            return count;
        }
        corners[count] = Vector3.Lerp(a, b, da / (da - db));
        return count + 1;
    }
}
