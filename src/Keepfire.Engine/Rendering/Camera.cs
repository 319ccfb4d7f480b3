using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;

namespace Keepfire.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its entity's forward axis. Converts between world points,
/// viewport points (0..1, origin bottom-left, z = distance in front of the camera) and screen
/// points (pixels, origin bottom-left).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color ClearColor { get; set; } = new(0.45f, 0.65f, 0.9f);

    /// <summary>Cameras draw in ascending depth; the highest is the main camera.</summary>
    public float Depth { get; set; }

    public DepthTextureMode DepthTextureMode { get; set; }

    public bool Visible { get; set; } = true;

    /// <summary>Screen size in pixels, from the host's window.</summary>
    public Vector2 PixelSize => World.Input.ScreenSize;

    public float Aspect => PixelSize.Y <= 0f ? 1f : PixelSize.X / PixelSize.Y;

    protected internal override void OnEnable() => World.Rendering.Add(this);

    protected internal override void OnDisable() => World.Rendering.Remove(this);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Transform.InverseTransformPoint(world);
        var scale = Transform.LossyScale;
        view *= scale; // the camera's own scale does not change what it sees
        float tan = MathF.Tan(FieldOfView * 0.5f * Angles.Deg2Rad);
        float z = view.Z;
        float safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float ndcX = view.X / (safeZ * tan * Aspect);
        float ndcY = view.Y / (safeZ * tan);
        return new Vector3((ndcX + 1f) * 0.5f, (ndcY + 1f) * 0.5f, z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var size = PixelSize;
        return new Vector3(v.X * size.X, v.Y * size.Y, v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var size = PixelSize;
        return new Vector3(screen.X / size.X, screen.Y / size.Y, screen.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float tan = MathF.Tan(FieldOfView * 0.5f * Angles.Deg2Rad);
        float x = (viewport.X * 2f - 1f) * tan * Aspect * viewport.Z;
        float y = (viewport.Y * 2f - 1f) * tan * viewport.Z;
        return Transform.Position + Transform.TransformDirection(new Vector3(x, y, viewport.Z));
    }

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        float tan = MathF.Tan(FieldOfView * 0.5f * Angles.Deg2Rad);
        var local = new Vector3((viewport.X * 2f - 1f) * tan * Aspect, (viewport.Y * 2f - 1f) * tan, 1f);
        var direction = Vector3.Normalize(Transform.TransformDirection(local));
        return new Ray(Transform.Position + direction * NearClip, direction);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));
}
