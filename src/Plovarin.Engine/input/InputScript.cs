/*
 * Turns the text of an input script into an ordered list of events, refusing bad input with an
 * error that names the source and line. Load reads the bytes under a size limit, Decode checks
 * that they are text and Parse walks the lines; Parse can also be called directly on a string.
 * Parse gives each non-empty line to its own LineReader, which checks the words and builds one
 * event, while Parse itself compares moments between lines. The first bad line ends the reading,
 * so no partial script is returned.
 */
using System.Globalization;
using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// A timed script of pointer and key events, one per line, that replays a play exactly:
/// <code>
/// # comment
/// f 30 press 540 400        # frame 30: pointer down at (540, 400)
/// f 31 drag 900 400 20      # glide to (900, 400) over 20 frames
/// t 1.5 release             # first frame at or after 1.5 s: pointer up
/// f 100 key down Left
/// </code>
/// Coordinates are in the 1080 x 1920 reference space, origin at the bottom left. Events run in
/// the order written; several may fall on one frame. The format is documented in docs/input-script.md.
/// </summary>
public sealed class InputScript
{
    /// <summary>How far before its time a timed event may run (for step sums that land a hair short).</summary>
    public const double TimeTolerance = 1e-6;

    /// <summary>
    /// Used just for the "unknown action" message; the switch in LineReader.Read decides what is
    /// accepted, so a new action must be added in both places.
    /// </summary>
    private static readonly string[] _actions = { "press", "release", "move", "drag", "tap", "key" };

    /// <summary>
    /// Keeps the given list as it is, with no copy and no check of order; the checks on moments and
    /// words are made in Parse.
    /// </summary>
    public InputScript(IReadOnlyList<InputScriptEvent> events) => Events = events;

    public IReadOnlyList<InputScriptEvent> Events { get; }

    /// <summary>Largest input script, in bytes (an hour of dense play is far less).</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Longest drag, in seconds or in frames.</summary>
    public const double MaxDragSeconds = 3600;

    /// <summary>
    /// Applies to drags given in frames, where MaxDragSeconds applies to those given in seconds;
    /// the limit itself is accepted.
    /// </summary>
    public const int MaxDragFrames = 216_000;

