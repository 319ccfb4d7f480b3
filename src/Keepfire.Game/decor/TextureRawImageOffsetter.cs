using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.UI;

namespace Keepfire.Game.Decor;

/// <summary>Scrolls a raw image: its texture rectangle starts at game time × <see cref="direction"/>, its size kept.</summary>
public sealed class TextureRawImageOffsetter : Behaviour
{
    public Vector2 direction;
    private RawImage rend = null!;

    protected override void Start() => rend = Entity.GetComponent<RawImage>()!;

    protected override void Update()
    {
        var uv = rend.UvRect;
        var origin = (float)World.Time.Time * direction;
        rend.UvRect = new Rect(origin.X, origin.Y, uv.Width, uv.Height);
    }
}
