using System.Numerics;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;
using Keepfire.Game.Items;

namespace Keepfire.Game.UI.Art;

/// <summary>
/// Paints a weapon's shop icon from its look: the gun seen from the side, muzzle to the right, in
/// its body and barrel colours, with what it feeds from drawn on (so even a locked gun's dark
/// silhouette tells it apart), a dark outline and a soft shadow, sized to the picture.
/// </summary>
public static class WeaponIconPainter
{
    public const int Width = 256;
    public const int Height = 128;

    public static Picture Paint(WeaponLookRow look, string name)
    {
        var painter = new PicturePainter(Width, Height);
        // Grip at the left third, the muzzle near the right edge; longer guns are drawn at a smaller scale.
        float stock = look.Stock ? 0.24f : 0f;
        float k = 220f / (look.Length + stock + 0.05f);
        float left = 18f + stock * k;
        float mid = 60f;
        float bodyLength = look.Length * 0.62f * k;
        float bodyHeight = MathF.Min(34f, 0.11f * k);
        float barrelFrom = left + bodyLength - 6f;
        float barrelTo = left + look.Length * k;
        float barrelRadius = look.Barrels > 2 ? 8f : 5f;

        float Body(Vector2 p) => Sdf.RoundedBox(p, new Vector2(left + bodyLength * 0.5f, mid), new Vector2(bodyLength * 0.5f, bodyHeight * 0.5f), 6f);
        float Grip(Vector2 p) => Sdf.Segment(p, new Vector2(left + 14f, mid + bodyHeight * 0.4f), new Vector2(left + 4f, mid + bodyHeight * 0.4f + 40f), 9f);
        float Stock(Vector2 p) => look.Stock
            ? Sdf.Segment(p, new Vector2(left - stock * k + 6f, mid + 10f), new Vector2(left + 4f, mid - 2f), 10f)
            : 1e6f;
        float Barrels(Vector2 p)
        {
            float d = 1e6f;
            int rows = Math.Min(look.Barrels, 3);
            for (int i = 0; i < rows; i++)
            {
                float y = mid - bodyHeight * 0.2f + (i - (rows - 1) * 0.5f) * barrelRadius * 1.7f;
                d = Sdf.Union(d, Sdf.Segment(p, new Vector2(barrelFrom, y), new Vector2(barrelTo, y), barrelRadius));
            }
            return d;
        }
        // What the gun feeds from sets its silhouette apart: nothing outside a pistol's grip, a long
        // box down through a machine pistol's grip, a rifle's curved box ahead of its grip, a
        // shotgun's pump under the barrels, a rotary gun's drum below and handle on top.
        float gripX = left + 14f;
        float below = mid + bodyHeight * 0.5f;
        float Feed(Vector2 p) => look.Magazine switch
        {
            WeaponMagazine.Box => Sdf.RoundedBox(p, new Vector2(left + bodyLength * 0.55f, below + 20f), new Vector2(8f, 24f), 3f),
            WeaponMagazine.Curved => Sdf.Union(
                Sdf.Segment(p, new Vector2(left + bodyLength * 0.62f, below), new Vector2(left + bodyLength * 0.66f, below + 20f), 9f),
                Sdf.Segment(p, new Vector2(left + bodyLength * 0.66f, below + 20f), new Vector2(left + bodyLength * 0.78f, below + 38f), 9f)),
            WeaponMagazine.Pump => Sdf.RoundedBox(p, new Vector2(barrelFrom + (barrelTo - barrelFrom) * 0.35f, mid + barrelRadius * 2.2f), new Vector2((barrelTo - barrelFrom) * 0.22f, 8f), 4f),
            WeaponMagazine.Drum => Sdf.Union(
                Sdf.Circle(p, new Vector2(left + bodyLength * 0.55f, below + 16f), 20f),
                Sdf.Subtract(
                    Sdf.RoundedBox(p, new Vector2(left + bodyLength * 0.5f, mid - bodyHeight * 0.5f - 10f), new Vector2(bodyLength * 0.3f, 10f), 5f),
                    Sdf.RoundedBox(p, new Vector2(left + bodyLength * 0.5f, mid - bodyHeight * 0.5f - 7f), new Vector2(bodyLength * 0.3f - 8f, 5f), 2f))),
            _ => Sdf.RoundedBox(p, new Vector2(left + bodyLength * 0.5f, mid - bodyHeight * 0.5f - 3f), new Vector2(bodyLength * 0.5f + 2f, 5f), 2f),
        };
        // A trigger guard: a ring ahead of the grip.
        float Guard(Vector2 p) => MathF.Abs(Sdf.Circle(p, new Vector2(gripX + 16f, below + 6f), 9f)) - 2.5f;
        float Metal(Vector2 p) => Sdf.Union(Barrels(p), Guard(p));
        float Wood(Vector2 p) => Sdf.Union(Sdf.Union(Sdf.Union(Body(p), Grip(p)), Stock(p)), Feed(p));
        float Whole(Vector2 p) => Sdf.Union(Wood(p), Metal(p));

        painter.Shadow(Whole, new Vector2(0f, 5f), 5f, 0.4f);
        painter.Fill(p => Whole(p) - 3.5f, new Color(0.06f, 0.06f, 0.08f, 0.95f));
        painter.Fill(Metal, PicturePainter.Vertical(Tint(look.Metal, 0.35f), Shade(look.Metal, 0.7f), mid - 20f, mid + 12f));
        painter.Fill(Wood, PicturePainter.Vertical(Tint(look.Body, 0.25f), Shade(look.Body, 0.75f), mid - bodyHeight, mid + 50f));
        // A gloss along the top of the body.
        painter.Fill(p => Sdf.Intersect(Body(p), mid - bodyHeight * 0.15f - p.Y), new Color(1f, 1f, 1f, 0.18f), 2f);
        return painter.ToPicture(name);
    }

    private static Color Tint(Color c, float k) => new(c.R + (1f - c.R) * k, c.G + (1f - c.G) * k, c.B + (1f - c.B) * k, c.A);

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
