using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Plovarin.Engine;

/// <summary>
/// Writes a session recording to one or more files as the session goes: the start at once, then
/// each frame's entries as the frame ends, flushed, so a session that is killed keeps all but its
/// last frame. A file that cannot be written (a full disk) is dropped with one engine line and the
/// game goes on; past <see cref="RecordingFormat.MaxFileBytes"/> the recording stops, saying so.
/// </summary>
public sealed class RecordingFile : IRecordingSink, IDisposable
{
    private readonly List<(string Path, Stream Stream)> _targets = new();
    private readonly StringBuilder _pending = new();
    private byte[] _bytes = new byte[4096];
    private readonly DebugLog? _log;
    private long _written;
    private bool _full;

    /// <param name="targets">The files, opened for writing; they are closed with the recording.</param>
    /// <param name="start">What the session started from, written at once.</param>
    /// <param name="log">Where a file that cannot be written is reported.</param>
    public RecordingFile(IEnumerable<(string Path, Stream Stream)> targets, RecordingStart start, DebugLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(targets);
        ArgumentNullException.ThrowIfNull(start);
        _targets.AddRange(targets);
        _log = log;
        WriteStart(_pending, start);
        Write();
    }

    /// <summary>The files still being written.</summary>
    public IReadOnlyList<string> Paths => _targets.Select(t => t.Path).ToList();

    /// <summary>
    /// Opens <paramref name="path"/> for a new recording: a file that is there is replaced, but
    /// never through a link, and never one that is no regular file.
    /// </summary>
    /// <exception cref="IOException">It cannot be written.</exception>
    public static Stream Create(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // A link (even one to nothing yet) would have the recording written somewhere else.
        if (new FileInfo(path).LinkTarget is not null)
        {
            throw new IOException($"{path} is a link");
        }
        if (BoundedFile.KindOf(path) is not (FileKind.Missing or FileKind.Regular))
        {
            throw new IOException($"{path} is not a regular file");
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        return new FileStream(path, options);
    }

    public void Entry(int frame, string kind, ReadOnlySpan<char> text)
    {
        FrameWords(frame);
        if (kind != "input")
        {
            _pending.Append(kind).Append(' ');
        }
        _pending.Append(text).Append('\n');
    }

    public void Step(int frame, float seconds)
    {
        FrameWords(frame);
        Span<char> number = stackalloc char[24];
        seconds.TryFormat(number, out var length, "R", CultureInfo.InvariantCulture);
        _pending.Append("step ").Append(number[..length]).Append('\n');
    }

    // "f N ": formatted in place, since an entry a frame must not allocate.
    private void FrameWords(int frame)
    {
        Span<char> number = stackalloc char[12];
        frame.TryFormat(number, out var length, default, CultureInfo.InvariantCulture);
        _pending.Append("f ").Append(number[..length]).Append(' ');
    }

    public void FrameDone(int frame) => Write();

    public void End(int lastFrame, string store)
    {
        _pending.Append("end ").Append(lastFrame.ToString(CultureInfo.InvariantCulture)).Append('\n');
        _pending.Append("store ").Append(RecordingFormat.Quote(store)).Append('\n');
        Write();
    }

    public void Dispose()
    {
        foreach (var (_, stream) in _targets)
        {
            try
            {
                stream.Dispose();
            }
            catch (IOException)
            {
                // What could not be written was said when it failed.
            }
        }
        _targets.Clear();
    }

    private void Write()
    {
        if (_pending.Length == 0 || _targets.Count == 0)
        {
            _pending.Clear();
            return;
        }
        var bytes = Encode();
        _pending.Clear();
        if (_full)
        {
            return;
        }
        if (_written + bytes.Length > RecordingFormat.MaxFileBytes)
        {
            _full = true;
            bytes = Encoding.UTF8.GetBytes("stopped \"the recording reached its size limit\"\n");
            _log?.Engine($"the session recording stopped at its size limit ({RecordingFormat.MaxFileBytes / (1024 * 1024)} MB)");
        }
        _written += bytes.Length;
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            var (path, stream) = _targets[i];
            try
            {
                stream.Write(bytes.Span);
                stream.Flush();
            }
            catch (IOException ex)
            {
                _targets.RemoveAt(i);
                _log?.Engine($"the session recording {path} cannot be written ({ex.Message}); it stops there");
                try
                {
                    stream.Dispose();
                }
                catch (IOException)
                {
                }
            }
        }
    }

    // The frame's text as UTF-8, in a buffer kept from frame to frame.
    private ReadOnlyMemory<byte> Encode()
    {
        var length = 0;
        foreach (var chunk in _pending.GetChunks())
        {
            var most = Encoding.UTF8.GetMaxByteCount(chunk.Length);
            if (_bytes.Length - length < most)
            {
                Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, length + most));
            }
            length += Encoding.UTF8.GetBytes(chunk.Span, _bytes.AsSpan(length));
        }
        return _bytes.AsMemory(0, length);
    }

    private static void WriteStart(StringBuilder text, RecordingStart start)
    {
        var inv = CultureInfo.InvariantCulture;
        text.Append(RecordingFormat.Magic).Append(' ').Append(RecordingFormat.Version.ToString(inv)).Append('\n');
        text.Append("# A Plovarin session: what it started from, then every frame (docs/recording-format.md).\n");
        text.Append("build ").Append(RecordingFormat.Quote(start.Build)).Append('\n');
        text.Append("content ").Append(RecordingFormat.Quote(start.Content)).Append('\n');
        text.Append("scene ").Append(RecordingFormat.Quote(start.Scene)).Append('\n');
        text.Append("seed ").Append(start.Seed.ToString(inv)).Append('\n');
        text.Append("step ").Append(start.FixedStep is { } step ? RecordingFormat.Step(step) : "measured").Append('\n');
        if (start.Window is { } window)
        {
            text.Append("window ").Append(window.Width.ToString(inv)).Append(' ').Append(window.Height.ToString(inv)).Append('\n');
        }
        text.Append("network ").Append(start.Online switch { true => "online", false => "offline", null => "system" }).Append('\n');
        text.Append("start-utc ").Append(RecordingFormat.Quote(start.StartUtc.ToUniversalTime().ToString("O", inv))).Append('\n');
        if (start.AdNetwork is { } ads)
        {
            text.Append("ad-network ").Append(RecordingFormat.Json(ads.WriteJson)).Append('\n');
            text.Append("ad-interstitial-cap ").Append(ads.InterstitialMinSeconds.ToString("R", inv)).Append('\n');
        }
        foreach (var (name, value) in start.Config)
        {
            text.Append("config ").Append(RecordingFormat.Quote(name)).Append(' ').Append(RecordingFormat.Quote(value)).Append('\n');
        }
        if (start.NotificationData is { } data)
        {
            text.Append("notification ").Append(RecordingFormat.Quote(data)).Append('\n');
        }
        text.Append("settings ").Append(RecordingFormat.Json(w => WriteSettings(w, start.Settings))).Append('\n');
        text.Append("store ").Append(RecordingFormat.Quote(start.Store)).Append('\n');
        text.Append("frames\n");
    }

    private static void WriteSettings(Utf8JsonWriter writer, IReadOnlyDictionary<string, bool> settings)
    {
        writer.WriteStartObject();
        foreach (var (name, value) in settings.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            writer.WriteBoolean(name, value);
        }
        writer.WriteEndObject();
    }
}
