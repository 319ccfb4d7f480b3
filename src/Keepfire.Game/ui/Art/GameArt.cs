/*
 * Paints the interface's pictures in code, as signed-distance shapes laid over one another by a
 * PicturePainter. The constructor paints the fixed icons once, taking the trap icons and two
 * markers from HudPictures, and they are then plain read-only properties. Pictures that depend on
 * a size, a colour or a weapon look, and a few fixed ones, are painted on first request through
 * Cached, which keeps them by a text key. That dictionary is the one piece of state that changes
 * after construction, and it is touched only under its own lock. Within a picture the order of
 * layers matters: what is filled later covers what came before.
 */
using System.Numerics;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;

namespace Keepfire.Game.UI.Art;

/// <summary>
/// Every picture of the interface, painted by the game at start-up: the coin, the elixir drop, the
/// heart, the skull, the crosshair, the gear and back icons, and the painted, panels and bars.
/// </summary>
public sealed class GameArt
{
    /// <summary>
    /// The icon shapes below use literal coordinates made for this size, such as 64 for the middle
    /// and 10 to 118 for gradients. Changing it would move painter.Centre but leave those literals
    /// behind.
    /// </summary>
    private const int IconSize = 128;
    // Pictures painted on demand, by what they are; worlds that share this art may ask at once.
    private readonly Dictionary<string, Picture> painted = new(StringComparer.Ordinal);

    /// <summary>
    /// These pictures are painted before the object can be shared, so reading their properties
    /// needs no lock, unlike the pictures that go through Cached.
    /// </summary>
    public GameArt()
    {
        Coin = PaintCoin();
        Elixir = PaintElixir();
        Heart = PaintHeart();
        Skull = PaintSkull();
        Crosshair = PaintCrosshair();
        Gear = PaintGear();
        Back = PaintBack();
        Check = PaintCheck();
        Vignette = PaintVignette();
        HitMarker = HudPictures.HitMarker();
        Cross = HudPictures.Cross();
        FenceIcon = HudPictures.Fence();
        TurretIcon = HudPictures.Turret();
        MineIcon = HudPictures.Mine();
    }

    public Picture Coin { get; }

    public Picture Elixir { get; }

    public Picture Heart { get; }

    public Picture Skull { get; }

    public Picture Crosshair { get; }

    public Picture Gear { get; }

    public Picture Back { get; }

    public Picture Check { get; }

    /// <summary>A soft dark edge laid over the whole screen behind result panels.</summary>
    public Picture Vignette { get; }

    /// <summary>The marker flashed over the crosshair when a shot lands.</summary>
    public Picture HitMarker { get; }

    /// <summary>The X of the trap cancel area.</summary>
    public Picture Cross { get; }

    /// <summary>The trap icons, one per kind.</summary>
    public Picture FenceIcon { get; }

    public Picture TurretIcon { get; }

    public Picture MineIcon { get; }

    public static readonly Color Green = new(0.36f, 0.82f, 0.29f);
    public static readonly Color Blue = new(0.25f, 0.58f, 0.98f);
    public static readonly Color Orange = new(1f, 0.62f, 0.14f);
    public static readonly Color Red = new(0.93f, 0.27f, 0.27f);
    public static readonly Color Slate = new(0.36f, 0.42f, 0.55f);
    /// <summary>
    /// The alpha below 1 carries through to a panel painted in this colour, because Tint and Shade
    /// change only red, green and blue.
    /// </summary>
    public static readonly Color Panel = new(0.11f, 0.14f, 0.24f, 0.94f);

    /// <summary>The picture painted for <paramref name="key"/>, painting it on first request; safe from several threads.</summary>
    private Picture Cached(string key, Func<Picture> paint)
    {
        // The lock covers the lookup alone, so a slow painting never holds up a thread asking for
        // another picture.
        lock (painted)
        {
            if (painted.TryGetValue(key, out var cached))
            {
                return cached;
            }
        }
        // Painted outside the lock, at the price of sometimes painting a picture twice. If paint
        // throws, nothing has been stored and the next request tries again.
        var picture = paint();
        lock (painted)
        {
            // Two threads may have painted the same picture; the first one kept is the one everyone gets.
            return painted.TryAdd(key, picture) ? picture : painted[key];
        }
    }

