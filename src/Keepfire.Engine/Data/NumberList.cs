using System.Text.Json;

namespace Keepfire.Engine.Data;

/// <summary>Reads a short JSON list of finite numbers into a span, for the value converters.</summary>
internal static class NumberList
{
    /// <summary>The count read; throws <paramref name="expected"/> for anything but a list of at most span-length numbers.</summary>
    public static int Read(ref Utf8JsonReader reader, scoped Span<float> into, string expected)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException(expected);
        }
        int count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number || count == into.Length
                || !reader.TryGetSingle(out float value) || !float.IsFinite(value))
            {
                throw new JsonException(expected);
            }
            into[count++] = value;
        }
        return count;
    }
}
