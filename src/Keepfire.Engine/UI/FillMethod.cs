namespace Keepfire.Engine.UI;

/// <summary>How an <see cref="Image"/> shows less than all of itself when its fill amount is below 1.</summary>
public enum FillMethod
{
    /// <summary>The left part of the rectangle (and of the picture) is shown, growing to the right.</summary>
    Horizontal,
}
