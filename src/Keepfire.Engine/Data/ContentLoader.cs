using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Keepfire.Engine.Data;

/// <summary>
/// Reads data files into immutable rows, strictly. A row type is a record with init-only
/// properties; members are written in camelCase in files; a <c>required</c> member must be given,
/// a member with a default may be left out; <see cref="IdAttribute"/>, <see cref="RangeAttribute"/>,
/// <see cref="MinCountAttribute"/>, <see cref="ReferencesAttribute"/> and
/// <see cref="IValidatedRow"/> declare the rules. Comments (// and /* */) are allowed in files.
/// Each file is checked in three steps: its text is JSON in UTF-8 (a byte-order mark before it is allowed); its shape fits the type (no unknown or
/// doubled member, no missing one, every value of the right kind); the rows made from it keep
/// their rules. Once every file is in, <see cref="CheckReferences"/> resolves the ids rows refer
/// to. The first fault stops loading with a <see cref="ContentException"/>; a caller builds its
/// content from the results only after the last step passed, so nothing half-loaded is used.
/// Loading runs once at start; shapes are worked out once per type and nothing here runs in a frame.
/// </summary>
public sealed class ContentLoader
{
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        MaxDepth = 64,
    };

    private readonly IContentSource source;
    private readonly JsonSerializerOptions options;
    private readonly ShapeBuilder shapes;
    private readonly ContentIndex index = new();

    /// <summary>A loader over <paramref name="source"/>; <paramref name="converters"/> add value types of the caller's own.</summary>
    public ContentLoader(IContentSource source, params IEnumerable<JsonConverter> converters)
    {
        this.source = source;
        options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            PropertyNameCaseInsensitive = false,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
            RespectRequiredConstructorParameters = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            NumberHandling = JsonNumberHandling.Strict,
            AllowDuplicateProperties = false,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        options.Converters.Add(new ColorJsonConverter());
        options.Converters.Add(new Vector2JsonConverter());
        options.Converters.Add(new Vector3JsonConverter());
        options.Converters.Add(new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false));
        foreach (var converter in converters)
        {
            options.Converters.Add(converter);
        }
        options.MakeReadOnly();
        shapes = new ShapeBuilder(options);
    }

    private ContentLoader(IContentSource source, JsonSerializerOptions options, ShapeBuilder shapes)
    {
        this.source = source;
        this.options = options;
        this.shapes = shapes;
    }

    /// <summary>
    /// A fresh loader over <paramref name="other"/> with this one's converters and the shapes it
    /// has worked out, which are costly to make; it sees none of the rows this one has loaded.
    /// </summary>
    public ContentLoader Over(IContentSource other) => new(other, options, shapes);

    /// <summary>Reads one file as a <typeparamref name="T"/> (a row, or a list of rows) and checks it.</summary>
    public T Load<T>(string fileName)
        where T : notnull
    {
        var bytes = Read(fileName);
        var shape = shapes.Of(typeof(T));
        using var document = Parse(fileName, WithoutByteOrderMark(bytes));
        new ShapeCheck(fileName).Check(shape, document.RootElement);
        T value;
        try
        {
            value = document.RootElement.Deserialize<T>(options)!;
        }
        catch (JsonException e)
        {
            // After the shape check only the value converters (colours, vectors) are left to refuse.
            throw new ContentException(fileName, e.Path ?? "$", WithoutPosition(e.Message));
        }
        catch (Exception e) when (e is not ContentException)
        {
            // A row's own constructor or a converter failing in a way of its own still names the file.
            throw new ContentException(fileName, "$", "could not be read: " + e.Message);
        }
        try
        {
            new RuleCheck(fileName, index).Check(shape, value);
        }
        catch (Exception e) when (e is not ContentException)
        {
            throw new ContentException(fileName, "$", "could not be checked: " + e.Message);
        }
        return value;
    }

    /// <summary>Resolves every reference of every file loaded so far; call it after the last file.</summary>
    public void CheckReferences() => index.Resolve();

    private byte[] Read(string fileName)
    {
        byte[]? bytes;
        try
        {
            bytes = source.Read(fileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(fileName, "$", "the file cannot be read: " + e.Message);
        }
        return bytes ?? throw new ContentException(fileName, "$", $"the file is missing from {source.Location}");
    }

    // Editors on some systems start a UTF-8 file with the mark; it says nothing the loader needs.
    private static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith(Utf8ByteOrderMark) ? bytes.AsMemory(Utf8ByteOrderMark.Length) : bytes;

    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private static JsonDocument Parse(string fileName, ReadOnlyMemory<byte> bytes)
    {
        NotUtf8(fileName, bytes.Span);
        try
        {
            return JsonDocument.Parse(bytes, DocumentOptions);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            long column = (e.BytePositionInLine ?? 0) + 1;
            throw new ContentException(fileName, $"line {line}, column {column}", "not valid JSON: " + WithoutPosition(e.Message));
        }
    }

    private static void NotUtf8(string fileName, ReadOnlySpan<byte> bytes)
    {
        if (ContentText.NotUtf8(bytes) is { } fault)
        {
            throw new ContentException(fileName, fault.Place, fault.Problem);
        }
    }

    // The serializer ends its own messages with the place, which the content message gives already.
    private static string WithoutPosition(string message)
    {
        foreach (var marker in new[] { " Path: ", " LineNumber: " })
        {
            int at = message.IndexOf(marker, StringComparison.Ordinal);
            if (at >= 0)
            {
                message = message[..at];
            }
        }
        return message.TrimEnd('.', ' ');
    }
}
