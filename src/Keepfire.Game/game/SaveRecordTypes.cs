/*
 * Ties each tag to its record type and a factory; TagOf and Create scan the same table and give
 * null for what it lacks.
 */
using Keepfire.Game.GameFlow;

namespace Orvanta;

/// <summary>The fixed list of records a save file may hold, each by its tag.</summary>
internal static class SaveRecordTypes
{
    /// <summary>
    /// Files name records by these tags, compared exactly, so a changed tag no longer matches files
    /// already written.
    /// </summary>
    private static readonly (string Tag, Type Type, Func<ISaveRecord> Create)[] Known =
    [
        ("PostGameData", typeof(PostGameData), () => new PostGameData()),
    ];

    public static string? TagOf(Type type)
    {
        foreach (var known in Known)
        {
            if (known.Type == type)
            {
                return known.Tag;
            }
        }
        return null;
    }

    public static ISaveRecord? Create(string tag)
    {
        foreach (var known in Known)
        {
            if (known.Tag == tag)
            {
                return known.Create();
            }
        }
        return null;
    }
}