    /// <summary>A raised rounded button of a size and colour: a light face on a darker lip, with a gloss.</summary>
    public Picture Button(int width, int height, Color colour)
    {
        // The key holds the size and colour because they decide the pixels. A new parameter that
        // alters the look must join it, or callers would get a picture painted for other values.
        string key = $"Button {width}x{height} {colour}";
        return Cached(key, () =>
        {
            var painter = new PicturePainter(width, height);
            // The corner grows with the height until the cap: a button 100 high gets 42, and from
            // about 134 high it stays at 56.
            float radius = MathF.Min(height * 0.42f, 56f);
            // The lip is 9% of the height but at least 6 pixels: 9 for a height of 100, 6 for a
            // height of 50.
            float lip = MathF.Max(6f, height * 0.09f);
            // The face is placed to leave room for the lip below it. With height 100 and lip 9 the
            // centre is at 47.5 and the half height is 41.5, so the face runs from y = 6 to 89 and
            // the lip, the same shape moved down by 9, ends at 98.
            var faceCentre = new Vector2(width * 0.5f, (height - lip) * 0.5f + 2f);
            var half = new Vector2(width * 0.5f - 4f, (height - lip) * 0.5f - 4f);
            float Lip(Vector2 p) => Sdf.RoundedBox(p, faceCentre + new Vector2(0f, lip), half, radius);
            float Face(Vector2 p) => Sdf.RoundedBox(p, faceCentre, half, radius);
            // Shadow, lip and face go down in this order so that the face hides all of the lip but
            // the strip below it.
            painter.Shadow(Lip, new Vector2(0f, 3f), 4f, 0.35f);
            painter.Fill(Lip, Shade(colour, 0.62f));
            painter.Fill(Face, PicturePainter.Vertical(Tint(colour, 0.22f), colour, faceCentre.Y - half.Y, faceCentre.Y + half.Y));
            // The gloss is a smaller box moved up by 55% of the half height. Intersecting it with
            // the face keeps the light from spilling past the rounded corners.
            painter.Fill(p => Sdf.Intersect(Face(p), Sdf.RoundedBox(p, faceCentre - new Vector2(0f, half.Y * 0.55f), new Vector2(half.X - radius * 0.35f, half.Y * 0.38f), radius * 0.6f)),
                new Color(1f, 1f, 1f, 0.18f), 2f);
            // Distances are negative inside a shape, so this is below zero only where Face lies
            // between -3 and 0: a rim 3 pixels wide just inside the edge.
            painter.Fill(p => MathF.Abs(Face(p) + 1.5f) - 1.5f, Tint(colour, 0.4f).WithAlpha(0.55f));
            return painter.ToPicture(key);
        });
    }

    /// <summary>A rounded panel with a thin light border.</summary>
    public Picture PanelPicture(int width, int height, Color colour, float radius = 48f)
    {
        string key = $"Panel {width}x{height} {colour}";
        return Cached(key, () =>
        {
            var painter = new PicturePainter(width, height);
            var centre = painter.Centre;
            // The 10-pixel margin is where the shadow fades out. At the picture's bottom edge the
            // shadow's distance is 10 - 6 = 4, which leaves an alpha of about 0.006, so no hard
            // cut shows.
            var half = new Vector2(width * 0.5f - 10f, height * 0.5f - 10f);
            float Shape(Vector2 p) => Sdf.RoundedBox(p, centre, half, radius);
            painter.Shadow(Shape, new Vector2(0f, 6f), 8f, 0.4f);
            painter.Fill(Shape, PicturePainter.Vertical(Tint(colour, 0.08f), Shade(colour, 0.85f), 0f, height));
            // Negative for distances from -3.5 to -0.5: a border 3 pixels wide, set half a pixel
            // in from the panel's edge.
            painter.Fill(p => MathF.Abs(Shape(p) + 2f) - 1.5f, new Color(1f, 1f, 1f, 0.16f));
            return painter.ToPicture(key);
        });
    }

    /// <summary>A weapon's shop icon, painted from its look the first time it is asked for.</summary>
    public Picture WeaponIcon(Items.WeaponLookRow look)
    {
        // The key is the look's text form, so looks with the same text share one picture.
        string key = "Weapon " + look;
        return Cached(key, () => WeaponIconPainter.Paint(look, key));
    }

