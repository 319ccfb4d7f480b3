using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Rendering;
using Keepfire.Game.Content;

namespace Keepfire.Game.Fx;

/// <summary>
/// The level camera: frames the field for the window's shape (and again whenever the window turns
/// or is resized), asks for a depth texture, gives a short shake at every shot and a harder one
/// when a heart is lost.
/// </summary>
public sealed class GameCamera : Behaviour
{
    public Camera cam = null!;
    /// <summary>The framings of a tall and a wide window; a window between them blends the two by its aspect.</summary>
    public CameraFramingRow? portrait;
    public CameraFramingRow? landscape;
    private float framedAspect = -1f;

    protected override void Start()
    {
        cam.DepthTextureMode = DepthTextureMode.Depth;
        FrameForWindow();
    }

    protected override void Update() => FrameForWindow();

    /// <summary>Frames the field for the window's present aspect, when it differs from the one last framed.</summary>
    public void FrameForWindow()
    {
        float aspect = cam.Aspect;
        if (portrait is null || landscape is null || aspect == framedAspect)
        {
            return;
        }
        framedAspect = aspect;
        // A shake in flight would end at the old framing.
        World.Tweens.Complete(Transform, withCallbacks: false);
        float t = Math.Clamp((aspect - portrait.Aspect) / (landscape.Aspect - portrait.Aspect), 0f, 1f);
        Transform.Position = Vector3.Lerp(portrait.Position, landscape.Position, t);
        Transform.LookAt(Vector3.Lerp(portrait.LookAt, landscape.LookAt, t));
        cam.FieldOfView = portrait.FieldOfView + (landscape.FieldOfView - portrait.FieldOfView) * t;
    }

    /// <summary>Ends a running shake at the rest position, then shakes again: shots never make the camera drift.</summary>
    public void Shake() => Shake(0.03f, 0.3f);

    /// <summary>The same with a strength (the largest offset, in metres) and a length of its own.</summary>
    public void Shake(float strength, float duration)
    {
        World.Tweens.Complete(Transform, withCallbacks: false);
        // Recycled: the gunner shakes the camera at every shot.
        World.Tweens.Shake(Transform, duration, strength, 15, 90f, false, true).SetRecyclable();
    }
}
