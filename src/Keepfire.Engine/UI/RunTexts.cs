namespace Keepfire.Engine.UI;

/// <summary>
/// The plain pieces cut out of this world's rich texts, each kept once: a text shown again (a
/// pooled label given a reward it has shown before, a counter back at an earlier value) cuts no
/// new string. A piece is found by its characters, so finding one allocates nothing. At most
/// <see cref="MaxKept"/> are kept; past that, pieces are cut afresh each time, so texts that never
/// repeat cannot fill the memory.
/// </summary>
public sealed class RunTexts
{
    public const int MaxKept = 4096;

    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> byCharacters;

    public RunTexts()
    {
        byCharacters = texts.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    /// <summary>Pieces kept.</summary>
    public int Count => texts.Count;

    /// <summary>The string of these characters: the one kept, or a new one (kept while there is room).</summary>
    public string Get(ReadOnlySpan<char> piece)
    {
        if (byCharacters.TryGetValue(piece, out var text))
        {
            return text;
        }
        text = piece.ToString();
        if (texts.Count < MaxKept)
        {
            texts.Add(text, text);
        }
        return text;
    }
}
