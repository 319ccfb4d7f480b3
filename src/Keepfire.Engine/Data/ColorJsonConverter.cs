/*
 * Turns a JSON string or number list into a Color and writes one back as a list. Read sends
 * strings to FromHex and checks lists itself; both refuse bad input with a JsonException, which
 * ContentLoader.Load rethrows with the file name and place.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Keepfire.Engine.Maths;

namespace Keepfire.Engine.Data;

/// <summary>
/// A colour as designers write it: "#RRGGBB" or "#RRGGBBAA" in hexadecimal, or a list of three or
/// four channels from 0 to 1 ([0.53, 0.76, 0.95]). Written back as a list, which loses nothing.
/// </summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    private const string Expected = "expected a colour: \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b] / [r, g, b, a] with channels from 0 to 1";

    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            return FromHex(reader.GetString()!);
        }
        Span<float> channels = stackalloc float[4];
        int count = NumberList.Read(ref reader, channels, Expected);
        // Fewer than three numbers cannot fill red, green and blue; only alpha may be left out,
        // and it then becomes 1.
        if (count < 3)
        {
            throw new JsonException(Expected);
        }
        for (int i = 0; i < count; i++)
        {
            if (channels[i] < 0f || channels[i] > 1f)
            {
                throw new JsonException($"the colour channel {channels[i].ToString(CultureInfo.InvariantCulture)} is not between 0 and 1");
            }
        }
        return new Color(channels[0], channels[1], channels[2], count == 4 ? channels[3] : 1f);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.R);
        writer.WriteNumberValue(value.G);
        writer.WriteNumberValue(value.B);
        // Alpha 1 is left out because Read puts it back for a three-number list.
        if (value.A != 1f)
        {
            writer.WriteNumberValue(value.A);
        }
        writer.WriteEndArray();
    }

    private static Color FromHex(string text)
    {
        // The length test comes first, so an empty string never reaches text[0]. The hex style
        // takes no sign or spaces, and eight digits just fill a uint.
        if ((text.Length != 7 && text.Length != 9) || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
        {
            throw new JsonException($"\"{ContentText.Echo(text)}\" is not a colour: {Expected}");
        }
        if (text.Length == 7)
        {
            // Moves RGB up a byte and adds opaque alpha: #87C2F2 becomes 0x87C2F2FF, the same
            // layout as nine-character text.
            bits = (bits << 8) | 0xFF;
        }
        return Color.FromBytes((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits);
    }
}
