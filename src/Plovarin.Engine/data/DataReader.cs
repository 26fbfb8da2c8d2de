using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Plovarin.Engine;

/// <summary>
/// Reads a data file (JSON with comments and trailing commas) into <see cref="DataNode"/>s that
/// remember their lines. Malformed text becomes a <see cref="SceneDataException"/> with file and line.
/// </summary>
internal static class DataReader
{
    private const int MaxDepth = 64;

    public static DataNode Parse(byte[] utf8, string displayPath)
    {
        var span = utf8.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            span = span[3..];
        }
        var lineStarts = LineStarts(span);
        var reader = new Utf8JsonReader(span, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = MaxDepth,
        });
        try
        {
            if (!reader.Read())
            {
                throw SceneErrors.At(displayPath, 1, "the file is empty; expected a JSON object");
            }
            var root = ReadValue(ref reader, lineStarts, displayPath);
            if (reader.Read())
            {
                throw SceneErrors.At(displayPath, LineOf(lineStarts, reader.TokenStartIndex), "unexpected text after the end of the top-level value");
            }
            return root;
        }
        catch (JsonException ex)
        {
            var line = (int)(ex.LineNumber ?? 0) + 1;
            throw SceneErrors.At(displayPath, line, "the file is not valid JSON: " + CleanMessage(ex.Message));
        }
    }

    public static DataNode ParseText(string text, string displayPath) => Parse(Encoding.UTF8.GetBytes(text), displayPath);

    private static DataNode ReadValue(ref Utf8JsonReader reader, List<long> lineStarts, string file)
    {
        var line = LineOf(lineStarts, reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var members = new List<KeyValuePair<string, DataNode>>();
                var lines = new List<int>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var name = reader.GetString() ?? "";
                    var nameLine = LineOf(lineStarts, reader.TokenStartIndex);
                    foreach (var m in members)
                    {
                        if (m.Key == name)
                        {
                            throw SceneErrors.At(file, nameLine, $"the key \"{name}\" appears twice in the same object; keep one");
                        }
                    }
                    reader.Read();
                    members.Add(new(name, ReadValue(ref reader, lineStarts, file)));
                    lines.Add(nameLine);
                }
                return new DataNode(DataKind.Object, line) { Members = members, MemberLines = lines };
            }
            case JsonTokenType.StartArray:
            {
                var items = new List<DataNode>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    items.Add(ReadValue(ref reader, lineStarts, file));
                }
                return new DataNode(DataKind.Array, line) { Items = items };
            }
            case JsonTokenType.String:
                return new DataNode(DataKind.String, line) { Text = reader.GetString() ?? "" };
            case JsonTokenType.Number:
            {
                var raw = Encoding.UTF8.GetString(reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan);
                var number = double.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture);
                return new DataNode(DataKind.Number, line) { Text = raw, Number = number };
            }
            case JsonTokenType.True:
                return new DataNode(DataKind.Bool, line) { Bool = true, Text = "true" };
            case JsonTokenType.False:
                return new DataNode(DataKind.Bool, line) { Bool = false, Text = "false" };
            default:
                return new DataNode(DataKind.Null, line) { Text = "null" };
        }
    }

    private static List<long> LineStarts(ReadOnlySpan<byte> text)
    {
        var starts = new List<long> { 0 };
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == (byte)'\n')
            {
                starts.Add(i + 1);
            }
        }
        return starts;
    }

    private static int LineOf(List<long> lineStarts, long offset)
    {
        var index = lineStarts.BinarySearch(offset);
        return (index >= 0 ? index : ~index - 1) + 1;
    }

    // The reader appends its own position; the error names the line already.
    private static string CleanMessage(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        var text = cut >= 0 ? message[..cut] : message;
        return text.TrimEnd(' ', '.', '|') + ".";
    }
}