    /// <summary>A flat rounded bar (the back and the fill of progress bars).</summary>
    public Picture Bar(int width, int height, Color top, Color bottom)
    {
        string key = $"Bar {width}x{height} {top} {bottom}";
        return Cached(key, () =>
        {
            var painter = new PicturePainter(width, height);
            var centre = painter.Centre;
            // The half height also serves as the corner radius below, which makes the ends full
            // half circles. The 1-pixel margin leaves room for the smoothed edge.
            var half = new Vector2(width * 0.5f - 1f, height * 0.5f - 1f);
            painter.Fill(p => Sdf.RoundedBox(p, centre, half, half.Y), PicturePainter.Vertical(top, bottom, 0f, height));
            // The second term is negative above 42% of the height, so the intersection lightens
            // only the top of the bar: for a height of 20, down to y = 8.4.
            painter.Fill(p => Sdf.Intersect(Sdf.RoundedBox(p, centre, half, half.Y), p.Y - height * 0.42f), new Color(1f, 1f, 1f, 0.14f));
            return painter.ToPicture(key);
        });
    }

    /// <summary>
    /// A plain top-to-bottom gradient, meant to be stretched (shades, backgrounds). With
    /// <paramref name="clearEnds"/> the first and last rows are transparent, so a shade placed one
    /// row past the screen edge never shows a seam where a stretched picture meets its other end.
    /// </summary>
    public Picture Gradient(int width, int height, Color top, Color bottom, bool clearEnds = false)
    {
        // clearEnds is part of the key because the same size and colours give different pixels
        // with and without it.
        string key = $"Gradient {width}x{height} {top} {bottom} {clearEnds}";
        return Cached(key, () =>
        {
            var painter = new PicturePainter(width, height);
            // With clear ends the colours run over the rows that are painted, not over the whole
            // height.
            float from = clearEnds ? 1f : 0f;
            float to = clearEnds ? height - 1f : height;
            // The shape is a constant 1 or -1, and a softness of 0.01 turns that into a coverage
            // of exactly 0 or 1, with no half-clear rows. Pixels are sampled at their centres, so
            // y = 0.5 and y = height - 0.5 are the two rows left out; a picture 2 high would be
            // wholly clear.
            painter.Fill(p => clearEnds && (p.Y < 1f || p.Y > height - 1f) ? 1f : -1f, PicturePainter.Vertical(top, bottom, from, to), 0.01f);
            return painter.ToPicture(key);
        });
    }

    /// <summary>The top face of a pressable button: a rounded face of a colour with a gloss and a light rim; its lip is a darker copy below it.</summary>
    public Picture ButtonFace(int width, int height, Color colour)
    {
        // The word "face" keeps this key apart from that of Button, which would otherwise match
        // for the same size and colour.
        string key = $"Button face {width}x{height} {colour}";
        return Cached(key, () =>
        {
            var painter = new PicturePainter(width, height);
            float radius = MathF.Min(height * 0.42f, 56f);
            var centre = painter.Centre;
            // There is no lip or shadow here, so the face is centred and fills the picture to
            // within 3 pixels. Corner, gloss and rim use the same formulas as Button; change them
            // together to keep the two alike.
            var half = new Vector2(width * 0.5f - 3f, height * 0.5f - 3f);
            float Face(Vector2 p) => Sdf.RoundedBox(p, centre, half, radius);
            painter.Fill(Face, PicturePainter.Vertical(Tint(colour, 0.22f), colour, centre.Y - half.Y, centre.Y + half.Y));
            painter.Fill(p => Sdf.Intersect(Face(p), Sdf.RoundedBox(p, centre - new Vector2(0f, half.Y * 0.55f), new Vector2(half.X - radius * 0.35f, half.Y * 0.38f), radius * 0.6f)),
                new Color(1f, 1f, 1f, 0.18f), 2f);
            painter.Fill(p => MathF.Abs(Face(p) + 1.5f) - 1.5f, Tint(colour, 0.4f).WithAlpha(0.55f));
            return painter.ToPicture(key);
        });
    }

