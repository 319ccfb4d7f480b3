namespace Keepfire.Engine.Tweening;

/// <summary>
/// The shape of a tween's progress over its duration. <see cref="Default"/> is
/// <see cref="OutQuad"/>: fast at first, settling gently, which suits most UI and camera moves. It
/// is also the zero value, so a defaulted field means the library default.
/// </summary>
public enum Ease
{
    OutQuad = 0,
    Default = OutQuad,
    Linear,
    InQuad,
    InOutQuad,
    OutCubic,
    InCirc,
    OutCirc,
    OutBack,
}
