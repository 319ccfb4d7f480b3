namespace Keepfire.Engine.Data;

/// <summary>
/// A data file could not be loaded: it names the file, the place in it as a JSON path
/// (<c>$[2].fireRate</c>, or a line and column when the text is not JSON at all) and what is wrong.
/// The message reads "file: place: problem", one line that a designer can act on: whatever the
/// parts hold, it has no line break or other control character and at most
/// <see cref="ContentText.MessageLength"/> characters.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string place, string problem)
        : base(ContentText.OneLine($"{file}: {place}: {problem}", ContentText.MessageLength))
    {
        File = ContentText.OneLine(file, ContentText.MessageLength);
        Place = ContentText.OneLine(place, ContentText.MessageLength);
        Problem = ContentText.OneLine(problem, ContentText.MessageLength);
    }

    /// <summary>The data file, by its name in the content source (weapons.json).</summary>
    public string File { get; }

    /// <summary>Where in the file: a JSON path, or "line 3, column 7".</summary>
    public string Place { get; }

    /// <summary>What is wrong, in words.</summary>
    public string Problem { get; }
}