    /// <summary>The knob of a settings switch: a white disc with a soft shadow.</summary>
    public Picture Knob => Cached("Knob", () =>
    {
        var painter = new PicturePainter(IconSize, IconSize);
        var c = painter.Centre;
        float Shape(Vector2 p) => Sdf.Circle(p, c, 54f);
        painter.Shadow(Shape, new Vector2(0f, 5f), 5f, 0.4f);
        // The gradient's ends are the disc's own top and bottom: 64 - 54 = 10 and 64 + 54 = 118.
        painter.Fill(Shape, PicturePainter.Vertical(Color.White, new Color(0.86f, 0.88f, 0.92f), 10f, 118f));
        painter.Fill(p => MathF.Abs(Shape(p) + 1.5f) - 1.5f, new Color(0f, 0f, 0f, 0.12f));
        return painter.ToPicture("Knob");
    });

    /// <summary>The shop's picture for an item that has none of its own yet: a plain crate.</summary>
    public Picture ItemPlaceholder => Cached("Item placeholder", () =>
    {
        var painter = new PicturePainter(IconSize, IconSize);
        var c = painter.Centre;
        float Box(Vector2 p) => Sdf.RoundedBox(p, c, new Vector2(46f, 46f), 8f);
        painter.Shadow(Box, new Vector2(0f, 4f), 4f, 0.35f);
        painter.Fill(Box, PicturePainter.Vertical(new Color(0.78f, 0.58f, 0.36f), new Color(0.55f, 0.38f, 0.2f), 18f, 110f));
        // Both braces are clipped by the box because their round ends reach past its corners: an
        // end at (22, 22) with radius 6 goes 11.7 pixels from the corner's centre at (26, 26),
        // where the corner's radius is 8.
        painter.Fill(p => Sdf.Union(
                Sdf.Intersect(Box(p), Sdf.Segment(p, new Vector2(22f, 22f), new Vector2(106f, 106f), 6f)),
                Sdf.Intersect(Box(p), Sdf.Segment(p, new Vector2(106f, 22f), new Vector2(22f, 106f), 6f))),
            new Color(0.42f, 0.28f, 0.14f, 0.9f));
        // A frame 8 pixels wide, for distances from -9 to -1. It is laid after the braces so that
        // it covers their ends.
        painter.Fill(p => MathF.Abs(Box(p) + 5f) - 4f, new Color(0.42f, 0.28f, 0.14f, 0.9f));
        return painter.ToPicture("Item placeholder");
    });

    /// <summary>The tutorial's pointing hand: the index finger up, its tip at the top, a third of the way in from the left.</summary>
    public Picture Hand => Cached("Hand", () =>
    {
        // Taller than the other icons, so the coordinates here are literals for 128 by 160.
        var painter = new PicturePainter(128, 160);
        static float Shape(Vector2 p)
        {
            float palm = Sdf.RoundedBox(p, new Vector2(66f, 116f), new Vector2(38f, 32f), 18f);
            // The fingertip reaches up to y = 18 - 13 = 5 at x = 46, which is 0.36 of the width.
            // Moving this segment moves the spot the hand appears to touch.
            float finger = Sdf.Segment(p, new Vector2(46f, 104f), new Vector2(46f, 18f), 13f);
            float folded = Sdf.Union(Sdf.Circle(p, new Vector2(72f, 86f), 13f), Sdf.Union(Sdf.Circle(p, new Vector2(92f, 92f), 12f), Sdf.Circle(p, new Vector2(104f, 106f), 11f)));
            float thumb = Sdf.Segment(p, new Vector2(34f, 122f), new Vector2(16f, 96f), 11f);
            // The smooth unions melt finger, palm and knuckles into one hand, while the plain
            // unions inside folded keep the creases between the bent fingers.
            return Sdf.SmoothUnion(Sdf.SmoothUnion(palm, finger, 6f), Sdf.Union(folded, thumb), 5f);
        }
        painter.Shadow(Shape, new Vector2(0f, 5f), 6f, 0.4f);
        // Subtracting 4 from the distance grows the shape by 4 pixels. The skin laid over it next
        // leaves that extra width showing as a dark outline; the other icons get their outlines
        // the same way.
        painter.Fill(p => Shape(p) - 4f, new Color(0.2f, 0.12f, 0.08f));
        painter.Fill(Shape, PicturePainter.Vertical(new Color(1f, 0.88f, 0.74f), new Color(0.93f, 0.72f, 0.56f), 10f, 150f));
        // The cuff spans y = 144 to 156 and is painted last, so it hides the bottom of the palm at
        // 148 and the outline below it.
        painter.Fill(p => Sdf.RoundedBox(p, new Vector2(66f, 150f), new Vector2(30f, 6f), 3f), new Color(0.25f, 0.4f, 0.75f));
        return painter.ToPicture("Hand");
    });

