using System.Globalization;
using System.Text;

namespace Plovarin.Engine;

/// <summary>
/// The debug log. Lines that game components write are kept exactly as written, in order; they go
/// to the console when asked (<see cref="EchoToConsole"/>), to a size-capped file in the data folder
/// and, for tests, to an in-memory capture. The engine's own diagnostics are marked as the engine's
/// and go to standard error and the file, never to the game's output.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private readonly List<string> _lines = new();
    private readonly List<string> _engineLines = new();
    private readonly object _gate = new();
    private AppendFile? _file;
    private string? _filePath;
    // The name the file takes when it is set aside for a new one, made once rather than per line.
    private string? _setAsidePath;
    private byte[] _encoded = new byte[512];

    // "2027-01-03T21:40:00.123Z" and the space after it.
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";
    private const int TimeLength = 25;

    /// <summary>Game lines are printed on standard output as they are written.</summary>
    public bool EchoToConsole { get; set; }

    /// <summary>Engine diagnostics are printed on standard error.</summary>
    public bool EngineToStandardError { get; set; } = true;

    /// <summary>Keep lines in memory (<see cref="Lines"/>).</summary>
    public bool Capture { get; set; } = true;

    /// <summary>Most bytes the log file may hold; when full it is moved to a ".1" file and started anew.</summary>
    public long MaxFileBytes { get; set; } = 2 * 1024 * 1024;

    public TextWriter Console { get; set; } = System.Console.Out;

    /// <summary>
    /// The clock whose UTC time starts every line of the file (ISO 8601, to the millisecond), so that
    /// a bug report's lines can be set beside what the player saw. The console and the capture get
    /// the lines as written.
    /// </summary>
    public Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    public TextWriter ErrorConsole { get; set; } = System.Console.Error;

    /// <summary>Every game line written so far (when capturing).</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return _lines.ToArray();
            }
        }
    }

    /// <summary>Every engine diagnostic written so far (when capturing).</summary>
    public IReadOnlyList<string> EngineLines
    {
        get
        {
            lock (_gate)
            {
                return _engineLines.ToArray();
            }
        }
    }

    /// <summary>Raised for each game line, on the thread that wrote it.</summary>
    public event Action<string>? LineWritten;

    /// <summary>The log file being written, or null (none opened, or gone quiet after a failure).</summary>
    public string? FilePath => _file is null ? null : _filePath;

    /// <summary>
    /// Writes to a file in <paramref name="folder"/>, capped at <see cref="MaxFileBytes"/>. A folder
    /// that cannot hold the file (read-only, full, not a folder) never stops the game: one line on
    /// standard error says so, the log goes on without a file, and false is returned.
    /// </summary>
    public bool OpenFile(string folder, string fileName = "debug.log")
    {
        ArgumentNullException.ThrowIfNull(folder);
        var path = System.IO.Path.Combine(folder, fileName);
        lock (_gate)
        {
            try
            {
                string? setAside = null;
                _file = AppendFile.Open(path, line => setAside = line);
                _filePath = path;
                _setAsidePath = path + ".1";
                if (setAside is not null)
                {
                    Engine(setAside);
                }
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                _file?.Dispose();
                _file = null;
                ToErrorConsole($"[engine] the debug log cannot be kept in {folder} ({ex.Message}); going on without a log file");
                return false;
            }
        }
    }

    /// <summary>
    /// A game line, exactly as given; on the console and in the file its control characters are
    /// shown as escapes, so that text from outside cannot steer the terminal or forge lines.
    /// </summary>
    public void Write(string line)
    {
        line ??= "";
        lock (_gate)
        {
            if (Capture)
            {
                _lines.Add(line);
            }
            if (EchoToConsole)
            {
                try
                {
                    Console.WriteLine(LogText.OneLine(line));
                }
                catch (IOException ex)
                {
                    EchoToConsole = false;
                    ToErrorConsole($"[engine] the game's lines cannot be printed ({ex.Message}); printing stops");
                }
            }
            ToFile(line);
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>A game line at error level; written like any other line.</summary>
    public void Error(string line) => Write(line);

    /// <summary>An engine diagnostic (a missing scene, a call on a destroyed object, a damaged store file).</summary>
    public void Engine(string message)
    {
        message ??= "";
        var line = "[engine] " + LogText.OneLine(message);
        lock (_gate)
        {
            if (Capture)
            {
                _engineLines.Add(message);
            }
            if (EngineToStandardError)
            {
                ToErrorConsole(line);
            }
            ToFile(line);
        }
    }

    // Each line goes down in one write with its newline, so that the lines of two processes never
    // run into each other.
    private void ToFile(string line)
    {
        if (_file is null || _filePath is null || _setAsidePath is null)
        {
            return;
        }
        try
        {
            line = LogText.OneLine(line);
            var most = TimeLength + Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
            if (_encoded.Length < most)
            {
                _encoded = new byte[Math.Max(most, _encoded.Length * 2)];
            }
            if (!UtcNow().ToUniversalTime().TryFormat(_encoded, out var count, TimeFormat, CultureInfo.InvariantCulture))
            {
                count = 0;
            }
            _encoded[count++] = (byte)' ';
            count += Encoding.UTF8.GetBytes(line, _encoded.AsSpan(count));
            _encoded[count++] = (byte)'\n';
            _file.Append(_encoded.AsSpan(0, count), MaxFileBytes, _setAsidePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A full or vanished disk: the game goes on, the file goes quiet, and it is said once.
            var failed = _file;
            _file = null;
            try
            {
                failed?.Dispose();
            }
            catch (IOException)
            {
                // What was buffered is lost with the disk; nothing more to do.
            }
            ToErrorConsole($"[engine] the debug log cannot be written to {_filePath} ({ex.Message}); the log file goes quiet");
        }
    }

    // Standard error is the last place to tell anything; when even that fails, nothing is left to tell.
    private void ToErrorConsole(string line)
    {
        try
        {
            ErrorConsole.WriteLine(line);
        }
        catch (IOException)
        {
        }
        catch (ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _file?.Dispose();
            }
            catch (IOException)
            {
            }
            _file = null;
        }
    }
}
