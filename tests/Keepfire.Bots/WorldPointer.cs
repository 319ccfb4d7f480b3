using System.Numerics;
using Keepfire.Engine.Input;

namespace Keepfire.Bots;

/// <summary>A hand on a headless world: each action is reported to the world's pointer input for its next frame.</summary>
public sealed class WorldPointer : IPointerHand
{
    private readonly PointerInput input;

    public WorldPointer(PointerInput input) => this.input = input;

    public void Press(Vector2 at) => input.Press(at);

    public void MoveTo(Vector2 at) => input.MoveTo(at);

    public void Release(Vector2 at) => input.Release(at);
}