    /// <summary>The game's emblem for its opening card: a shield with a fire burning on a battlement.</summary>
    public Picture Emblem => Cached("Emblem", () =>
    {
        const int size = 256;
        var painter = new PicturePainter(size, size);
        static float Shield(Vector2 p)
        {
            // A flat top with rounded shoulders, narrowing to a point at the bottom.
            float top = Sdf.RoundedBox(p, new Vector2(128f, 100f), new Vector2(96f, 74f), 22f);
            // The triangle's top edge at y = 140 lies inside the box, which reaches down to 174,
            // so the two overlap and the smooth union only has to round the join at the sides.
            float point = Sdf.Triangle(p, new Vector2(32f, 140f), new Vector2(224f, 140f), new Vector2(128f, 244f));
            return Sdf.SmoothUnion(top, point, 18f);
        }
        static float Battlement(Vector2 p)
        {
            float wall = Sdf.RoundedBox(p, new Vector2(128f, 176f), new Vector2(58f, 26f), 3f);
            for (int i = 0; i < 3; i++)
            {
                // The merlons stand at x = 86, 128 and 170. Each reaches down to y = 154, past the
                // wall's top at 150, so no gap opens between them.
                wall = Sdf.Union(wall, Sdf.RoundedBox(p, new Vector2(86f + i * 42f, 142f), new Vector2(13f, 12f), 2f));
            }
            // The gate is cut after the merlons are joined and runs to y = 206, below the wall's
            // foot at 202, so it is open at the bottom.
            return Sdf.Subtract(wall, Sdf.RoundedBox(p, new Vector2(128f, 192f), new Vector2(12f, 14f), 10f));
        }
        // Offsets, radius and blend are all multiplied by scale, so the flame keeps its form and
        // shrinks around (128, 96). At scale 1 it runs from y = 30 to 140, the ends of its
        // gradient.
        static float Flame(Vector2 p, float scale)
        {
            var c = new Vector2(128f, 96f);
            float body = Sdf.Circle(p, c + new Vector2(0f, 14f) * scale, 30f * scale);
            float tip = Sdf.Triangle(p, c + new Vector2(-26f, 8f) * scale, c + new Vector2(26f, 8f) * scale, c + new Vector2(6f, -66f) * scale);
            return Sdf.SmoothUnion(body, tip, 12f * scale);
        }
        painter.Shadow(Shield, new Vector2(0f, 8f), 8f, 0.45f);
        painter.Fill(p => Shield(p) - 6f, new Color(0.42f, 0.24f, 0.05f));
        painter.Fill(Shield, PicturePainter.Radial(new Color(0.22f, 0.32f, 0.62f), new Color(0.07f, 0.1f, 0.24f), new Vector2(100f, 70f), 220f));
        painter.Fill(p => MathF.Abs(Shield(p) + 9f) - 3f, new Color(1f, 0.84f, 0.3f));
        painter.Fill(Battlement, PicturePainter.Vertical(new Color(0.82f, 0.8f, 0.76f), new Color(0.55f, 0.52f, 0.5f), 130f, 202f));
        // Laid after the battlement, so the foot of the flame at y = 140 stands in front of the
        // middle merlon, whose top is at 130.
        painter.Fill(p => Flame(p, 1f), PicturePainter.Vertical(new Color(1f, 0.85f, 0.25f), new Color(0.95f, 0.32f, 0.08f), 30f, 140f));
        // Subtracting from the point moves the shape the other way, so the inner flame sits 14
        // pixels lower. At scale 0.55 it spans about y = 74 to 134, inside the outer one.
        painter.Fill(p => Flame(p - new Vector2(0f, 14f), 0.55f), PicturePainter.Vertical(new Color(1f, 1f, 0.85f), new Color(1f, 0.8f, 0.3f), 60f, 130f));
        return painter.ToPicture("Emblem");
    });

