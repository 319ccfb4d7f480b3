namespace Keepfire.Engine.UI;

/// <summary>What a <see cref="TextRun"/> holds.</summary>
public enum TextRunKind
{
    /// <summary>Characters in one style.</summary>
    Text,

    /// <summary>An inline picture from the world's <see cref="InlineSprites"/>, as wide as it is tall at the run's size.</summary>
    Sprite,

    /// <summary>The line ends here.</summary>
    LineBreak,
}
