using Keepfire.Engine.Rendering;
using Keepfire.Game.Content;
using Keepfire.Game.UI.Art;

namespace Keepfire.Game.Tests.UI;

public class IconDistinctnessTests
{
    /// <summary>
    /// Every weapon's and every trap's icon tells it apart from the others of its shelf: by its
    /// silhouette (how a locked item shows, dark), their overlap no more than 80 % of their union,
    /// and by its colour, at least 0.12 apart (RGB, 0..1): a gun's body colour, which fills most of
    /// its icon (its barrels may share a colour with another's), and a trap icon's mean colour.
    /// </summary>
    [Fact]
    public void EveryWeaponAndEveryTrapHasAnIconOfItsOwnShapeAndColour()
    {
        var (art, _, data) = GameRun.Shared;
        var weapons = data.Items.Weapons.Select(w => (w.Id, art.WeaponIcon(w.Look), (w.Look.Body.R, w.Look.Body.G, w.Look.Body.B))).ToList();
        var traps = new[] { ("fence", art.FenceIcon), ("turret", art.TurretIcon), ("mine", art.MineIcon) }.Select(t => (t.Item1, t.Item2, MeanColour(t.Item2))).ToList();
        var faults = new List<string>();
        foreach (var shelf in new[] { weapons, traps })
        {
            for (int i = 0; i < shelf.Count; i++)
            {
                for (int j = i + 1; j < shelf.Count; j++)
                {
                    float overlap = Overlap(shelf[i].Item2, shelf[j].Item2);
                    float apart = Distance(shelf[i].Item3, shelf[j].Item3);
                    if (overlap > 0.8f || apart < 0.12f)
                    {
                        faults.Add($"{shelf[i].Item1} and {shelf[j].Item1}: silhouettes overlap {overlap:P0}, colours {apart:F2} apart");
                    }
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The share of the two silhouettes' union that both cover (pixels at least half opaque).</summary>
    private static float Overlap(Picture a, Picture b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int both = 0, either = 0;
        for (int i = 3; i < a.Pixels.Length; i += 4)
        {
            bool inA = a.Pixels[i] >= 128, inB = b.Pixels[i] >= 128;
            both += inA && inB ? 1 : 0;
            either += inA || inB ? 1 : 0;
        }
        return either == 0 ? 1f : both / (float)either;
    }

    private static float Distance((float R, float G, float B) a, (float R, float G, float B) b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>The mean colour (0..1) of the picture's painted pixels, weighted by their opacity; the near-black outline every icon shares is left out.</summary>
    private static (float R, float G, float B) MeanColour(Picture p)
    {
        double r = 0, g = 0, b = 0, w = 0;
        for (int i = 0; i < p.Pixels.Length; i += 4)
        {
            double alpha = p.Pixels[i + 3] / 255.0;
            if (Math.Max(p.Pixels[i], Math.Max(p.Pixels[i + 1], p.Pixels[i + 2])) < 48)
            {
                continue;
            }
            r += p.Pixels[i] * alpha;
            g += p.Pixels[i + 1] * alpha;
            b += p.Pixels[i + 2] * alpha;
            w += alpha;
        }
        return w == 0 ? (0f, 0f, 0f) : ((float)(r / w / 255), (float)(g / w / 255), (float)(b / w / 255));
    }
}