    private static Picture PaintCoin()
    {
        var painter = new PicturePainter(IconSize, IconSize);
        var c = painter.Centre;
        float Outer(Vector2 p) => Sdf.Circle(p, c, 56f);
        painter.Shadow(Outer, new Vector2(0f, 4f), 4f, 0.35f);
        painter.Fill(Outer, PicturePainter.Radial(new Color(1f, 0.9f, 0.45f), new Color(0.78f, 0.5f, 0.08f), c - new Vector2(20f, 24f), 100f));
        // A groove 5 pixels wide, from radius 44.5 to 49.5, that separates the rim from the face
        // of radius 44.
        painter.Fill(p => MathF.Abs(Sdf.Circle(p, c, 47f)) - 2.5f, new Color(0.68f, 0.42f, 0.05f, 0.9f));
        // The gradient runs from dark to light, the reverse of the rim's, which makes the face
        // look sunken.
        painter.Fill(p => Sdf.Circle(p, c, 44f), PicturePainter.Radial(new Color(0.95f, 0.68f, 0.16f), new Color(1f, 0.86f, 0.4f), c - new Vector2(16f, 18f), 80f));
        // The same star moved right and down, painted first so that only its lower right edge
        // shows as a shadow.
        painter.Fill(p => Sdf.Star(p, c + new Vector2(1.5f, 3f), 27f, 0.5f), new Color(0.6f, 0.36f, 0.02f, 0.7f), 1.5f);
        painter.Fill(p => Sdf.Star(p, c, 27f, 0.5f), PicturePainter.Vertical(new Color(1f, 0.97f, 0.75f), new Color(1f, 0.8f, 0.3f), c.Y - 27f, c.Y + 27f));
        // The light circle reaches about 18 pixels past the coin, so it is cut to the coin's
        // outline.
        painter.Fill(p => Sdf.Intersect(Outer(p), Sdf.Circle(p, c - new Vector2(26f, 30f), 34f)), new Color(1f, 1f, 1f, 0.22f), 6f);
        return painter.ToPicture("Coin");
    }

    private static Picture PaintElixir()
    {
        var painter = new PicturePainter(IconSize, IconSize);
        // The triangle's lower corners, (33, 70) and (95, 70), lie inside the circle, so only the
        // tapering tip stands out and the blend rounds the shoulders.
        float Drop(Vector2 p) => Sdf.SmoothUnion(Sdf.Circle(p, new Vector2(64f, 82f), 36f), Sdf.Triangle(p, new Vector2(64f, 10f), new Vector2(33f, 70f), new Vector2(95f, 70f)), 10f);
        painter.Shadow(Drop, new Vector2(0f, 4f), 4f, 0.35f);
        painter.Fill(p => Drop(p) - 4f, new Color(0.3f, 0.05f, 0.42f));
        painter.Fill(Drop, PicturePainter.Radial(new Color(1f, 0.55f, 1f), new Color(0.52f, 0.12f, 0.78f), new Vector2(50f, 62f), 70f));
        // A softness of 8 spreads the edge over 8 pixels: the glow is at its full strength up to
        // radius 18 and gone at 26.
        painter.Fill(p => Sdf.Circle(p, new Vector2(64f, 88f), 22f), new Color(1f, 0.6f, 1f, 0.18f), 8f);
        painter.Fill(p => Sdf.Segment(p, new Vector2(47f, 70f), new Vector2(52f, 48f), 6f), new Color(1f, 1f, 1f, 0.75f), 1.5f);
        painter.Fill(p => Sdf.Circle(p, new Vector2(46f, 84f), 5f), new Color(1f, 1f, 1f, 0.65f));
        return painter.ToPicture("Elixir");
    }