    /// <summary>Reads a script file; <see cref="InputScriptException"/> for a missing file or a bad line.</summary>
    public static InputScript Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAll(path, MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException(path, 0, "cannot read the input script: " + ex.Message);
        }
        return Parse(Decode(bytes, path), path);
    }

    // Scripts are UTF-8 text; a damaged or binary file is named by its first bad line.
    private static string Decode(byte[] bytes, string path)
    {
        var span = bytes.AsSpan();
        // GetString would keep a byte order mark as a character, which would stick to the first
        // word and make "f" unrecognisable. The mark holds no newline, so skipping it leaves the
        // line count right.
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            span = span[3..];
        }
        // NUL is valid UTF-8, so the validity test below would let it through; it needs its own
        // search. The result is -1 when there is none.
        var bad = span.IndexOf((byte)0);
        if (!System.Text.Unicode.Utf8.IsValid(span))
        {
            try
            {
                // The text is thrown away: this decode runs only to make the strict decoder report
                // where the first invalid byte is.
                _ = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(span);
            }
            catch (System.Text.DecoderFallbackException ex)
            {
                // Keeps whichever fault comes first, the NUL or the invalid byte, so the error
                // names the earliest bad line.
                bad = bad < 0 ? ex.Index : Math.Min(bad, ex.Index);
            }
        }
        if (bad >= 0)
        {
            var line = span[..bad].Count((byte)'\n') + 1;
            throw new InputScriptException(path, line, "the input script is not text (a NUL byte or invalid UTF-8); is it the right file?");
        }
        return System.Text.Encoding.UTF8.GetString(span);
    }

    /// <summary>Reads a script from text; <paramref name="source"/> names it in error messages.</summary>
    public static InputScript Parse(string text, string source = "input")
    {
        ArgumentNullException.ThrowIfNull(text);
        var events = new List<InputScriptEvent>();
        int lastFrame = 0;
        double lastTime = double.NegativeInfinity;
        int lastFrameLine = 0, lastTimeLine = 0;
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNumber = i + 1;
            var content = lines[i];
            var hash = content.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                content = content[..hash];
            }
            // A null separator splits on any white space, which also drops the carriage return
            // left by Windows line endings.
            var words = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }
            var line = new LineReader(source, lineNumber, words);
            var e = line.Read();
            // Frame and time events are ordered separately, as one cannot be compared with the
            // other here. After "f 30" a line "t 0.1" passes, but a later "f 20" fails against 30;
            // equal moments are allowed.
            if (e.Frame is { } f)
            {
                if (f < lastFrame)
                {
                    throw line.Fail($"frame {f} comes before frame {lastFrame} of line {lastFrameLine}; events must be in order");
                }
                lastFrame = f;
                lastFrameLine = lineNumber;
            }
            else
            {
                if (e.Time < lastTime)
                {
                    throw line.Fail($"time {Format(e.Time)} comes before time {Format(lastTime)} of line {lastTimeLine}; events must be in order");
                }
                lastTime = e.Time;
                lastTimeLine = lineNumber;
            }
            events.Add(e);
        }
        return new InputScript(events);
    }

    /// <summary>
    /// Round-trip format, so two times that differ by very little do not look equal in the order
    /// error.
    /// </summary>
    private static string Format(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    // Errors quote at most a short prefix of what the script says.
    private static string Short(string text) => LogText.Quote(text, 40);

    private sealed class LineReader
    {
        private readonly string _source;
        private readonly int _line;
        private readonly string[] _words;

        public LineReader(string source, int line, string[] words)
        {
            _source = source;
            _line = line;
            _words = words;
        }

        /// <summary>
        /// Returns the exception instead of throwing it; callers write "throw Fail(...)", which
        /// lets the compiler see that the path ends there.
        /// </summary>
        public InputScriptException Fail(string problem) => new(_source, _line, problem);

        /// <summary>
        /// Words 0 and 1 give the moment, word 2 the action and the rest its arguments. A frame
        /// line sets Frame and a time line leaves it null, which is how Parse tells them apart.
        /// </summary>
        public InputScriptEvent Read()
        {
            if (_words.Length < 3)
            {
                throw Fail("expected a moment and an action, such as \"f 30 press 540 400\" or \"t 1.5 release\"");
            }
            var e = new InputScriptEvent { Line = _line };
            switch (_words[0])
            {
                case "f":
                    var frame = ReadInt(1, "frame number");
                    if (frame < 1)
                    {
                        throw Fail($"frame {frame} is before the first frame, which is 1");
                    }
                    e = e with { Frame = frame };
                    break;
                case "t":
                    var time = ReadNumber(1, "time in seconds");
                    if (time < 0)
                    {
                        throw Fail($"time {Short(_words[1])} is negative");
                    }
                    e = e with { Time = time };
                    break;
                default:
                    throw Fail($"a line starts with \"f FRAME\" or \"t SECONDS\", found \"{Short(_words[0])}\"");
            }

            var action = _words[2];
            switch (action)
            {
                case "press":
                case "release":
                    // Without coordinates the event's Position is left unset; with them, both X
                    // and Y are required, so four words fail.
                    if (_words.Length == 3)
                    {
                        return e with { Action = action == "press" ? InputScriptAction.Press : InputScriptAction.Release };
                    }
                    Expect(5, $"{action} [X Y]");
                    return e with { Action = action == "press" ? InputScriptAction.Press : InputScriptAction.Release, Position = ReadPoint(3) };
                case "move":
                    Expect(5, "move X Y");
                    return e with { Action = InputScriptAction.Move, Position = ReadPoint(3) };
                case "tap":
                    Expect(5, "tap X Y");
                    return e with { Action = InputScriptAction.Tap, Position = ReadPoint(3) };
                case "drag":
                    Expect(6, "drag X Y FRAMES, or drag X Y SECONDSs");
                    e = e with { Action = InputScriptAction.Drag, Position = ReadPoint(3) };
                    return ReadDuration(e, _words[5]);
                case "key":
                    Expect(5, "key down NAME, or key up NAME");
                    var down = _words[3] switch
                    {
                        "down" => true,
                        "up" => false,
                        _ => throw Fail($"expected \"down\" or \"up\" after \"key\", found \"{Short(_words[3])}\""),
                    };
                    // TryParse also accepts numbers as enum values, so a word starting with a
                    // digit is refused, as are None and undefined values.
                    if (!Enum.TryParse<Key>(_words[4], ignoreCase: true, out var key) || key == Key.None || !Enum.IsDefined(key) || char.IsDigit(_words[4][0]))
                    {
                        var known = string.Join(", ", Enum.GetNames<Key>().Where(n => n != nameof(Key.None)));
                        throw Fail($"unknown key \"{Short(_words[4])}\"; the keys are {known}");
                    }
                    return e with { Action = down ? InputScriptAction.KeyDown : InputScriptAction.KeyUp, Key = key };
                default:
                    throw Fail($"unknown action \"{action}\"; the actions are {string.Join(", ", _actions)}");
            }
        }

        private void Expect(int count, string shape)
        {
            // The count covers the whole line, moment and action included: "move X Y" needs 5
            // words. Calling this first keeps the later indexing within the array.
            if (_words.Length != count)
            {
                throw Fail($"expected \"{shape}\" after the moment, found \"{Short(string.Join(' ', _words.Skip(2)))}\"");
            }
        }

        private InputScriptEvent ReadDuration(InputScriptEvent e, string word)
        {
            // A final "s" chooses seconds: "0.5s" sets DragSeconds to 0.5, while "20" sets
            // DragFrames to 20.
            if (word.EndsWith('s'))
            {
                if (!double.TryParse(word[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds) || seconds <= 0 || seconds > MaxDragSeconds)
                {
                    throw Fail($"expected a drag time in seconds above 0 and at most {MaxDragSeconds}, such as 0.5s, found \"{Short(word)}\"");
                }
                return e with { DragSeconds = seconds };
            }
            if (!int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1 || frames > MaxDragFrames)
            {
                throw Fail($"expected a drag length of 1 frame or more, at most {MaxDragFrames} (or seconds, such as 0.5s), found \"{Short(word)}\"");
            }
            return e with { DragFrames = frames };
        }

        private Vector2 ReadPoint(int at)
        {
            var x = ReadNumber(at, "x coordinate");
            var y = ReadNumber(at + 1, "y coordinate");
            // The edges count as inside, so (1080, 1920) is accepted. The test is on the doubles,
            // before rounding to float could pull a value just outside back to the edge.
            if (x < 0 || x > Input.ReferenceWidth || y < 0 || y > Input.ReferenceHeight)
            {
                throw Fail($"point ({Short(_words[at])}, {Short(_words[at + 1])}) is outside the 1080 x 1920 screen (x 0 to 1080, y 0 to 1920, origin bottom left)");
            }
            return new Vector2((float)x, (float)y);
        }

        private int ReadInt(int at, string what)
        {
            // A leading sign is allowed so that "-3" parses and gets the clearer "before the first
            // frame" error from Read.
            if (!int.TryParse(_words[at], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                throw Fail($"expected a {what}, found \"{Short(_words[at])}\"");
            }
            return value;
        }

        private double ReadNumber(int at, string what)
        {
            // Parsing can yield NaN or infinity. NaN must stop here, because it compares false
            // with everything and would pass the callers' range checks.
            if (!double.TryParse(_words[at], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
            {
                throw Fail($"expected a {what}, found \"{Short(_words[at])}\"");
            }
            return value;
        }
    }
}
