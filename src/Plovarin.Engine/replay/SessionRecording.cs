/*
 * Turns a recording's text into the data a replay needs, or refuses it with a RecordingException
 * that names the source and line. Load decodes the file, Parse hands the text to a Reader, and
 * Read goes through the lines in order: the magic line, the start lines up to "frames", then the
 * frame entries up to "end" or "stopped". The helpers gather their results in the reader's lists
 * and report through Fail, which takes its line from _lineNumber, so the loops set that first.
 * Input lines are set apart and parsed last, after a frame cut in half has been dropped.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Plovarin.Engine;

/// <summary>
/// A session recording read back (docs/recording-format.md): what the session started from, its
/// frames, the input they were given (as an input script), the ad network's answers and what the
/// replay must meet again. A session that was killed has no end: its last, half-written frame is
/// left out.
/// </summary>
public sealed class SessionRecording
{
    /// <summary>
    /// Private, so that a recording comes only from Reader.Read, after its checks. The lists are
    /// kept as they are given, not copied.
    /// </summary>
    private SessionRecording(RecordingStart start, IReadOnlyList<RecordedFrame> frames, InputScript input,
        IReadOnlyList<(int Frame, AdNetworkAnswer Answer)> adAnswers, IReadOnlyList<RecordedCheck> checks, string? finalStore, bool stopped)
    {
        Start = start;
        Frames = frames;
        Input = input;
        AdAnswers = adAnswers;
        Checks = checks;
        FinalStore = finalStore;
        Stopped = stopped;
    }

    /// <summary>
    /// Built from the lines between the magic line and "frames", with defaults for those that may
    /// be left out.
    /// </summary>
    public RecordingStart Start { get; }

    /// <summary>Every frame, from frame 1 on without a gap.</summary>
    public IReadOnlyList<RecordedFrame> Frames { get; }

    /// <summary>The input of every frame, as the input script that gives it back.</summary>
    public InputScript Input { get; }

    /// <summary>The simulated ad network's answers, in the order they were given, with the frame of each.</summary>
    public IReadOnlyList<(int Frame, AdNetworkAnswer Answer)> AdAnswers { get; }

    /// <summary>The log lines, store digests and ad answers, in order.</summary>
    public IReadOnlyList<RecordedCheck> Checks { get; }

    /// <summary>The store as the session left it (its file text); null when the session did not end (killed, crashed, cut short).</summary>
    public string? FinalStore { get; }

    /// <summary>The OpenGL renderer the window drew with; null for a headless session.</summary>
    public string? Renderer { get; private init; }

    /// <summary>The window's size when the session ended (its last change, else its start); null for a headless session.</summary>
    public (int Width, int Height)? LastWindow { get; private init; }

    /// <summary>True when the recording stopped at its size limit.</summary>
    public bool Stopped { get; }

    /// <summary>Reads a recording file.</summary>
    /// <exception cref="RecordingException">It cannot be read, or is no recording this build can replay.</exception>
    public static SessionRecording Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            // The read is bounded, so a huge file is not taken into memory whole; the limit lies
            // 4096 bytes above the format's own.
            bytes = BoundedFile.ReadAll(path, RecordingFormat.MaxFileBytes + 4096);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new RecordingException(path, 0, "cannot read the recording: " + ex.Message);
        }
        string text;
        try
        {
            // Decoding is strict because the default would quietly put replacement characters for
            // bad bytes, and the altered log lines would then show up as differences in the
            // replay.
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new RecordingException(path, 0, "not a Plovarin session recording (it is not text)");
        }
        return Parse(text, path);
    }

    /// <summary>Reads a recording from its text; <paramref name="source"/> names it in errors.</summary>
    /// <exception cref="RecordingException">A line that does not read, or a recording of a later format.</exception>
    public static SessionRecording Parse(string text, string source = "recording")
    {
        ArgumentNullException.ThrowIfNull(text);
        // Each parse needs a new Reader: its lists and line number start empty, and the lists
        // become the recording's own.
        return new Reader(text, source).Read();
    }

    /// <summary>
    /// Holds the state of one pass over the text. Read is to be called once, since nothing resets
    /// the fields.
    /// </summary>
    private sealed class Reader(string text, string source)
    {
        private readonly List<RecordedFrame> _frames = new();
        private readonly List<(int, AdNetworkAnswer)> _answers = new();
        private readonly List<RecordedCheck> _checks = new();
        /// <summary>
        /// App-state changes read since the last step. They wait here until the step of their frame
        /// takes them over.
        /// </summary>
        private readonly List<AppStateChange> _app = new();
        /// <summary>
        /// Start-line keys with the line each was first seen on, so that a repeated key can be
        /// refused with a pointer to the first.
        /// </summary>
        private readonly Dictionary<string, int> _seen = new(StringComparer.Ordinal);
        /// <summary>
        /// The reachability noted for the frame not yet stepped; null when that frame brings no
        /// change.
        /// </summary>
        private NetworkReachability? _net;
        /// <summary>
        /// Overwritten by each window entry, so after the pass it holds the last size; null leaves
        /// the start's size in force.
        /// </summary>
        private (int, int)? _window;
        private string? _renderer;
        /// <summary>
        /// Counted from 1, while the array index counts from 0.
        /// </summary>
        private int _lineNumber;

        public SessionRecording Read()
        {
            // A session that was killed may have left half a line at the end: it is not part of it,
            // and neither is the frame it belongs to.
            var cut = text.Length > 0 && !text.EndsWith('\n');
            // Text that ends with a newline gives one empty element after it, which is taken off
            // below so that it does not count as a line.
            var lines = text.Split('\n');
            var cutFrame = 0;
            if (cut)
            {
                // The frame of the half line, where it says; else the frame of the line before it.
                cutFrame = FrameOf(lines[^1], complete: false);
                // The half line goes before anything is parsed, as its words cannot be relied on
                // and would mostly fail the checks.
                lines = lines[..^1];
                if (cutFrame == 0 && lines.Length > 0)
                {
                    // With no number to be had from the half line, the frame of the last whole
                    // line counts as the cut one. After "f 11 log ..." and a bare "f 1", frame 11
                    // is dropped, though the half line may have belonged to frame 12.
                    cutFrame = FrameOf(lines[^1], complete: true);
                }
            }
            else if (lines.Length > 0 && lines[^1].Length == 0)
            {
                // An empty text ends up here with no lines at all, which ReadMagic then refuses.
                lines = lines[..^1];
            }
            ReadMagic(lines);

            // One slot for each line of the recording, left empty unless the line is input. Joined
            // again, the input script has the same line numbers as the recording, so its errors
            // point at the right line.
            var input = new string[lines.Length];
            Array.Fill(input, "");
            var start = new StartValues();
            var i = 1;
            for (; i < lines.Length; i++)
            {
                _lineNumber = i + 1;
                var line = lines[i];
                if (IsBlank(line))
                {
                    continue;
                }
                if (line == "frames")
                {
                    // The index stays on the "frames" line; the second loop steps past it with its
                    // own i++.
                    break;
                }
                ReadStartLine(line, start);
            }
            if (i >= lines.Length)
            {
                throw Fail(0, "the recording has no \"frames\" line: it is cut short before its first frame");
            }
            // Done before the frames are read, so a missing start line is reported ahead of any
            // faulty entry.
            var begun = start.ToStart(this);

            string? finalStore = null;
            int? end = null;
            var stopped = false;
            for (i++; i < lines.Length; i++)
            {
                _lineNumber = i + 1;
                var line = lines[i];
                if (IsBlank(line))
                {
                    continue;
                }
                if (end is not null)
                {
                    // Once the end is read, no more frame entries are taken: a line that is
                    // neither blank nor a comment must be the final store.
                    finalStore = ReadEndStore(line, finalStore);
                    continue;
                }
                if (line.StartsWith("end ", StringComparison.Ordinal))
                {
                    end = ReadInt(line[4..], "the last frame");
                    // Frames follow each other from 1, so their count is also the number of the
                    // last one. "end 120" after 119 steps is refused, while "end 0" without any
                    // frame passes.
                    if (end != _frames.Count)
                    {
                        throw Fail($"the recording ends at frame {end} but holds {_frames.Count} frames");
                    }
                    continue;
                }
                if (line.StartsWith("stopped ", StringComparison.Ordinal))
                {
                    // Whatever follows this line is not read. No end was met, so the final store
                    // stays null and the replay's last store is not compared.
                    stopped = true;
                    break;
                }
                if (ReadFrameLine(line))
                {
                    input[i] = line;
                }
            }
            // An end and its store come as a pair, so in a finished SessionRecording a non-null
            // FinalStore means that the session ended.
            if (end is not null && finalStore is null)
            {
                throw Fail("the recording's end has no \"store\" line after it");
            }
            // If the end was read, the half line came after it and the frames are whole. A
            // cutFrame of 0 means that no entry line could be tied to the cut, so nothing is
            // dropped.
            if (cutFrame > 0 && end is null)
            {
                DropFrom(cutFrame, input, lines);
            }

            InputScript script;
            try
            {
                // Parsed only after DropFrom has emptied the cut frame's slots, so the script
                // covers no input of a frame that is gone.
                script = InputScript.Parse(string.Join('\n', input), source);
            }
            catch (InputScriptException ex)
            {
                // Callers of Load and Parse need to catch only one exception type for a bad line,
                // whether it is input or not.
                throw new RecordingException(source, ex.Line, ex.Problem);
            }
            return new SessionRecording(begun, _frames, script, _answers, _checks, finalStore, stopped)
            {
                Renderer = _renderer,
                LastWindow = _window ?? begun.Window,
            };
        }

        private void ReadMagic(string[] lines)
        {
            // Lines are split at "\n" alone and the number allows no white space, so a file with
            // "\r\n" line ends is refused here: the "\r" stays on the version.
            var words = lines.Length > 0 ? lines[0].Split(' ') : [];
            if (words.Length != 2 || words[0] != RecordingFormat.Magic
                || !int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out var version) || version < 1)
            {
                throw Fail(1, $"not a Plovarin session recording (its first line should be \"{RecordingFormat.Magic} {RecordingFormat.Version}\")");
            }
            // Versions from 1 up to the current one go on to the same reading code, so a change to
            // the format must keep older lines readable or raise the version.
            if (version > RecordingFormat.Version)
            {
                throw Fail(1, $"this recording is of format {version}, made by a later build; this build replays recordings of format {RecordingFormat.Version} and earlier");
            }
        }

        /// <summary>
        /// A comment needs its "#" in the first column. Skipped lines still count, which keeps the
        /// reported line numbers true.
        /// </summary>
        private static bool IsBlank(string line) => line.Length == 0 || line[0] == '#';

        // Drops the entries of the frame that the kill cut in half, and anything after it.
        private void DropFrom(int frame, string[] input, string[] lines)
        {
            // The whole frame goes, even when its step was read: with a cut in frame 12, frames 1
            // to 11 stay. Frames, checks and answers must be trimmed at the same frame, or the
            // replay would be held to entries of a frame it does not run.
            _frames.RemoveAll(f => f.Number >= frame);
            _checks.RemoveAll(c => c.Frame >= frame);
            _answers.RemoveAll(a => a.Item1 >= frame);
            for (var j = 0; j < input.Length; j++)
            {
                // The slot has the same index as its line, so the frame number is looked up there.
                // Lines that are not input are passed over, as their slots are empty already.
                if (input[j].Length > 0 && FrameOf(lines[j], complete: true) >= frame)
                {
                    input[j] = "";
                }
            }
        }

        // The frame of an entry line ("f 12 ..."); 0 when it has none. A half line says its frame
        // only once the number is followed by its space.
        private static int FrameOf(string line, bool complete)
        {
            // At most three parts are needed. As a half line, "f 12 st" gives 12, but "f 1" gives
            // 0, since it may be the beginning of "f 12"; as a whole line, two parts are enough.
            var words = line.Split(' ', 3);
            return words.Length > (complete ? 1 : 2) && words[0] == "f" && int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
        }

        private void ReadStartLine(string line, StartValues start)
        {
            // Only the first space divides, so a value keeps its own spaces. A key that stands
            // alone gets an empty value, which its case then judges.
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            var key = space < 0 ? line : line[..space];
            var value = space < 0 ? "" : line[(space + 1)..];
            // TryAdd tests and notes the key in one go. Only "config" may come more than once, as
            // each such line carries one name and value.
            if (key != "config" && !_seen.TryAdd(key, _lineNumber))
            {
                throw Fail($"\"{LogText.Quote(key, 30)}\" is given twice (first on line {_seen[key]})");
            }
            switch (key)
            {
                case "build":
                    start.Build = Text(value, key);
                    break;
                case "content":
                    start.Content = Text(value, key);
                    break;
                case "scene":
                    start.Scene = Text(value, key);
                    break;
                case "seed":
                    start.Seed = int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)
                        ? seed
                        : throw Fail($"the seed should be a whole number, found \"{LogText.Quote(value, 30)}\"");
                    break;
                case "step":
                    // "measured" is held as null, the same as when the line is missing.
                    start.FixedStep = value == "measured" ? null : ReadStep(value);
                    break;
                case "window":
                    var size = value.Split(' ');
                    start.Window = size.Length == 2 ? (ReadInt(size[0], "the window's width"), ReadInt(size[1], "the window's height")) : throw Fail("expected \"window WIDTH HEIGHT\"");
                    break;
                case "network":
                    start.Online = value switch
                    {
                        "online" => true,
                        "offline" => false,
                        "system" => null,
                        _ => throw Fail($"the network should be online, offline or system, found \"{LogText.Quote(value, 30)}\""),
                    };
                    break;
                case "start-utc":
                    // The two styles make the result UTC in either case: a time with an offset is
                    // converted, one without is taken to be UTC.
                    start.StartUtc = DateTime.TryParseExact(Text(value, key), "O", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when)
                        ? when
                        : throw Fail("the start time should be an ISO 8601 UTC time");
                    break;
                case "ad-network":
                    start.AdNetwork = ReadAdSettings(value);
                    break;
                case "ad-interstitial-cap":
                    // TryParse also accepts NaN and infinity, so both are ruled out here; 0 is
                    // allowed.
                    start.InterstitialCap = double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var cap) && double.IsFinite(cap) && cap >= 0
                        ? cap
                        : throw Fail($"the interstitial cap should be a number of seconds, found \"{LogText.Quote(value, 30)}\"");
                    break;
                case "config":
                    // The split takes the name's closing quote and the value's opening one, so
                    // they are put back before unquoting: "a" "b" splits into "a and b", then
                    // becomes "a" and "b" again. With a limit of 2, a later match stays inside the
                    // value.
                    var pair = value.Split("\" \"", 2);
                    if (pair.Length != 2 || !RecordingFormat.TryUnquote(pair[0] + "\"", out var name) || !RecordingFormat.TryUnquote("\"" + pair[1], out var setting))
                    {
                        throw Fail("expected config \"NAME\" \"VALUE\"");
                    }
                    start.Config.Add(new(name, setting));
                    break;
                case "notification":
                    start.NotificationData = Text(value, key);
                    break;
                case "settings":
                    start.Settings = ReadSettings(value);
                    break;
                case "store":
                    start.Store = Text(value, key);
                    break;
                default:
                    // Unknown keys are refused, not skipped, so a new start line needs a case here
                    // before recordings that hold it can be read.
                    throw Fail($"unknown line \"{LogText.Quote(key, 30)}\" before the frames");
            }
        }

        // One entry of a frame; true for an input line (it goes to the input script as it stands).
        private bool ReadFrameLine(string line)
        {
            // Four parts at most, so that the fourth keeps the spaces of a log line or an input
            // entry.
            var words = line.Split(' ', 4);
            if (words.Length < 3 || words[0] != "f")
            {
                throw Fail("expected a frame's entry, such as \"f 12 step 0.016666668\"");
            }
            var frame = ReadInt(words[1], "the frame number");
            var rest = words.Length > 3 ? words[3] : "";
            var last = _frames.Count > 0 ? _frames[^1].Number : 0;
            // An entry may belong to the frame last stepped or to the next one. After the step of
            // frame 11, entries of 11 and 12 pass, but a second step of 11, or frame 10 or 13,
            // does not. Before any step last is 0, and the test for it keeps out frame 0, leaving
            // only frame 1.
            if (frame != last + 1 && (frame != last || last == 0 || words[2] == "step"))
            {
                throw Fail(frame <= last
                    ? $"an entry of frame {frame} comes after frame {last} has been stepped; entries must be in order"
                    : $"an entry of frame {frame} comes before frame {last + 1} has been stepped; frames must follow each other");
            }
            switch (words[2])
            {
                case "step":
                    // The step closes what came before it: the pending changes go into the frame,
                    // as a copy because the list is cleared next, and both are reset for the
                    // following frame.
                    _frames.Add(new RecordedFrame(frame, ReadStep(rest), _app.ToArray(), _net));
                    _app.Clear();
                    _net = null;
                    return false;
                case "net":
                    if (Stepped(frame))
                    {
                        throw Fail("a reachability change comes before the frame's step");
                    }
                    // Several changes before one step leave only the last, unlike app-state
                    // changes, which are kept in order.
                    _net = rest switch
                    {
                        "online" => NetworkReachability.Online,
                        "offline" => NetworkReachability.Offline,
                        "unknown" => NetworkReachability.Unknown,
                        _ => throw Fail($"the network should be online, offline or unknown, found \"{LogText.Quote(rest, 30)}\""),
                    };
                    return false;
                case "app":
                    if (Stepped(frame))
                    {
                        throw Fail("an app-state change comes before the frame's step");
                    }
                    _app.Add(rest switch
                    {
                        "paused" => AppStateChange.Paused,
                        "resumed" => AppStateChange.Resumed,
                        "returned" => AppStateChange.Returned,
                        _ => throw Fail($"the app state should be paused, resumed or returned, found \"{LogText.Quote(rest, 30)}\""),
                    });
                    return false;
                case "ad":
                    var parts = rest.Split(' ');
                    var answer = parts.Length == 2 ? AdNetworkAnswer.Parse(parts[0], parts[1]) : null;
                    if (answer is null)
                    {
                        throw Fail($"not an answer of the ad network: \"{LogText.Quote(rest, 40)}\"");
                    }
                    // An answer is kept twice: here for the replay to give out again, and among
                    // the checks to be met again. The check takes the parsed answer's ToString,
                    // the form SessionRecorder writes and ReplayCheck compares.
                    _answers.Add((frame, answer.Value));
                    _checks.Add(new RecordedCheck(frame, "ad", answer.Value.ToString(), _lineNumber));
                    return false;
                case "log":
                    // Unquoted only to make sure that it reads. The check keeps the quoted form,
                    // since ReplayCheck compares it with the quoted text the replay's recorder
                    // hands over.
                    _ = Text(rest, "log");
                    _checks.Add(new RecordedCheck(frame, "log", rest, _lineNumber));
                    return false;
                case "store":
                    // The digest is not examined here; it only has to equal, as text, the one the
                    // replay makes.
                    _checks.Add(new RecordedCheck(frame, "store", rest, _lineNumber));
                    return false;
                case "window":
                    var size = rest.Split(' ');
                    _window = size.Length == 2 ? (ReadInt(size[0], "the window's width"), ReadInt(size[1], "the window's height")) : throw Fail("expected \"window WIDTH HEIGHT\"");
                    return false;
                case "renderer":
                    // The first renderer wins. Once it is set, the right-hand side is not
                    // evaluated, so later ones are not even checked.
                    _renderer ??= Text(rest, "renderer");
                    return false;
                default:
                    // Anything else is an input line, which the input script reads (and names the line of, if it does not).
                    return true;
            }
        }

        // Entries of frame N come before the step of N+1: N is the frame last stepped or the next one.
        private bool Stepped(int frame) => _frames.Count > 0 && _frames[^1].Number == frame;

        /// <summary>
        /// Takes the store found so far, so that a second "store" line after the end is refused
        /// instead of replacing the first.
        /// </summary>
        private string? ReadEndStore(string line, string? already)
        {
            if (!line.StartsWith("store ", StringComparison.Ordinal) || already is not null)
            {
                throw Fail("after \"end\" only the final \"store\" line may follow");
            }
            return Text(line[6..], "store");
        }

        /// <summary>
        /// Digits only: a sign, a space or a number too large for an int is refused, so the result
        /// is never negative.
        /// </summary>
        private int ReadInt(string word, string what) =>
            int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
                ? n
                : throw Fail($"{what} should be a whole number, found \"{LogText.Quote(word, 30)}\"");

        /// <summary>
        /// Both bounds are allowed, so a step of 0 or of 1 second passes; NaN and infinity do not.
        /// </summary>
        private float ReadStep(string word) =>
            float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var step) && float.IsFinite(step) && step >= 0 && step <= 1
                ? step
                : throw Fail($"a step should be a number of seconds from 0 to 1, found \"{LogText.Quote(word, 30)}\"");

        private string Text(string quoted, string what) =>
            RecordingFormat.TryUnquote(quoted, out var value) ? value : throw Fail($"the {what} should be a quoted text");

        /// <summary>
        /// Text that is not JSON and settings that FromJson refuses with a FormatException both end
        /// as an error on this recording's line.
        /// </summary>
        private SimulatedAdSettings ReadAdSettings(string json)
        {
            try
            {
                using var doc = JsonDocument.Parse(json);
                return SimulatedAdSettings.FromJson(doc.RootElement, "ad-network");
            }
            catch (Exception ex) when (ex is JsonException or FormatException)
            {
                throw Fail("the ad network's settings do not read: " + ex.Message);
            }
        }

        private Dictionary<string, bool> ReadSettings(string json)
        {
            try
            {
                using var doc = JsonDocument.Parse(json);
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    throw Fail("the settings should be an object of switches");
                }
                var settings = new Dictionary<string, bool>(StringComparer.Ordinal);
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    // If a name comes twice, the later value replaces the earlier one. Names that
                    // differ only in case are separate settings.
                    settings[p.Name] = p.Value.ValueKind switch
                    {
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        _ => throw Fail($"the setting \"{LogText.Quote(p.Name, 30)}\" should be true or false"),
                    };
                }
                return settings;
            }
            catch (JsonException ex)
            {
                throw Fail("the settings do not read: " + ex.Message);
            }
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so that callers can write "throw
        /// Fail(...)" inside switch and conditional expressions.
        /// </summary>
        public RecordingException Fail(string problem) => new(source, _lineNumber, problem);

        /// <summary>
        /// For problems outside the line being read: 1 for the magic line, 0 when no single line is
        /// to blame.
        /// </summary>
        private RecordingException Fail(int line, string problem) => new(source, line, problem);

        /// <summary>
        /// Collects the start lines in whatever order they come. Null means not given; the seed,
        /// start time, settings and config have defaults instead.
        /// </summary>
        private sealed class StartValues
        {
            public string? Build;
            public string? Content;
            public string? Scene;
            public int Seed = 1;
            public float? FixedStep;
            public (int, int)? Window;
            public bool? Online;
            public DateTime StartUtc = DateTime.UnixEpoch;
            public SimulatedAdSettings? AdNetwork;
            public double? InterstitialCap;
            public List<KeyValuePair<string, string>> Config = new();
            public string? NotificationData;
            public Dictionary<string, bool> Settings = new(StringComparer.Ordinal);
            public string? Store;

            /// <summary>
            /// Build, content, scene and store are required, and the first one missing is reported.
            /// The cap is applied only now, so it does not matter which line came first:
            /// "ad-interstitial-cap 30" sets InterstitialMinSeconds to 30 in the ad settings, and
            /// without an "ad-network" line it has no effect.
            /// </summary>
            public RecordingStart ToStart(Reader reader) => new()
            {
                Build = Build ?? throw reader.Fail(0, "the recording does not say which build made it (no \"build\" line)"),
                Content = Content ?? throw reader.Fail(0, "the recording does not say which content it ran on (no \"content\" line)"),
                Scene = Scene ?? throw reader.Fail(0, "the recording does not say which scene it started from (no \"scene\" line)"),
                Store = Store ?? throw reader.Fail(0, "the recording does not hold the store it started from (no \"store\" line)"),
                Seed = Seed,
                FixedStep = FixedStep,
                Window = Window,
                Online = Online,
                StartUtc = StartUtc,
                AdNetwork = InterstitialCap is { } cap && AdNetwork is not null ? AdNetwork with { InterstitialMinSeconds = cap } : AdNetwork,
                Config = Config,
                NotificationData = NotificationData,
                Settings = Settings,
            };
        }
    }
}