    private static Picture PaintHeart()
    {
        var painter = new PicturePainter(IconSize, IconSize);
        var c = new Vector2(64f, 66f);
        float Shape(Vector2 p) => Sdf.Heart(p, c, 92f);
        painter.Shadow(Shape, new Vector2(0f, 4f), 4f, 0.35f);
        painter.Fill(p => Shape(p) - 4f, new Color(0.45f, 0.04f, 0.1f));
        painter.Fill(Shape, PicturePainter.Radial(new Color(1f, 0.45f, 0.5f), new Color(0.78f, 0.06f, 0.17f), c - new Vector2(18f, 22f), 80f));
        painter.Fill(p => Sdf.Intersect(Shape(p), Sdf.Circle(p, c - new Vector2(24f, 26f), 18f)), new Color(1f, 1f, 1f, 0.5f), 4f);
        return painter.ToPicture("Heart");
    }

    private static Picture PaintSkull()
    {
        var painter = new PicturePainter(IconSize, IconSize);
        float Head(Vector2 p)
        {
            // Skull and jaw are joined before anything is cut out. A hole cut from one of them
            // first could be filled again by the other.
            float d = Sdf.SmoothUnion(Sdf.Circle(p, new Vector2(64f, 56f), 42f), Sdf.RoundedBox(p, new Vector2(64f, 96f), new Vector2(25f, 18f), 8f), 8f);
            d = Sdf.Subtract(d, Sdf.Circle(p, new Vector2(47f, 62f), 12f));
            d = Sdf.Subtract(d, Sdf.Circle(p, new Vector2(81f, 62f), 12f));
            d = Sdf.Subtract(d, Sdf.Triangle(p, new Vector2(64f, 74f), new Vector2(57f, 86f), new Vector2(71f, 86f)));
            for (int i = 0; i < 3; i++)
            {
                float x = 52f + i * 12f;
                // The cuts at x = 52, 64 and 76 run to y = 116, past the jaw's end at 114, so the
                // gaps between the teeth are open at the bottom.
                d = Sdf.Subtract(d, Sdf.Segment(p, new Vector2(x, 100f), new Vector2(x, 116f), 2f));
            }
            return d;
        }
        painter.Shadow(Head, new Vector2(0f, 4f), 4f, 0.35f);
        // Growing the shape also narrows its holes: the tooth gaps, 2 pixels to each side, fill up
        // with the dark colour, and the eyes of radius 12 gain a dark rim 4 pixels wide.
        painter.Fill(p => Head(p) - 4f, new Color(0.18f, 0.17f, 0.2f));
        painter.Fill(Head, PicturePainter.Radial(new Color(1f, 0.99f, 0.94f), new Color(0.74f, 0.7f, 0.62f), new Vector2(50f, 36f), 96f));
        return painter.ToPicture("Skull");
    }

    private static Picture PaintCrosshair()
    {
        var painter = new PicturePainter(IconSize, IconSize);
        var c = painter.Centre;
        float Shape(Vector2 p)
        {
            // The absolute value turns a circle into a ring, here 7 pixels wide around radius 36.
            // The arms added below cross it and stop about 24 pixels from the centre, leaving
            // space around the dot.
            float d = MathF.Abs(Sdf.Circle(p, c, 36f)) - 3.5f;
            d = Sdf.Union(d, Sdf.Segment(p, new Vector2(64f, 8f), new Vector2(64f, 36f), 3.5f));
            d = Sdf.Union(d, Sdf.Segment(p, new Vector2(64f, 92f), new Vector2(64f, 120f), 3.5f));
            d = Sdf.Union(d, Sdf.Segment(p, new Vector2(8f, 64f), new Vector2(36f, 64f), 3.5f));
            d = Sdf.Union(d, Sdf.Segment(p, new Vector2(92f, 64f), new Vector2(120f, 64f), 3.5f));
            return Sdf.Union(d, Sdf.Circle(p, c, 5f));
        }
        // The dark edge keeps the white mark visible on a light background. It ends half a pixel
        // short of the picture's border, so longer arms would be cut off.
        painter.Fill(p => Shape(p) - 3f, new Color(0f, 0f, 0f, 0.55f), 2f);
        painter.Fill(Shape, Color.White);
        return painter.ToPicture("Crosshair");
    }

