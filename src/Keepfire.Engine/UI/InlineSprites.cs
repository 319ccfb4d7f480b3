using Keepfire.Engine.Rendering;

namespace Keepfire.Engine.UI;

/// <summary>
/// The pictures rich text shows inline with "&lt;sprite=N&gt;". The game registers them at start-up;
/// the host looks a sprite run's index up here when it draws.
/// </summary>
public static class InlineSprites
{
    /// <summary>The coin icon.</summary>
    public const int Coin = 0;

    /// <summary>The elixir drop.</summary>
    public const int Elixir = 1;

    private static readonly object Gate = new();
    private static Picture?[] pictures = new Picture?[4];

    /// <summary>Puts a picture at an index, replacing what was there.</summary>
    public static void Register(int index, Picture picture)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentNullException.ThrowIfNull(picture);
        lock (Gate)
        {
            var current = pictures;
            if (index >= current.Length)
            {
                var grown = new Picture?[Math.Max(index + 1, current.Length * 2)];
                Array.Copy(current, grown, current.Length);
                current = grown;
            }
            current[index] = picture;
            Volatile.Write(ref pictures, current);
        }
    }

    /// <summary>The picture at an index, or none.</summary>
    public static Picture? Get(int index)
    {
        var current = Volatile.Read(ref pictures);
        return (uint)index < (uint)current.Length ? current[index] : null;
    }
}
