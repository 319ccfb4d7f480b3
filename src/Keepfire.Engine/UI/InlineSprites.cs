using Keepfire.Engine.Core;
using Keepfire.Engine.Rendering;

namespace Keepfire.Engine.UI;

/// <summary>
/// A world's pictures for rich text to show inline: each has an index ("&lt;sprite=0&gt;") and a
/// name ("&lt;sprite name="coin"&gt;", names ignore case). The game registers its sprites when it
/// installs its content; the host looks a sprite run up here, in the world it draws. Looking up
/// allocates nothing.
/// </summary>
public sealed class InlineSprites
{
    private readonly Dictionary<string, int> indices = new(StringComparer.OrdinalIgnoreCase);
    private Entry[] entries = new Entry[4];

    /// <summary>
    /// Puts a picture at an index under a name. Registering the same name and index again replaces
    /// the picture; a name or index already taken by another sprite is refused.
    /// </summary>
    public void Register(string name, int index, Picture picture)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentNullException.ThrowIfNull(picture);
        if (indices.TryGetValue(name, out int taken) && taken != index)
        {
            throw new EngineUsageException("InlineSprites.Register", name, $"the sprite name is at index {taken} already, so it cannot also be at {index}");
        }
        if (index < entries.Length && entries[index].Name is { } other && !string.Equals(other, name, StringComparison.OrdinalIgnoreCase))
        {
            throw new EngineUsageException("InlineSprites.Register", name, $"index {index} holds the sprite '{other}' already");
        }
        if (index >= entries.Length)
        {
            Array.Resize(ref entries, Math.Max(index + 1, entries.Length * 2));
        }
        entries[index] = new Entry(name, picture);
        indices[name] = index;
    }

    /// <summary>The picture at an index, or none.</summary>
    public Picture? Get(int index) => (uint)index < (uint)entries.Length ? entries[index].Picture : null;

    /// <summary>The picture registered under a name, or none.</summary>
    public Picture? Get(string name) => indices.TryGetValue(name, out int index) ? entries[index].Picture : null;

    /// <summary>The picture a sprite run shows: by its index, or by its name when it has none; none for other runs.</summary>
    public Picture? Get(in TextRun run)
    {
        if (run.Kind != TextRunKind.Sprite)
        {
            return null;
        }
        return run.SpriteIndex >= 0 ? Get(run.SpriteIndex) : Get(run.Text);
    }

    /// <summary>The index a name is registered at.</summary>
    public bool TryGetIndex(string name, out int index) => indices.TryGetValue(name, out index);

    private readonly record struct Entry(string? Name, Picture? Picture);
}