    private static Picture PaintGear()
    {
        var painter = new PicturePainter(IconSize, IconSize);
        var c = painter.Centre;
        float Shape(Vector2 p)
        {
            float d = Sdf.Circle(p, c, 36f);
            var q = p - c;
            float angle = MathF.Atan2(q.Y, q.X);
            // Rounds the angle to the nearest eighth of a turn and turns the point back by it, so
            // one tooth drawn to the right serves for all eight. A point at 100 degrees rounds to
            // 90 and is tested as if it were at 10.
            float sector = MathF.Round(angle / (MathF.PI / 4f)) * (MathF.PI / 4f);
            var r = Vector2.Transform(q, Matrix3x2.CreateRotation(-sector));
            d = Sdf.SmoothUnion(d, Sdf.RoundedBox(r, new Vector2(42f, 0f), new Vector2(12f, 9f), 3f), 3f);
            // The hub is cut last, after the teeth are merged in, so the blend cannot reach into
            // it.
            return Sdf.Subtract(d, Sdf.Circle(p, c, 15f));
        }
        painter.Fill(p => Shape(p) - 3f, new Color(0f, 0f, 0f, 0.35f), 2f);
        painter.Fill(Shape, PicturePainter.Vertical(Color.White, new Color(0.85f, 0.88f, 0.95f), 10f, 118f));
        return painter.ToPicture("Gear");
    }

    private static Picture PaintBack()
    {
        var painter = new PicturePainter(IconSize, IconSize);
        // The three strokes share the point (34, 64), and their round ends make the arrow's tip
        // smooth without a separate join.
        float Shape(Vector2 p)
        {
            float d = Sdf.Segment(p, new Vector2(34f, 64f), new Vector2(98f, 64f), 8f);
            d = Sdf.Union(d, Sdf.Segment(p, new Vector2(34f, 64f), new Vector2(62f, 36f), 8f));
            return Sdf.Union(d, Sdf.Segment(p, new Vector2(34f, 64f), new Vector2(62f, 92f), 8f));
        }
        painter.Fill(p => Shape(p) - 3f, new Color(0f, 0f, 0f, 0.35f), 2f);
        painter.Fill(Shape, Color.White);
        return painter.ToPicture("Back");
    }

    private static Picture PaintCheck()
    {
        var painter = new PicturePainter(IconSize, IconSize);
        // Both strokes meet at (54, 90) with the same radius, which gives the corner a rounded,
        // gapless joint.
        float Shape(Vector2 p) => Sdf.Union(Sdf.Segment(p, new Vector2(30f, 66f), new Vector2(54f, 90f), 9f), Sdf.Segment(p, new Vector2(54f, 90f), new Vector2(100f, 40f), 9f));
        painter.Fill(p => Shape(p) - 3f, new Color(0f, 0f, 0f, 0.35f), 2f);
        painter.Fill(Shape, Color.White);
        return painter.ToPicture("Check");
    }

    private static Picture PaintVignette()
    {
        var painter = new PicturePainter(108, 192);
        var c = painter.Centre;
        // A constant distance of -1 gives full coverage everywhere, so the colour function alone
        // shapes the picture.
        painter.Fill(_ => -1f, p =>
        {
            // Dividing by the half sizes makes the darkening follow the picture's proportions: the
            // length is 1 at the middle of each side and about 1.41 in the corners. Alpha is
            // therefore 0.45 in the centre, 0.71 at a side's middle and 0.85 in a corner.
            var q = (p - c) / new Vector2(54f, 96f);
            float t = Math.Clamp(q.Length() - 0.35f, 0f, 1f);
            return new Color(0.02f, 0.03f, 0.08f, 0.45f + 0.4f * t);
        });
        return painter.ToPicture("Vignette");
    }

    /// <summary>
    /// Moves each channel the share k of its way to white, so 0 changes nothing and 1 gives white:
    /// a channel of 0.5 with k = 0.22 becomes 0.61. Alpha is kept.
    /// </summary>
    private static Color Tint(Color c, float k) => new(c.R + (1f - c.R) * k, c.G + (1f - c.G) * k, c.B + (1f - c.B) * k, c.A);

    /// <summary>
    /// Scales the channels towards black, so here 1 changes nothing and 0 gives black, the opposite
    /// sense of k in Tint. Alpha is kept.
    /// </summary>
    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
