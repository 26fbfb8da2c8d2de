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
    private StreamWriter? _file;
    private long _fileBytes;
    private string? _filePath;

    /// <summary>Game lines are printed on standard output as they are written.</summary>
    public bool EchoToConsole { get; set; }

    /// <summary>Engine diagnostics are printed on standard error.</summary>
    public bool EngineToStandardError { get; set; } = true;

    /// <summary>Keep lines in memory (<see cref="Lines"/>).</summary>
    public bool Capture { get; set; } = true;

    /// <summary>Most bytes the log file may hold; when full it is moved to a ".1" file and started anew.</summary>
    public long MaxFileBytes { get; set; } = 2 * 1024 * 1024;

    public TextWriter Console { get; set; } = System.Console.Out;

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

    /// <summary>Writes to a file in <paramref name="folder"/>, capped at <see cref="MaxFileBytes"/>.</summary>
    public void OpenFile(string folder, string fileName = "debug.log")
    {
        Directory.CreateDirectory(folder);
        _filePath = System.IO.Path.Combine(folder, fileName);
        _file = new StreamWriter(new FileStream(_filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
        _fileBytes = new FileInfo(_filePath).Length;
    }

    /// <summary>A game line, exactly as given.</summary>
    public void Write(string line)
    {
        lock (_gate)
        {
            if (Capture)
            {
                _lines.Add(line);
            }
            if (EchoToConsole)
            {
                Console.WriteLine(line);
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
        var line = "[engine] " + message;
        lock (_gate)
        {
            if (Capture)
            {
                _engineLines.Add(message);
            }
            if (EngineToStandardError)
            {
                ErrorConsole.WriteLine(line);
            }
            ToFile(line);
        }
    }

    private void ToFile(string line)
    {
        if (_file is null || _filePath is null)
        {
            return;
        }
        var bytes = Encoding.UTF8.GetByteCount(line) + 1;
        if (_fileBytes + bytes > MaxFileBytes)
        {
            _file.Dispose();
            File.Move(_filePath, _filePath + ".1", overwrite: true);
            _file = new StreamWriter(new FileStream(_filePath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
            _fileBytes = 0;
        }
        _file.Write(line);
        _file.Write('\n');
        _fileBytes += bytes;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
