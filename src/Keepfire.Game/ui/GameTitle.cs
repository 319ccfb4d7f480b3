using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.UI;

namespace Keepfire.Game.UI;

/// <summary>The game's name as every screen writes it: capitals in gold over a dark drop shadow.</summary>
internal static class GameTitle
{
    public const string Name = "KEEPFIRE";

    public static readonly Color Gold = new(1f, 0.84f, 0.3f);

    private static readonly Color ShadowColour = new(0.22f, 0.09f, 0.02f, 0.85f);

    /// <summary>Writes the name centred at a place, <paramref name="fontSize"/> units high; returns the name's text.</summary>
    public static TextUi Add(UiKit kit, Entity parent, Vector2 anchor, Vector2 position, float fontSize)
    {
        var box = new Vector2(1000f, fontSize * 1.3f);
        float drop = MathF.Max(3f, fontSize * 0.035f);
        kit.Text(parent, "Name shadow", Name, fontSize, ShadowColour, anchor, position + new Vector2(drop, -drop), box);
        return kit.Text(parent, "Name", Name, fontSize, Gold, anchor, position, box);
    }
}
