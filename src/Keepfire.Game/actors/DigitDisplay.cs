using Keepfire.Engine.Core;
using Keepfire.Engine.Rendering;

namespace Keepfire.Game.Actors;

/// <summary>
/// A short number drawn in the world with seven-segment digits made of quads, for labels that hang
/// in the scene (a health bar's level). The text is right-aligned in the digit slots; characters
/// other than digits show blank, and a longer text shows its last digits.
/// </summary>
public sealed class DigitDisplay : Component
{
    public const int SegmentsPerDigit = 7;

    // Segments a (top), b (upper right), c (lower right), d (bottom), e (lower left), f (upper left), g (middle) as bits 0..6.
    private static readonly byte[] DigitSegments = [0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F];

    /// <summary>The segments of every slot, slot after slot from the left, seven each in the order a to g.</summary>
    public MeshRenderer[] segments = [];

    [NotCopied] private string text = "";

    public int Slots => segments.Length / SegmentsPerDigit;

    public string Text
    {
        get => text;
        set
        {
            text = value;
            int slots = Slots;
            for (int slot = 0; slot < slots; slot++)
            {
                int index = value.Length - slots + slot;
                int mask = index >= 0 && value[index] is >= '0' and <= '9' ? DigitSegments[value[index] - '0'] : 0;
                for (int s = 0; s < SegmentsPerDigit; s++)
                {
                    segments[slot * SegmentsPerDigit + s].Visible = (mask & (1 << s)) != 0;
                }
            }
        }
    }
}
