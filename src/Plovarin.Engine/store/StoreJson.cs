/*
 * Turns a store snapshot into the bytes of the store file and back. Writing sorts both
 * dictionaries and builds the whole text in memory. Reading parses the bytes, then walks the
 * top-level object and passes each section to one shared generic reader, which takes a small value
 * reader for numbers or texts. The first mismatch ends the read with a reason and an empty
 * snapshot, so no partly read data gets out. FileStorePersistence then moves the file aside and
 * starts empty, so any change to the written shape must be matched in the reader.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Plovarin.Engine;

/// <summary>
/// The store's file format: one JSON object with an "ints" object of 32-bit integers and a "texts"
/// object of strings, keys sorted. Integers and texts are kept apart so that reading back is exact.
/// Reading is strict: anything else is reported as damaged rather than half understood.
/// </summary>
public static class StoreJson
{
    private static readonly JsonWriterOptions _writerOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// A valid file nests only two objects deep. The spare depth lets a wrong value such as
    /// {"ints":{"a":[1]}} parse, so that it is reported by its key.
    /// </summary>
    private static readonly JsonDocumentOptions _readerOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 8,
    };

    /// <summary>The snapshot as UTF-8 JSON, keys in ordinal order.</summary>
    public static byte[] ToUtf8(StoreData data)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, _writerOptions))
        {
            // Both sections are written even when they are empty, because TryRead refuses a file
            // that lacks either one.
            writer.WriteStartObject();
            writer.WriteStartObject("ints");
            // StoreData accepts any dictionary, so the order is set here and does not depend on
            // the caller having sorted.
            foreach (var (key, value) in data.Ints.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteNumber(key, value);
            }
            writer.WriteEndObject();
            writer.WriteStartObject("texts");
            foreach (var (key, value) in data.Texts.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteString(key, value);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        // Disposing the writer has flushed its JSON into the buffer, so the newline has to come
        // after that block to end up last.
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>The snapshot as JSON text, as <see cref="ToUtf8"/> writes it.</summary>
    public static string ToText(StoreData data) => Encoding.UTF8.GetString(ToUtf8(data));

    /// <summary>Reads a store file; false with a short reason when it is not one.</summary>
    public static bool TryRead(ReadOnlyMemory<byte> utf8, out StoreData data, out string problem)
    {
        // Set before any check, so every failing return hands back the empty snapshot.
        data = StoreData.Empty;
        if (!StrictJson.TryParse(utf8, _readerOptions, out var document, out problem))
        {
            return false;
        }
        // The elements can be read only until the document is disposed; the dictionaries keep
        // plain integers and strings, so the result outlives it.
        using (document)
        {
            var root = document!.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"expected an object at the top, found {Describe(root.ValueKind)}";
                return false;
            }
            var ints = new SortedDictionary<string, int>(StringComparer.Ordinal);
            var texts = new SortedDictionary<string, string>(StringComparer.Ordinal);
            bool seenInts = false, seenTexts = false;
            foreach (var section in root.EnumerateObject())
            {
                if ((section.NameEquals("ints") && seenInts) || (section.NameEquals("texts") && seenTexts))
                {
                    problem = $"\"{section.Name}\" appears twice";
                    return false;
                }
                if (section.NameEquals("ints"))
                {
                    seenInts = true;
                    if (!ReadSection(section.Value, "ints", ints, texts, ReadInt, out problem))
                    {
                        return false;
                    }
                }
                else if (section.NameEquals("texts"))
                {
                    seenTexts = true;
                    if (!ReadSection(section.Value, "texts", texts, ints, ReadText, out problem))
                    {
                        return false;
                    }
                }
                else
                {
                    problem = $"unexpected entry \"{section.Name}\" at the top";
                    return false;
                }
            }
            // Sections may come in either order, but both must be there. For {} only "ints" is
            // named as missing.
            if (!seenInts || !seenTexts)
            {
                problem = $"the \"{(seenInts ? "texts" : "ints")}\" object is missing";
                return false;
            }
            data = new StoreData(ints, texts);
            problem = "";
            return true;
        }
    }

    private delegate bool ValueReader<T>(JsonElement element, out T value);

    private static bool ReadSection<T, TOther>(
        JsonElement section,
        string name,
        SortedDictionary<string, T> into,
        SortedDictionary<string, TOther> other,
        ValueReader<T> read,
        out string problem)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            problem = $"\"{name}\" should be an object, found {Describe(section.ValueKind)}";
            return false;
        }
        foreach (var entry in section.EnumerateObject())
        {
            // Looking in the other section too keeps a name to one type, as Store does:
            // {"ints":{"a":1},"texts":{"a":"x"}} fails at the second "a".
            if (into.ContainsKey(entry.Name) || other.ContainsKey(entry.Name))
            {
                problem = $"key \"{entry.Name}\" appears twice";
                return false;
            }
            if (!read(entry.Value, out var value))
            {
                var expected = name == "ints" ? "a 32-bit integer" : "a text";
                problem = $"\"{name}\".\"{entry.Name}\" should be {expected}, found {Describe(entry.Value)}";
                return false;
            }
            into[entry.Name] = value;
        }
        problem = "";
        return true;
    }

    private static bool ReadInt(JsonElement element, out int value)
    {
        value = 0;
        // The kind is checked first because TryGetInt32 throws on anything but a number; it
        // returns false for 1.5 or 2147483648.
        return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value);
    }

    private static bool ReadText(JsonElement element, out string value)
    {
        value = "";
        if (element.ValueKind != JsonValueKind.String)
        {
            return false;
        }
        value = element.GetString()!;
        return true;
    }

    /// <summary>
    /// A number is quoted as written, since "found a number" would not explain why 3000000000 was
    /// refused as an integer.
    /// </summary>
    private static string Describe(JsonElement element) =>
        element.ValueKind == JsonValueKind.Number ? "the number " + element.GetRawText() : Describe(element.ValueKind);

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
