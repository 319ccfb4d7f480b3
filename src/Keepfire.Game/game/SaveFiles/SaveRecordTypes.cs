/*
 * Holds one shared save type per known record and finds it by .NET type or by tag, giving null
 * when none matches.
 */
using Keepfire.Game.GameFlow;

namespace Keepfire.Game.GameFlow.SaveFiles;

/// <summary>The fixed list of records a save file may hold, each by its tag.</summary>
internal static class SaveRecordTypes
{
    /// <summary>
    /// Tags are written into files, so a renamed tag no longer matches saves that hold the old one.
    /// </summary>
    private static readonly SaveType[] Known =
    [
        new SaveRecordType<PostGameData>("PostGameData"),
    ];

    public static SaveType? Find(Type type)
    {
        foreach (var known in Known)
        {
            if (known.ClrType == type)
            {
                return known;
            }
        }
        return null;
    }

    public static SaveType? Find(string tag)
    {
        foreach (var known in Known)
        {
            if (known.RecordTag == tag)
            {
                return known;
            }
        }
        return null;
    }
}
