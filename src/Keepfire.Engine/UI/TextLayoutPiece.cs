namespace Keepfire.Engine.UI;

/// <summary>
/// One piece of a laid-out line: characters <see cref="Start"/> .. <see cref="Start"/> +
/// <see cref="Length"/> of run <see cref="Run"/> (for a sprite run, the sprite), drawn at
/// <see cref="Size"/> from <see cref="X"/> after the line's start. <see cref="Width"/> includes the
/// spaces at the piece's end, <see cref="TrimmedWidth"/> leaves them out.
/// </summary>
public readonly record struct TextLayoutPiece(int Run, int Start, int Length, float X, float Width, float TrimmedWidth, float Size);
