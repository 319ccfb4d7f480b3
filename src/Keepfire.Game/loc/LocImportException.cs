namespace Keepfire.Game.Loc;

/// <summary>
/// A sheet export could not be read into the table. The message reads "place: problem", the place
/// a JSON path to the row and cell at fault ($.result[3][4]) or a line and column when the text
/// is not JSON at all.
/// </summary>
public sealed class LocImportException : Exception
{
    public LocImportException(string place, string problem)
        : base($"{place}: {problem}")
    {
        Place = place;
        Problem = problem;
    }

    public string Place { get; }

    public string Problem { get; }
}
