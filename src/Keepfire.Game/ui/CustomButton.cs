using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.UI;

namespace Keepfire.Game.UI;

/// <summary>
/// The feel of a pressable button: its top face sinks onto its bottom face while the button is
/// held and springs back when it is let go, 0.15 s each way.
/// </summary>
public sealed class CustomButton : Behaviour
{
    public const float MoveSeconds = 0.15f;

    public RectTransform top = null!;
    public RectTransform bottom = null!;
    public Vector3 startingTopLocalPos;

    protected override void Awake()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.OnPointerDown += Down;
            button.OnPointerUp += Up;
        }
    }

    protected override void Start() => startingTopLocalPos = new Vector3(top.AnchoredPosition, 0f);

    /// <summary>Moves the top face onto where the bottom face lies.</summary>
    public void Down()
    {
        var scale = top.LayoutScale;
        var offset = bottom.CanvasRect.Center - top.CanvasRect.Center;
        var target = top.AnchoredPosition + new Vector2(scale.X != 0f ? offset.X / scale.X : 0f, scale.Y != 0f ? offset.Y / scale.Y : 0f);
        World.Tweens.Kill(top);
        top.MoveTo(target, MoveSeconds);
    }

    /// <summary>Moves the top face back to where it was before the first frame.</summary>
    public void Up()
    {
        World.Tweens.Kill(top);
        top.MoveTo(new Vector2(startingTopLocalPos.X, startingTopLocalPos.Y), MoveSeconds);
    }

    /// <summary>A button switched off mid-press comes back up at once.</summary>
    protected override void OnDisable()
    {
        if (top is not null && !top.IsDestroyed)
        {
            World.Tweens.Kill(top);
            top.AnchoredPosition = new Vector2(startingTopLocalPos.X, startingTopLocalPos.Y);
        }
    }
}
