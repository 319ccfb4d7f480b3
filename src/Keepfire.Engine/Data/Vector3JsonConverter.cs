using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Keepfire.Engine.Data;

/// <summary>A point or direction as a list of three numbers: [x, y, z] in metres (or degrees for angles).</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    private const string Expected = "expected three numbers [x, y, z]";

    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> values = stackalloc float[3];
        if (NumberList.Read(ref reader, values, Expected) != 3)
        {
            throw new JsonException(Expected);
        }
        return new Vector3(values[0], values[1], values[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}
