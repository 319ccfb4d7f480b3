using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Keepfire.Engine.Data;

/// <summary>A pair of numbers as a list: [x, y] (a size on the canvas, a point on the ground).</summary>
public sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    private const string Expected = "expected two numbers [x, y]";

    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> values = stackalloc float[2];
        if (NumberList.Read(ref reader, values, Expected) != 2)
        {
            throw new JsonException(Expected);
        }
        return new Vector2(values[0], values[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteEndArray();
    }
}
