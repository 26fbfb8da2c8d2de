namespace Plovarin.Engine;

/// <summary>
/// Keeps the store in <c>store.json</c> in the data folder. Snapshots handed over are written by a
/// background thread, newest first: a snapshot that is superseded before its turn is dropped. Each
/// write goes to a temporary file that is flushed to disk and then renamed over the store file, so
/// the file on disk is always a whole snapshot, whenever the process dies. A missing file is an
/// empty store; a damaged one is moved aside to <c>store.json.corrupt-&lt;UTC time&gt;</c>,
/// reported once in the log, and the store starts empty.
/// </summary>
public sealed class FileStorePersistence : IStorePersistence
{
    /// <summary>Name of the store file in the data folder.</summary>
    public const string FileName = "store.json";

    private const int RetryMilliseconds = 1000;

    /// <summary>A store file larger than this is taken for a damaged one (a real one holds a few dozen keys).</summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;

    private readonly string _folder;
    private readonly string _tempPath;
    private readonly DebugLog _log;
    private readonly Action<StoreData>? _beforeWrite;
    private readonly object _gate = new();
    private readonly Thread _writer;
    private StoreData? _pending;
    private StoreData? _retry;
    private long _handed;
    private long _finished;
    private bool _stopping;
    private bool _failing;
    private bool _refused;
    private string? _problem;
    private int _filesWritten;

    public FileStorePersistence(string dataDir, DebugLog log)
        : this(dataDir, log, null)
    {
    }

    /// <param name="dataDir">The data folder; created on the first write.</param>
    /// <param name="log">Where a damaged file or a failed write is reported.</param>
    /// <param name="beforeWrite">Runs on the writer thread before each write (tests use it to slow the disk down).</param>
    internal FileStorePersistence(string dataDir, DebugLog log, Action<StoreData>? beforeWrite)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        ArgumentNullException.ThrowIfNull(log);
        _folder = Path.GetFullPath(dataDir);
        FilePath = Path.Combine(_folder, FileName);
        _tempPath = Path.Combine(_folder, $"{FileName}.{Environment.ProcessId}.tmp");
        _log = log;
        _beforeWrite = beforeWrite;
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "store writer" };
        _writer.Start();
    }

    /// <summary>Full path of the store file.</summary>
    public string FilePath { get; }

    /// <summary>How many snapshots have reached the disk.</summary>
    public int FilesWritten => Volatile.Read(ref _filesWritten);

    /// <summary>
    /// Why progress cannot be saved at the moment (the store path is no regular file, or the last
    /// write failed), or null while writes succeed.
    /// </summary>
    public string? Problem => Volatile.Read(ref _problem);

    public StoreData Load()
    {
        RemoveLeftoverTemporaries();
        if (NativeFile.EntryAt(FilePath) is { Kind: FileKind.Link })
        {
            // Read through it or write through it, and the progress would live wherever it points.
            SetAside("it is a symbolic link, which is not followed");
            return StoreData.Empty;
        }
        var kind = BoundedFile.KindOf(FilePath);
        if (kind is FileKind.Directory or FileKind.Other or FileKind.Fifo)
        {
            // A FIFO would block the read and a device never ends; neither is replaced either.
            _refused = true;
            var what = kind == FileKind.Directory ? "a folder" : "not a regular file (a FIFO, a device or a socket)";
            Volatile.Write(ref _problem, $"{FilePath} is {what}");
            Report($"store file {FilePath} is {what}; it is left alone, the game starts from defaults and progress is not saved");
            return StoreData.Empty;
        }
        if (kind == FileKind.Missing)
        {
            return StoreData.Empty;
        }
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAll(FilePath, MaxFileBytes, followLinks: false);
        }
        catch (FileNotFoundException)
        {
            return StoreData.Empty;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SetAside("unreadable: " + ex.Message);
            return StoreData.Empty;
        }
        if (StoreJson.TryRead(bytes, out var data, out var problem))
        {
            return data;
        }
        SetAside(bytes.Length == 0 ? "the file is empty" : problem);
        return StoreData.Empty;
    }

    public void Write(StoreData snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        lock (_gate)
        {
            if (_stopping || _refused)
            {
                return;
            }
            _pending = snapshot;
            _retry = null;
            _handed++;
            Monitor.PulseAll(_gate);
        }
    }

    public void Flush()
    {
        lock (_gate)
        {
            var target = _handed;
            while (_finished < target && _writer.IsAlive)
            {
                Monitor.Wait(_gate, 100);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _writer.Join();
    }

    private void WriterLoop()
    {
        while (true)
        {
            StoreData snapshot;
            long generation;
            lock (_gate)
            {
                while (_pending is null && !_stopping)
                {
                    if (_retry is null)
                    {
                        Monitor.Wait(_gate);
                    }
                    else if (!Monitor.Wait(_gate, RetryMilliseconds) && _pending is null)
                    {
                        _pending = _retry;
                        _retry = null;
                    }
                }
                if (_pending is null)
                {
                    return;
                }
                snapshot = _pending;
                _pending = null;
                generation = _handed;
            }

            var written = TryWriteFile(snapshot);

            lock (_gate)
            {
                if (!written && _pending is null && !_stopping)
                {
                    _retry = snapshot;
                }
                _finished = Math.Max(_finished, generation);
                Monitor.PulseAll(_gate);
            }
        }
    }

    private bool TryWriteFile(StoreData snapshot)
    {
        try
        {
            _beforeWrite?.Invoke(snapshot);
            AtomicFile.Write(FilePath, StoreJson.ToUtf8(snapshot), _tempPath);
            Interlocked.Increment(ref _filesWritten);
            if (_failing)
            {
                _failing = false;
                Volatile.Write(ref _problem, null);
                Report($"store written to {FilePath} again");
            }
            return true;
        }
        catch (Exception ex)
        {
            // Reported once per run of failures; the newest values stay in memory and are tried again.
            if (!_failing)
            {
                _failing = true;
                Volatile.Write(ref _problem, ex.Message);
                Report($"store could not be written to {FilePath}: {ex.Message}; the game goes on unsaved and retries");
            }
            return false;
        }
    }

    // The writer thread must never die of its own report: the log is the last thing to fail on.
    private void Report(string line)
    {
        try
        {
            _log.Engine(line);
        }
        catch (Exception)
        {
            // Nowhere left to say it.
        }
    }

    private void RemoveLeftoverTemporaries()
    {
        // A process killed in the middle of a write leaves its temporary file behind; it never
        // replaced the store file, so it is dropped.
        try
        {
            if (!Directory.Exists(_folder))
            {
                return;
            }
            foreach (var leftover in Directory.EnumerateFiles(_folder, FileName + ".*.tmp"))
            {
                File.Delete(leftover);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Report($"could not remove a leftover store temporary in {_folder}: {ex.Message}");
        }
    }

    private void SetAside(string problem)
    {
        try
        {
            var target = AtomicFile.SetAside(FilePath, DateTime.UtcNow);
            Report($"store file {FilePath} is damaged ({LogText.Quote(problem)}); kept aside as {Path.GetFileName(target)}, starting from defaults");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Report($"store file {FilePath} is damaged ({LogText.Quote(problem)}) and could not be kept aside ({ex.Message}); starting from defaults");
        }
    }
}
