using System.Globalization;
using System.Text;
using System.Text.Json;
using Plovarin.Engine;

namespace Plovarin.Cli;

/// <summary>
/// What the analytics events file of a data folder holds, for a designer: how many events of each
/// name, over how many sessions, and what the last session sent. The rotated older file is read
/// first, so the counts cover both. Lines that are not the SDK's are counted and skipped.
/// </summary>
public sealed class AnalyticsSummary
{
    // Bounds on what is read, checked before reading: the SDK writes far less than this.
    private const long MaxBytesPerFile = 64L * 1024 * 1024;
    private const int MaxLineBytes = 64 * 1024;

    private static readonly JsonDocumentOptions _lineOptions = new() { MaxDepth = 16 };

    private readonly Dictionary<string, int> _byEvent = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _lastByEvent = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?> _lastProperties = new(StringComparer.Ordinal);
    private readonly HashSet<string> _sessions = new(StringComparer.Ordinal);

    public int Events { get; private set; }

    public int Sessions => _sessions.Count;

    public int UnreadableLines { get; private set; }

    /// <summary>Last lines cut off before their end (a process killed while writing): skipped.</summary>
    public int TornLines { get; private set; }

    public DateTime? First { get; private set; }

    public DateTime? Last { get; private set; }

    /// <summary>The session of the newest line.</summary>
    public string? LastSession { get; private set; }

    public DateTime? LastSessionStart { get; private set; }

    /// <summary>The time of the last session's last line (an event or a user property).</summary>
    public DateTime? LastSessionEnd { get; private set; }

    public int LastSessionEvents { get; private set; }

    /// <summary>Event counts by name, most first (then by name).</summary>
    public IReadOnlyList<KeyValuePair<string, int>> ByEvent => Sorted(_byEvent);

    /// <summary>The last session's event counts by name, most first.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> LastSessionByEvent => Sorted(_lastByEvent);

    /// <summary>The user properties the last session set, by name.</summary>
    public IReadOnlyDictionary<string, string?> LastSessionProperties => _lastProperties;

