using Keepfire.Engine.Maths;
using Keepfire.Game.Content;

namespace Keepfire.Game.Tests.Content;

public class LookContrastTests
{
    private static readonly GameData Data = GameData.LoadShipped();

    /// <summary>
    /// Every look reads at a glance: the roads stand out from the ground, and the HUD's words over
    /// the sky (the wave's title) stand out from the sky and from the far ground they may float over.
    /// Contrast ratios as the web's accessibility guidelines reckon them, from relative luminance.
    /// </summary>
    [Fact]
    public void EveryLookKeepsItsRoadsAndItsTitleApartFromWhatIsAroundThem()
    {
        var faults = new List<string>();
        foreach (var look in Data.Looks)
        {
            Check(look.Id, "ground and path", look.Ground, look.Path, 1.6f);
            Check(look.Id, "title and sky", look.Title, look.Sky, 4.5f);
            Check(look.Id, "title and ground", look.Title, look.Ground, 3f);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        void Check(string id, string what, Color a, Color b, float least)
        {
            float ratio = Contrast(a, b);
            if (ratio < least)
            {
                faults.Add($"{id}: {what} have a contrast of {ratio:F2}, under {least}");
            }
        }
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 21f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData(1f, 1f, 1f, 0.5f, 0.5f, 0.5f, 3.98f)]
    public void ContrastIsReckonedAsTheGuidelinesDo(float r1, float g1, float b1, float r2, float g2, float b2, float ratio) =>
        Assert.Equal(ratio, Contrast(new Color(r1, g1, b1, 1f), new Color(r2, g2, b2, 1f)), 0.02f);

    internal static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
