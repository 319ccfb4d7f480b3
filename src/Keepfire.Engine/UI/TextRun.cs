using Keepfire.Engine.Maths;

namespace Keepfire.Engine.UI;

/// <summary>
/// One piece of parsed rich text. <see cref="SizeScale"/> multiplies the text's font size;
/// <see cref="Color"/>, when set, replaces the text's colour (the groups' opacity still applies).
/// A sprite run names its inline picture in the world's <see cref="InlineSprites"/> either by
/// <see cref="SpriteIndex"/> (&lt;sprite=N&gt;) or, when the index is -1, by the name in
/// <see cref="Text"/> (&lt;sprite name="coin"&gt;); other runs have index -1.
/// </summary>
public readonly record struct TextRun(TextRunKind Kind, string Text, float SizeScale, Color? Color, bool Bold, int SpriteIndex)
{
    internal static TextRun Plain(string text, float sizeScale, Color? color, bool bold) =>
        new(TextRunKind.Text, text, sizeScale, color, bold, -1);

    internal static TextRun Sprite(int index, float sizeScale, Color? color, bool bold) =>
        new(TextRunKind.Sprite, string.Empty, sizeScale, color, bold, index);

    internal static TextRun NamedSprite(string name, float sizeScale, Color? color, bool bold) =>
        new(TextRunKind.Sprite, name, sizeScale, color, bold, -1);

    internal static TextRun LineBreak() => new(TextRunKind.LineBreak, string.Empty, 1f, null, false, -1);
}
