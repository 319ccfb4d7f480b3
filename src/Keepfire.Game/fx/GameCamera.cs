using Keepfire.Engine.Core;
using Keepfire.Engine.Rendering;

namespace Keepfire.Game.Fx;

/// <summary>The level camera: asks for a depth texture and gives a short shake at every shot.</summary>
public sealed class GameCamera : Behaviour
{
    public Camera cam = null!;

    protected override void Start() => cam.DepthTextureMode = DepthTextureMode.Depth;

    /// <summary>Ends a running shake at the rest position, then shakes again: shots never make the camera drift.</summary>
    public void Shake()
    {
        World.Tweens.Complete(Transform, withCallbacks: false);
        World.Tweens.Shake(Transform, 0.3f, 0.03f, 15, 90f, false, true);
    }
}
