using Keepfire.Engine.Core;
using Keepfire.Engine.Rendering;

namespace Keepfire.Game.Fx;

/// <summary>The level camera: asks for a depth texture, gives a short shake at every shot and a harder one when a heart is lost.</summary>
public sealed class GameCamera : Behaviour
{
    public Camera cam = null!;

    protected override void Start() => cam.DepthTextureMode = DepthTextureMode.Depth;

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
