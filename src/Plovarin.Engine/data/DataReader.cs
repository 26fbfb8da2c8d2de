using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Plovarin.Engine;

/// <summary>
/// Reads a data file (JSON with comments and trailing commas) into <see cref="DataNode"/>s that
/// remember their lines. Malformed text, and text past the bounds of <see cref="DataLimits"/>,
/// becomes a <see cref="SceneDataException"/> with file and line. Time and memory grow linearly
/// with the file.
/// </summary>
internal static class DataReader
{
    /// <summary>Reads a file from disk within the size bound; every failure is a data error naming it.</summary>
    public static DataNode ReadFile(string fullPath, string displayPath)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAll(fullPath, DataLimits.MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            throw SceneErrors.At(displayPath, 0, "the file does not exist");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw SceneErrors.At(displayPath, 0, "the file cannot be read: " + ex.Message);
        }
        return Parse(bytes, displayPath);
    }

    public static DataNode Parse(byte[] utf8, string displayPath)
    {
        var span = utf8.AsSpan();
        if (span.Length > DataLimits.MaxFileBytes)
        {
            throw SceneErrors.At(displayPath, 0, BoundedFile.TooLarge(span.Length, DataLimits.MaxFileBytes));
        }
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            span = span[3..];
        }
        var lineStarts = LineStarts(span);
        if (FirstInvalidUtf8(span) is { } bad)
        {
            throw SceneErrors.At(displayPath, LineOf(lineStarts, bad), "the file is not valid UTF-8 text (a damaged or binary file?)");
        }
        var reader = new Utf8JsonReader(span, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = DataLimits.MaxNesting,
        });
        var state = new ReadState(lineStarts, displayPath);
        try
        {
            if (!reader.Read())
            {
                throw SceneErrors.At(displayPath, 1, "the file is empty; expected a JSON object");
            }
            var root = ReadValue(ref reader, state);
            if (reader.Read())
            {
                throw SceneErrors.At(displayPath, LineOf(lineStarts, reader.TokenStartIndex), "unexpected text after the end of the top-level value");
            }
            return root;
        }
        catch (JsonException ex)
        {
            var line = (int)(ex.LineNumber ?? 0) + 1;
            var error = SceneErrors.At(displayPath, line, "the file is not valid JSON: " + CleanMessage(ex.Message));
            if (ex.BytePositionInLine is { } column)
            {
                error.Data["Column"] = (int)column + 1;
            }
            throw error;
        }
        catch (InvalidOperationException)
        {
            // A string the reader cannot decode (a lone surrogate escape, say).
            throw SceneErrors.At(displayPath, LineOf(lineStarts, reader.TokenStartIndex), "a text holds an escape that is not a character (a lone \\uD800-\\uDFFF)");
        }
    }

    public static DataNode ParseText(string text, string displayPath) => Parse(Encoding.UTF8.GetBytes(text), displayPath);

    private sealed class ReadState(long[] lineStarts, string file)
    {
        // Texts this short are shared: a scene repeats its keys, component names, colours and
        // numbers hundreds of times, and one string each is what the file's values need.
        public const int SharedLength = 64;

        // Kept from file to file on the thread (a scene's files share most of their short texts),
        // and started afresh past a bound so that odd input cannot make it grow without end.
        [ThreadStatic]
        private static Dictionary<string, string>? _sharedTexts;

        private readonly Dictionary<string, string> _shared = SharedTexts();
        private readonly char[] _chars = new char[SharedLength];
        private readonly Stack<List<KeyValuePair<string, DataNode>>> _members = new();
        private readonly Stack<List<int>> _lines = new();
        private readonly Stack<List<DataNode>> _items = new();
        private int _line;

        public long[] LineStarts { get; } = lineStarts;

        public string File { get; } = file;

        public int Values { get; set; }

        /// <summary>The 1-based line of an offset; tokens come in file order, so the search only moves on.</summary>
        public int LineOf(long offset)
        {
            if (_line > 0 && LineStarts[_line - 1] > offset)
            {
                return DataReader.LineOf(LineStarts, offset);
            }
            while (_line < LineStarts.Length && LineStarts[_line] <= offset)
            {
                _line++;
            }
            return _line;
        }

        /// <summary>The text of the current string or property name, shared with earlier equal ones when short.</summary>
        public string Text(ref Utf8JsonReader reader)
        {
            if (reader.HasValueSequence || reader.ValueSpan.Length > SharedLength)
            {
                return reader.GetString() ?? "";
            }
            var length = reader.CopyString(_chars);
            return Shared(_chars.AsSpan(0, length));
        }

        /// <summary>The literal text of the current number, shared as <see cref="Text"/> is.</summary>
        public string NumberText(ref Utf8JsonReader reader)
        {
            var raw = reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan;
            if (raw.Length > SharedLength)
            {
                return Encoding.UTF8.GetString(raw);
            }
            // A JSON number is ASCII: one char per byte.
            for (var i = 0; i < raw.Length; i++)
            {
                _chars[i] = (char)raw[i];
            }
            return Shared(_chars.AsSpan(0, raw.Length));
        }

        private static Dictionary<string, string> SharedTexts()
        {
            if (_sharedTexts is not { Count: < 8192 })
            {
                _sharedTexts = new Dictionary<string, string>(1024, StringComparer.Ordinal);
            }
            return _sharedTexts;
        }

        private string Shared(ReadOnlySpan<char> text)
        {
            var lookup = _shared.GetAlternateLookup<ReadOnlySpan<char>>();
            if (!lookup.TryGetValue(text, out var shared))
            {
                shared = text.ToString();
                _shared[shared] = shared;
            }
            return shared;
        }

        // Scratch lists for the values of an object or list being read (one per depth, reused):
        // the node keeps a copy of exactly its size instead of a list grown by doubling.
        public (List<KeyValuePair<string, DataNode>> Members, List<int> Lines) RentMembers() =>
            (_members.Count > 0 ? _members.Pop() : new(), _lines.Count > 0 ? _lines.Pop() : new());

        public void Return(List<KeyValuePair<string, DataNode>> members, List<int> lines)
        {
            members.Clear();
            lines.Clear();
            _members.Push(members);
            _lines.Push(lines);
        }

        public List<DataNode> RentItems() => _items.Count > 0 ? _items.Pop() : new();

        public void Return(List<DataNode> items)
        {
            items.Clear();
            _items.Push(items);
        }
    }

    private static DataNode ReadValue(ref Utf8JsonReader reader, ReadState state)
    {
        var line = state.LineOf(reader.TokenStartIndex);
        if (++state.Values > DataLimits.MaxValuesPerFile)
        {
            throw SceneErrors.At(state.File, line, $"the file holds more than {DataLimits.MaxValuesPerFile} values");
        }
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var (members, lines) = state.RentMembers();
                HashSet<string>? seen = null;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var nameLine = state.LineOf(reader.TokenStartIndex);
                    if (reader.ValueSpan.Length > DataLimits.MaxKeyLength * 6 || (reader.HasValueSequence && reader.ValueSequence.Length > DataLimits.MaxKeyLength * 6))
                    {
                        throw SceneErrors.At(state.File, nameLine, $"a key is longer than {DataLimits.MaxKeyLength} characters");
                    }
                    var name = state.Text(ref reader);
                    if (name.Length > DataLimits.MaxKeyLength)
                    {
                        throw SceneErrors.At(state.File, nameLine, $"the key \"{DataLimits.Short(name)}\" is longer than {DataLimits.MaxKeyLength} characters");
                    }
                    if (members.Count >= DataLimits.MaxFieldsPerObject)
                    {
                        throw SceneErrors.At(state.File, line, $"an object holds more than {DataLimits.MaxFieldsPerObject} keys");
                    }
                    if (!IsNew(members, ref seen, name))
                    {
                        throw SceneErrors.At(state.File, nameLine, $"the key \"{DataLimits.Short(name)}\" appears twice in the same object; keep one");
                    }
                    reader.Read();
                    members.Add(new(name, ReadValue(ref reader, state)));
                    lines.Add(nameLine);
                }
                var node = new DataNode(DataKind.Object, line) { Members = members.ToArray(), MemberLines = lines.ToArray() };
                state.Return(members, lines);
                return node;
            }
            case JsonTokenType.StartArray:
            {
                var items = state.RentItems();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    items.Add(ReadValue(ref reader, state));
                }
                var node = new DataNode(DataKind.Array, line) { Items = items.ToArray() };
                state.Return(items);
                return node;
            }
            case JsonTokenType.String:
            {
                var text = state.Text(ref reader);
                if (text.Length > DataLimits.MaxTextLength)
                {
                    throw SceneErrors.At(state.File, line, $"a text of {text.Length} characters is longer than the {DataLimits.MaxTextLength} a text may hold (it starts \"{DataLimits.Short(text)}\")");
                }
                return new DataNode(DataKind.String, line) { Text = text };
            }
            case JsonTokenType.Number:
            {
                var raw = state.NumberText(ref reader);
                var number = double.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture);
                if (!double.IsFinite(number))
                {
                    throw SceneErrors.At(state.File, line, $"the number {DataLimits.Short(raw)} is too large for any value");
                }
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

    // A few keys are compared in place; past that a set keeps the check linear.
    private static bool IsNew(List<KeyValuePair<string, DataNode>> members, ref HashSet<string>? seen, string name)
    {
        if (seen is null && members.Count < 16)
        {
            foreach (var m in members)
            {
                if (m.Key == name)
                {
                    return false;
                }
            }
            return true;
        }
        if (seen is null)
        {
            seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var m in members)
            {
                seen.Add(m.Key);
            }
        }
        return seen.Add(name);
    }

    private static long? FirstInvalidUtf8(ReadOnlySpan<byte> text)
    {
        if (Utf8.IsValid(text))
        {
            return null;
        }
        Span<char> scratch = stackalloc char[1024];
        var offset = 0L;
        while (!text.IsEmpty)
        {
            var status = Utf8.ToUtf16(text, scratch, out var read, out _, replaceInvalidSequences: false, isFinalBlock: true);
            if (status is OperationStatus.InvalidData or OperationStatus.NeedMoreData)
            {
                return offset + read;
            }
            offset += read;
            text = text[read..];
            if (status == OperationStatus.Done)
            {
                break;
            }
        }
        return offset;
    }

    private static long[] LineStarts(ReadOnlySpan<byte> text)
    {
        // Counted first, so the list is made once at its size.
        var starts = new long[text.Count((byte)'\n') + 1];
        var at = 0;
        var n = 1;
        for (var i = text.IndexOf((byte)'\n'); i >= 0; i = text[at..].IndexOf((byte)'\n'))
        {
            at += i + 1;
            starts[n++] = at;
        }
        return starts;
    }

    private static int LineOf(long[] lineStarts, long offset)
    {
        var index = Array.BinarySearch(lineStarts, offset);
        return (index >= 0 ? index : ~index - 1) + 1;
    }

    // The reader appends its own position; the error names the line already.
    private static string CleanMessage(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        var text = cut >= 0 ? message[..cut] : message;
        return LogText.Quote(text.TrimEnd(' ', '.', '|'), 200) + ".";
    }
}
