using System.Numerics;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;

namespace Keepfire.Game.UI.Art;

/// <summary>
/// The pictures the in-level HUD adds to the interface's set: the hit marker, the cross of the
/// cancel area, and an icon for each kind of trap (a fence, a turret, a mine), painted from
/// shapes like the other icons (y runs down the picture).
/// </summary>
internal static class HudPictures
{
    private const int Size = 128;

    /// <summary>Four short strokes around the centre, the marker of a landed shot; white, tinted when drawn.</summary>
    public static Picture HitMarker()
    {
        var painter = new PicturePainter(Size, Size);
        var c = painter.Centre;
        float Shape(Vector2 p)
        {
            float d = float.MaxValue;
            for (int i = 0; i < 4; i++)
            {
                var dir = new Vector2(i % 2 == 0 ? 1f : -1f, i < 2 ? 1f : -1f) * 0.7071f;
                d = Sdf.Union(d, Sdf.Segment(p, c + dir * 22f, c + dir * 50f, 6f));
            }
            return d;
        }
        painter.Fill(p => Shape(p) - 3f, new Color(0f, 0f, 0f, 0.45f), 2f);
        painter.Fill(Shape, Color.White);
        return painter.ToPicture("HitMarker");
    }

    /// <summary>A bold white X.</summary>
    public static Picture Cross()
    {
        var painter = new PicturePainter(Size, Size);
        float Shape(Vector2 p) => Sdf.Union(Sdf.Segment(p, new Vector2(30f, 30f), new Vector2(98f, 98f), 11f), Sdf.Segment(p, new Vector2(98f, 30f), new Vector2(30f, 98f), 11f));
        painter.Fill(p => Shape(p) - 3f, new Color(0f, 0f, 0f, 0.4f), 2f);
        painter.Fill(Shape, Color.White);
        return painter.ToPicture("Cross");
    }

    /// <summary>Three posts and two planks of wood.</summary>
    public static Picture Fence()
    {
        var painter = new PicturePainter(Size, Size);
        var wood = new Color(0.72f, 0.5f, 0.28f);
        var dark = new Color(0.36f, 0.22f, 0.1f);
        float Shape(Vector2 p)
        {
            float d = Sdf.RoundedBox(p, new Vector2(64f, 58f), new Vector2(54f, 9f), 3f);
            d = Sdf.Union(d, Sdf.RoundedBox(p, new Vector2(64f, 86f), new Vector2(54f, 9f), 3f));
            for (int i = 0; i < 3; i++)
            {
                float x = 24f + i * 40f;
                d = Sdf.Union(d, Sdf.Union(Sdf.RoundedBox(p, new Vector2(x, 72f), new Vector2(9f, 42f), 3f), Sdf.Triangle(p, new Vector2(x, 14f), new Vector2(x - 9f, 32f), new Vector2(x + 9f, 32f))));
            }
            return d;
        }
        painter.Shadow(Shape, new Vector2(0f, 4f), 4f, 0.35f);
        painter.Fill(p => Shape(p) - 4f, dark);
        painter.Fill(Shape, PicturePainter.Vertical(new Color(0.88f, 0.66f, 0.4f), wood, 14f, 114f));
        return painter.ToPicture("TrapFence");
    }

    /// <summary>A squat base, a round head and a barrel pointing right.</summary>
    public static Picture Turret()
    {
        var painter = new PicturePainter(Size, Size);
        float Shape(Vector2 p)
        {
            float d = Sdf.RoundedBox(p, new Vector2(58f, 104f), new Vector2(38f, 12f), 5f);
            d = Sdf.Union(d, Sdf.RoundedBox(p, new Vector2(58f, 84f), new Vector2(12f, 14f), 3f));
            d = Sdf.Union(d, Sdf.Circle(p, new Vector2(58f, 58f), 28f));
            return Sdf.Union(d, Sdf.RoundedBox(p, new Vector2(92f, 54f), new Vector2(30f, 8f), 3f));
        }
        painter.Shadow(Shape, new Vector2(0f, 4f), 4f, 0.35f);
        painter.Fill(p => Shape(p) - 4f, new Color(0.14f, 0.16f, 0.2f));
        painter.Fill(Shape, PicturePainter.Radial(new Color(0.8f, 0.85f, 0.92f), new Color(0.38f, 0.42f, 0.5f), new Vector2(46f, 44f), 90f));
        painter.Fill(p => Sdf.Circle(p, new Vector2(120f, 54f), 5f), new Color(1f, 0.85f, 0.4f));
        return painter.ToPicture("TrapTurret");
    }

    /// <summary>A flat dark disc with a red light on top.</summary>
    public static Picture Mine()
    {
        var painter = new PicturePainter(Size, Size);
        float Body(Vector2 p) => Sdf.RoundedBox(p, new Vector2(64f, 84f), new Vector2(54f, 20f), 18f);
        float Light(Vector2 p) => Sdf.Circle(p, new Vector2(64f, 58f), 15f);
        painter.Shadow(Body, new Vector2(0f, 4f), 4f, 0.35f);
        painter.Fill(p => Body(p) - 4f, new Color(0.1f, 0.11f, 0.09f));
        painter.Fill(Body, PicturePainter.Vertical(new Color(0.52f, 0.56f, 0.48f), new Color(0.24f, 0.26f, 0.22f), 64f, 104f));
        painter.Fill(p => Sdf.Circle(p, new Vector2(64f, 58f), 26f), new Color(1f, 0.2f, 0.15f, 0.3f), 10f);
        painter.Fill(p => Light(p) - 3f, new Color(0.3f, 0.04f, 0.03f));
        painter.Fill(Light, PicturePainter.Radial(new Color(1f, 0.65f, 0.55f), new Color(0.9f, 0.1f, 0.08f), new Vector2(59f, 53f), 18f));
        return painter.ToPicture("TrapMine");
    }
}
