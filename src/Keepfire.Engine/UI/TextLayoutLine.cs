namespace Keepfire.Engine.UI;

/// <summary>
/// One laid-out line: pieces <see cref="First"/> .. <see cref="First"/> + <see cref="Count"/> of
/// the layout, <see cref="Width"/> wide without trailing spaces, <see cref="Height"/> tall, its top
/// <see cref="Top"/> below the top of the text.
/// </summary>
public readonly record struct TextLayoutLine(int First, int Count, float Width, float Height, float Top);