    /// <summary>Reads the files of <paramref name="dataDirectory"/>, older first.</summary>
    /// <exception cref="IOException">A file exists but cannot be read (not a regular file, too large); the message names it.</exception>
    public static AnalyticsSummary Read(string dataDirectory)
    {
        var summary = new AnalyticsSummary();
        foreach (var name in new[] { FileAnalyticsSdk.RotatedFileName, FileAnalyticsSdk.FileName })
        {
            var path = Path.Combine(dataDirectory, name);
            byte[] bytes;
            try
            {
                bytes = BoundedFile.ReadAll(path, MaxBytesPerFile, besideWriters: true);
            }
            catch (FileNotFoundException)
            {
                continue;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"cannot read {path}: {ex.Message}", ex);
            }
            summary.ReadLines(bytes);
        }
        return summary;
    }

    /// <summary>The summary as the command prints it.</summary>
    public string ToText()
    {
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        text.Append(inv, $"{Events} {Plural(Events, "event")} in {Sessions} {Plural(Sessions, "session")}");
        if (First is { } first && Last is { } last)
        {
            text.Append(inv, $", {Stamp(first)} to {Stamp(last)}");
        }
        text.Append('\n');
        AppendCounts(text, ByEvent);
        if (LastSession is { } session)
        {
            text.Append(inv, $"last session {Printable(session)}: {LastSessionEvents} {Plural(LastSessionEvents, "event")}");
            if (LastSessionStart is { } start && LastSessionEnd is { } end)
            {
                text.Append(inv, $", {Stamp(start)} to {Stamp(end)}");
            }
            text.Append('\n');
            AppendCounts(text, LastSessionByEvent);
            foreach (var (name, value) in _lastProperties.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                text.Append(inv, $"  user property {Printable(name)} = {(value is null ? "(cleared)" : Printable(value))}\n");
            }
        }
        if (TornLines > 0)
        {
            text.Append(inv, $"{TornLines} {Plural(TornLines, "last line was", "last lines were")} cut off before its end (a run stopped while writing) and skipped\n");
        }
        if (UnreadableLines > 0)
        {
            text.Append(inv, $"{UnreadableLines} {Plural(UnreadableLines, "line")} could not be read and {(UnreadableLines == 1 ? "was" : "were")} skipped\n");
        }
        return text.ToString();
    }

    /// <summary>Control characters shown as escapes, so that a line of the file cannot steer the terminal.</summary>
    public static string Printable(string text) => TerminalText.Printable(text);

    private void ReadLines(ReadOnlySpan<byte> bytes)
    {
        while (!bytes.IsEmpty)
        {
            var end = bytes.IndexOf((byte)'\n');
            if (end < 0)
            {
                // The writer puts each line down whole with its newline: one without is torn.
                TornLines++;
                return;
            }
            var line = bytes[..end];
            bytes = bytes[(end + 1)..];
            if (line.EndsWith("\r"u8))
            {
                line = line[..^1];
            }
            if (line.IsEmpty)
            {
                continue;
            }
            if (line.Length > MaxLineBytes || !Take(line.ToArray()))
            {
                UnreadableLines++;
            }
        }
    }

    private bool Take(byte[] line)
    {
        if (!StrictJson.TryParse(line, _lineOptions, out var document, out _))
        {
            return false;
        }
        using (document)
        {
            var root = document!.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("name", out var nameElement) || nameElement.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("session", out var sessionElement) || sessionElement.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("time", out var timeElement) || !timeElement.TryGetDateTime(out var time))
            {
                return false;
            }
            var name = nameElement.GetString()!;
            var session = sessionElement.GetString()!;
            time = time.ToUniversalTime();
            switch (kind.GetString())
            {
                case "event":
                    break;
                case "user_property":
                    StartSession(session, time);
                    NoteLastLine(time);
                    _lastProperties[name] = root.TryGetProperty("value", out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
                    return true;
                default:
                    return false;
            }
            StartSession(session, time);
            NoteLastLine(time);
            Events++;
            _byEvent[name] = _byEvent.GetValueOrDefault(name) + 1;
            _lastByEvent[name] = _lastByEvent.GetValueOrDefault(name) + 1;
            LastSessionEvents++;
            First = First is { } f && f <= time ? f : time;
            Last = Last is { } l && l >= time ? l : time;
            return true;
        }
    }

    // The last session's range is its own lines', never an earlier session's last event.
    private void NoteLastLine(DateTime time) => LastSessionEnd = LastSessionEnd is { } e && e >= time ? e : time;

    private void StartSession(string session, DateTime time)
    {
        _sessions.Add(session);
        if (session == LastSession)
        {
            return;
        }
        LastSession = session;
        LastSessionStart = time;
        LastSessionEnd = time;
        LastSessionEvents = 0;
        _lastByEvent.Clear();
        _lastProperties.Clear();
    }

    private static void AppendCounts(StringBuilder text, IReadOnlyList<KeyValuePair<string, int>> counts)
    {
        if (counts.Count == 0)
        {
            return;
        }
        var width = Math.Min(40, counts.Max(c => Printable(c.Key).Length));
        foreach (var (name, count) in counts)
        {
            text.Append("  ").Append(Printable(name).PadRight(width)).Append("  ").Append(count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
    }

    private static List<KeyValuePair<string, int>> Sorted(Dictionary<string, int> counts) =>
        counts.OrderByDescending(c => c.Value).ThenBy(c => c.Key, StringComparer.Ordinal).ToList();

    private static string Stamp(DateTime utc) => utc.ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    private static string Plural(int n, string word) => n == 1 ? word : word + "s";

    private static string Plural(int n, string one, string many) => n == 1 ? one : many;
}
