using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.UI;
using Keepfire.Game.UI.Art;

namespace Keepfire.Game.UI.Layouts;

/// <summary>
/// How one screen is laid out: the elements under its root, in canvas units, and the references
/// its screen component needs. The root already stretches over the canvas and carries the
/// screen's canvas group.
/// </summary>
internal abstract class ScreenLayout(UiKit kit, GameArt art)
{
    protected static readonly Color Gold = new(1f, 0.84f, 0.3f);
    protected static readonly Color Soft = new(0.85f, 0.9f, 1f);

    protected UiKit Kit { get; } = kit;

    protected GameArt Art { get; } = art;

    /// <summary>The template's asset name under "UIScreens/".</summary>
    public abstract string Name { get; }

    public abstract void Build(Entity root, CanvasGroup group);

    /// <summary>Stretches a band across the whole width, so a window wider than portrait has no edges to it.</summary>
    protected static void SpanWidth(Image band)
    {
        var rect = (RectTransform)band.Transform;
        rect.AnchorMin = rect.AnchorMin with { X = 0f };
        rect.AnchorMax = rect.AnchorMax with { X = 1f };
        rect.SizeDelta = rect.SizeDelta with { X = 0f };
    }

    /// <summary>The dimmed backdrop and the large panel the two result screens share; returns the panel.</summary>
    protected Entity ResultPanel(Entity root)
    {
        Kit.Backdrop(root, "Dim", Art.Vignette, Color.White);
        return Kit.Image(root, "Panel", Art.PanelPicture(470, 620, GameArt.Panel, 24f), Color.White, UiKit.Centre, new Vector2(0f, -40f), new Vector2(940f, 1240f), blocksTouches: true).Entity;
    }
}
