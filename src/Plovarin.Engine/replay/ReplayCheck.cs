using System.Globalization;

namespace Plovarin.Engine;

/// <summary>
/// The sink of a replay's own <see cref="SessionRecorder"/>: each log line, store change and ad
/// answer the replay makes is held against the recording's, in order and frame by frame, and the
/// first that differs is kept with where it happened.
/// </summary>
internal sealed class ReplayCheck(SessionRecording recording) : IRecordingSink
{
    private readonly IReadOnlyList<RecordedCheck> _expected = recording.Checks;
    private int _next;
    private int _logLines;

    /// <summary>The first difference: the frame, and what the recording had and the replay did.</summary>
    public (int Frame, string What)? Difference { get; private set; }

    public int LogLines => _logLines;

    /// <summary>The frames the replay ran to its end; null until it ended.</summary>
    public int? LastFrame { get; private set; }

    public bool StoreSame { get; private set; }

    public void Step(int frame, float seconds)
    {
    }

    public void Entry(int frame, string kind, ReadOnlySpan<char> words)
    {
        if (Difference is not null || kind is not ("log" or "store" or "ad"))
        {
            return;
        }
        var text = words.ToString();
        if (_next < _expected.Count)
        {
            var expected = _expected[_next];
            if (expected.Frame == frame && expected.Kind == kind && expected.Text == text)
            {
                _next++;
                if (kind == "log")
                {
                    _logLines++;
                }
                return;
            }
            Differ(Math.Min(frame, expected.Frame), $"the session {Describe(expected.Kind, expected.Text)} in frame {expected.Frame} (line {expected.Line} of the recording), the replay {Describe(kind, text)} in frame {frame}");
            return;
        }
        if (recording.FinalStore is not null || frame <= recording.Frames.Count)
        {
            Differ(frame, $"the session had nothing more, the replay {Describe(kind, text)} in frame {frame}");
        }
    }

    public void FrameDone(int frame)
    {
    }

    public void End(int lastFrame, string store)
    {
        LastFrame = lastFrame;
        if (Difference is null && _next < _expected.Count && (recording.FinalStore is not null || _expected[_next].Frame <= lastFrame))
        {
            var expected = _expected[_next];
            Differ(expected.Frame, $"the session {Describe(expected.Kind, expected.Text)} in frame {expected.Frame} (line {expected.Line} of the recording), the replay did not");
        }
        StoreSame = recording.FinalStore == store;
        if (Difference is null && recording.FinalStore is not null && !StoreSame)
        {
            Differ(lastFrame, "the session ended with another store than the replay: " + StoreDifference(recording.FinalStore, store));
        }
    }

    private void Differ(int frame, string what) => Difference ??= (frame, what);

    private static string Describe(string kind, string text) => kind switch
    {
        "log" => "logged \"" + (RecordingFormat.TryUnquote(text, out var line) ? LogText.Quote(line, 120) : text) + "\"",
        "store" => "changed the store (to " + text + ")",
        _ => "had the ad network's answer \"" + text + "\"",
    };

    // The first key whose value differs, to point at it.
    private static string StoreDifference(string recorded, string replayed)
    {
        var a = recorded.Split('\n');
        var b = replayed.Split('\n');
        for (var i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            var left = i < a.Length ? a[i].Trim() : "(nothing)";
            var right = i < b.Length ? b[i].Trim() : "(nothing)";
            if (left != right)
            {
                return string.Create(CultureInfo.InvariantCulture, $"line {i + 1} of the store is \"{LogText.Quote(left, 80)}\" in the session, \"{LogText.Quote(right, 80)}\" in the replay");
            }
        }
        return "they differ";
    }
}
