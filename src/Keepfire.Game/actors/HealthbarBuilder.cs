using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;

namespace Keepfire.Game.Actors;

/// <summary>
/// Builds the health bar template from quads: a dark back, the trailing middle layer, the top fill
/// (green for enemies, blue for traps), both anchored at the left end, and the level in
/// seven-segment digits to their left. The bar's face is its −Z side, the side a quad shows.
/// </summary>
public static class HealthbarBuilder
{
    public const float Width = 0.8f;
    public const float Height = 0.1f;
    public const int LevelDigits = 3;

    private const float DigitWidth = 0.06f;
    private const float DigitHeight = 0.11f;
    private const float DigitPitch = 0.085f;
    private const float Stroke = 0.016f;

    public static Template Build(World world)
    {
        var back = Unlit("Healthbar back", new Color(0.08f, 0.08f, 0.08f, 0.85f));
        var mid = Unlit("Healthbar trail", new Color(0.96f, 0.92f, 0.8f));
        var green = Unlit("Healthbar green", new Color(0.3f, 0.86f, 0.3f));
        var blue = Unlit("Healthbar blue", new Color(0.3f, 0.62f, 1f));
        var digit = Unlit("Healthbar digits", Color.White);
        return world.CreateTemplate("Healthbar", root =>
        {
            var bar = root.AddComponent<Healthbar>();
            bar.greenFillSprite = green;
            bar.blueFillSprite = blue;
            Quad(world, root.Transform, "Back", new Vector3(0f, 0f, 0.002f), new Vector2(Width + 0.04f, Height + 0.04f), back);
            bar.sliderMid = Fill(world, root.Transform, "Mid", 0.001f, mid, out _);
            bar.sliderTop = Fill(world, root.Transform, "Top", 0f, green, out var topFill);
            bar.sliderTopFill = topFill;
            bar.levelText = Digits(world, root.Transform, digit);
        });
    }

    /// <summary>A pivot at the bar's left end whose X scale is the fraction, with the fill quad spanning it to the right.</summary>
    private static Transform Fill(World world, Transform root, string name, float depth, Material material, out MeshRenderer face)
    {
        var pivot = world.CreateEntity(name, root).Transform;
        pivot.LocalPosition = new Vector3(-Width / 2f, 0f, depth);
        face = Quad(world, pivot, name + " fill", new Vector3(Width / 2f, 0f, 0f), new Vector2(Width, Height), material);
        return pivot;
    }

    private static DigitDisplay Digits(World world, Transform root, Material material)
    {
        var holder = world.CreateEntity("Level", root);
        holder.Transform.LocalPosition = new Vector3(-Width / 2f - 0.05f - (LevelDigits - 0.5f) * DigitPitch, 0f, 0f);
        var display = holder.AddComponent<DigitDisplay>();
        display.segments = new MeshRenderer[LevelDigits * DigitDisplay.SegmentsPerDigit];
        float w = DigitWidth, h = DigitHeight;
        // a, b, c, d, e, f, g: centre and size of each stroke within one digit cell.
        (Vector2 At, Vector2 Size)[] strokes =
        [
            (new(0f, h / 2f), new(w, Stroke)),
            (new(w / 2f, h / 4f), new(Stroke, h / 2f)),
            (new(w / 2f, -h / 4f), new(Stroke, h / 2f)),
            (new(0f, -h / 2f), new(w, Stroke)),
            (new(-w / 2f, -h / 4f), new(Stroke, h / 2f)),
            (new(-w / 2f, h / 4f), new(Stroke, h / 2f)),
            (new(0f, 0f), new(w, Stroke)),
        ];
        for (int slot = 0; slot < LevelDigits; slot++)
        {
            for (int s = 0; s < DigitDisplay.SegmentsPerDigit; s++)
            {
                var at = new Vector3(slot * DigitPitch + strokes[s].At.X, strokes[s].At.Y, 0f);
                display.segments[slot * DigitDisplay.SegmentsPerDigit + s] = Quad(world, holder.Transform, "Segment", at, strokes[s].Size, material);
            }
        }
        return display;
    }

    private static MeshRenderer Quad(World world, Transform parent, string name, Vector3 at, Vector2 size, Material material)
    {
        var entity = world.CreateEntity(name, parent);
        entity.Transform.LocalPosition = at;
        entity.Transform.LocalScale = new Vector3(size.X, size.Y, 1f);
        var renderer = entity.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Quad;
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        return renderer;
    }

    private static Material Unlit(string name, Color color) => new(name, color) { Lit = false };
}
