using Keepfire.Engine.Data;

namespace Keepfire.Game.Loc;

/// <summary>
/// One row of localization.json as it is stored: the id and the text in each of the twelve
/// languages, every member given (an empty text is written as ""). Ids are lower_snake_case, and a
/// text the game fills in with values keeps to the placeholders it is given (<see cref="TextFormats"/>).
/// </summary>
public sealed record LocRow : IValidatedRow
{
    [Id]
    public required string Id { get; init; }

    public required string English { get; init; }

    public required string French { get; init; }

    public required string Japanese { get; init; }

    public required string ChineseSimplified { get; init; }

    public required string ChineseTraditional { get; init; }

    public required string Korean { get; init; }

    public required string Indonesian { get; init; }

    public required string German { get; init; }

    public required string Spanish { get; init; }

    public required string Italian { get; init; }

    public required string Portuguese { get; init; }

    public required string Russian { get; init; }

    public RowProblem? Validate()
    {
        if (!IsSnakeCase(Id))
        {
            return new RowProblem("id", $"the id '{ContentText.Echo(Id)}' is not lower_snake_case (small letters and digits in words joined by '_')");
        }
        foreach (var (member, text) in Texts())
        {
            if (TextFormats.Problem(Id, text) is { } problem)
            {
                return new RowProblem(member, problem);
            }
        }
        return null;
    }

    /// <summary>The row's texts by their member names in the file, in the file's order.</summary>
    public IEnumerable<(string Member, string Text)> Texts()
    {
        yield return ("english", English);
        yield return ("french", French);
        yield return ("japanese", Japanese);
        yield return ("chineseSimplified", ChineseSimplified);
        yield return ("chineseTraditional", ChineseTraditional);
        yield return ("korean", Korean);
        yield return ("indonesian", Indonesian);
        yield return ("german", German);
        yield return ("spanish", Spanish);
        yield return ("italian", Italian);
        yield return ("portuguese", Portuguese);
        yield return ("russian", Russian);
    }

    /// <summary>Small letters and digits, in words joined by single underscores.</summary>
    public static bool IsSnakeCase(string id)
    {
        if (id.Length == 0 || id[0] == '_' || id[^1] == '_')
        {
            return false;
        }
        for (int i = 0; i < id.Length; i++)
        {
            char c = id[i];
            bool word = c is (>= 'a' and <= 'z') or (>= '0' and <= '9');
            if (!word && !(c == '_' && id[i - 1] != '_'))
            {
                return false;
            }
        }
        return true;
    }
}
