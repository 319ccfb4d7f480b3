using Keepfire.Engine.Data;

namespace Keepfire.Game.Loc;

/// <summary>
/// A sheet export could not be read into the table. The message reads "place: problem", the place
/// a JSON path to the row and cell at fault ($.result[3][4]) or a line and column when the text
/// is not JSON at all. Like the loader's, the message is one line of bounded length whatever the export holds.
/// </summary>
public sealed class LocImportException : Exception
{
    public LocImportException(string place, string problem)
        : base(ContentText.OneLine($"{place}: {problem}", ContentText.MessageLength))
    {
        Place = ContentText.OneLine(place, ContentText.MessageLength);
        Problem = ContentText.OneLine(problem, ContentText.MessageLength);
    }

    public string Place { get; }

    public string Problem { get; }
}
