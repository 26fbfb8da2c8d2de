using System.Text.Json;
using System.Text.Unicode;

namespace Plovarin.Engine;

/// <summary>
/// The one way the game decodes the JSON files it is given (the store, the settings, the
/// reminders, each analytics line): the bytes must be UTF-8 throughout, and every name and text
/// must decode to characters (no lone surrogate escape such as <c>\udfff</c>). What passes can be
/// read with any <see cref="JsonElement"/> call without a decoding error; what fails is a damaged
/// file, with a short reason, never an exception from deep inside the reader.
/// </summary>
public static class StrictJson
{
    private static readonly byte[] _byteOrderMark = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Parses <paramref name="utf8"/> (a leading byte-order mark is allowed); false with the reason
    /// when it is not strictly decodable JSON. The caller disposes <paramref name="document"/>.
    /// </summary>
    public static bool TryParse(ReadOnlyMemory<byte> utf8, JsonDocumentOptions options, out JsonDocument? document, out string problem)
    {
        document = null;
        if (utf8.Span.StartsWith(_byteOrderMark))
        {
            utf8 = utf8[_byteOrderMark.Length..];
        }
        if (!TryCheckText(utf8.Span, out problem))
        {
            return false;
        }
        JsonDocument parsed;
        try
        {
            parsed = JsonDocument.Parse(utf8, options);
        }
        catch (JsonException ex)
        {
            problem = "not valid JSON: " + ex.Message;
            return false;
        }
        if (!Decodes(parsed.RootElement))
        {
            parsed.Dispose();
            problem = "a text holds an escape that is not a character (a lone \\uD800-\\uDFFF)";
            return false;
        }
        document = parsed;
        problem = "";
        return true;
    }

    /// <summary>False with the reason when <paramref name="utf8"/> is not UTF-8 text, or holds a NUL byte.</summary>
    public static bool TryCheckText(ReadOnlySpan<byte> utf8, out string problem)
    {
        if (!Utf8.IsValid(utf8))
        {
            problem = "not valid UTF-8 text (a damaged or binary file?)";
            return false;
        }
        if (utf8.IndexOf((byte)0) >= 0)
        {
            problem = "it holds a NUL byte (a damaged or binary file?)";
            return false;
        }
        problem = "";
        return true;
    }

    // Every name and text is decoded once; the reader throws for an escape that is no character.
    // The depth is bounded by the document options, so the walk is too.
    private static bool Decodes(JsonElement element)
    {
        try
        {
            switch (element.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (var property in element.EnumerateObject())
                    {
                        _ = property.Name;
                        if (!Decodes(property.Value))
                        {
                            return false;
                        }
                    }
                    return true;
                case JsonValueKind.Array:
                    foreach (var item in element.EnumerateArray())
                    {
                        if (!Decodes(item))
                        {
                            return false;
                        }
                    }
                    return true;
                case JsonValueKind.String:
                    _ = element.GetString();
                    return true;
                default:
                    return true;
            }
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
