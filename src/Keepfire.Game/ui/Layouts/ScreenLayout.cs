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

    /// <summary>A layer of confetti over the whole screen, drawn above what came before it.</summary>
    protected ConfettiUi Confetti(Entity root, int count = 90)
    {
        var layer = Kit.Stretch(root, "Confetti");
        var confetti = layer.AddComponent<ConfettiUi>();
        confetti.area = (RectTransform)layer.Transform;
        var pieces = new Image[count];
        for (int i = 0; i < count; i++)
        {
            var colour = ConfettiColours[i % ConfettiColours.Length];
            float w = 18f + (i * 7 % 5) * 4f;
            var piece = Kit.Image(layer, "Piece", null, colour, Vector2.Zero, Vector2.Zero, new Vector2(w, w * 0.6f));
            pieces[i] = piece;
        }
        confetti.pieces = pieces;
        return confetti;
    }

    private static readonly Color[] ConfettiColours =
    [
        new(1f, 0.84f, 0.3f), new(0.36f, 0.82f, 0.29f), new(0.25f, 0.58f, 0.98f), new(0.93f, 0.27f, 0.27f), new(0.86f, 0.44f, 0.96f), new(1f, 0.62f, 0.14f),
    ];

    /// <summary>The statistics text of a result panel, left-aligned in a box with the panel's margins, growing downward line by line.</summary>
    protected BreakdownGadget Breakdown(Entity panel, Vector2 position)
    {
        var text = Kit.Text(panel, "Breakdown", "", 58f, Color.White, UiKit.Centre, position, new Vector2(760f, 420f), TextAlignment.TopLeft);
        var gadget = text.Entity.AddComponent<BreakdownGadget>();
        gadget.text = text;
        return gadget;
    }

    /// <summary>The dimmed backdrop and the large panel the two result screens share; returns the panel.</summary>
    protected Entity ResultPanel(Entity root)
    {
        Kit.Backdrop(root, "Dim", Art.Vignette, Color.White);
        return Kit.Image(root, "Panel", Art.PanelPicture(470, 620, GameArt.Panel, 24f), Color.White, UiKit.Centre, new Vector2(0f, -40f), new Vector2(940f, 1240f), blocksTouches: true).Entity;
    }
}
