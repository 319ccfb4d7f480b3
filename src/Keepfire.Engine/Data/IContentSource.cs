namespace Keepfire.Engine.Data;

/// <summary>Where data files come from: a folder beside the game, or memory in tests.</summary>
public interface IContentSource
{
    /// <summary>Where the source looks, for messages ("the folder /opt/keepfire/data").</summary>
    string Location { get; }

    /// <summary>The bytes of a data file, or null when the source has no file of that name.</summary>
    byte[]? Read(string fileName);
}
