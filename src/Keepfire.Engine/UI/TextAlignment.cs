namespace Keepfire.Engine.UI;

/// <summary>
/// Where text sits in its rectangle. The values run row by row from the top: value % 3 is the
/// column (0 left, 1 centre, 2 right) and value / 3 the row (0 top, 1 middle, 2 bottom).
/// </summary>
public enum TextAlignment
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
