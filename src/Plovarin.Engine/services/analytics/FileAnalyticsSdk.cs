using System.Text.Json;

namespace Plovarin.Engine;

/// <summary>
/// The desktop analytics SDK: events and user properties go to "analytics.jsonl" in the data
/// folder, one JSON object a line, each with its time and the id of this run's session. Calls
/// return at once: they only queue the entry, and a writer thread appends what is queued in
/// batches (every second, or as soon as a batch is full). The file is capped; when the next batch
/// would take it past the cap it becomes "analytics.jsonl.1" (replacing an older one) and a new
/// file is started.
/// <para>
/// While collection is off nothing is written, not even the file. A dependency check that fails
/// leaves the SDK unable to send: later events and user properties are dropped. The check, on a
/// thread of its own, tells whether the data folder can take the file; a forced answer replaces it (to
/// try the failure path).
/// </para>
/// </summary>
/// <remarks>
/// An event line looks like
/// <c>{"time":"2026-05-01T10:00:00.0000000Z","session":"3f2a...","kind":"event","name":"level_start","parameters":[{"name":"level_name","text":"1"}]}</c>;
/// a parameter carries "text", "integer" or "decimal" by its kind, so that values keep their type and
/// order. Decimals that JSON cannot hold (NaN, infinities) are written as text. A user property is
/// <c>{"time":...,"session":...,"kind":"user_property","name":"sign_up_method","value":"Google"}</c>
/// (a null value clears it).
/// </remarks>
public sealed class FileAnalyticsSdk : IAnalyticsSdk, IDisposable
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The name the full file is moved to when the cap is reached.</summary>
    public const string RotatedFileName = FileName + ".1";

    /// <summary>Most bytes the events file holds before it is rotated.</summary>
    public const long DefaultMaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Entries written together at most; a full batch is written without waiting.</summary>
    public const int BatchSize = 64;

    // Entries waiting for the writer; more than this (a disk that stopped answering) are dropped.
    private const int MaxQueued = 20_000;

    private readonly DebugLog _log;
    private readonly IClock _clock;
    private readonly DependencyStatus? _forcedCheck;
    private readonly long _maxFileBytes;
    private readonly TimeSpan _batchInterval;
    private readonly object _gate = new();
    private readonly Queue<Entry> _queue = new();
    private readonly Dictionary<string, string?> _userProperties = new(StringComparer.Ordinal);
    private readonly Thread _writer;
    private AppendFile? _stream;
    private long _enqueued;
    private long _written;
    private int _flushRequests;
    private bool _stopping;
    private bool _writeFailureReported;
    private bool _overflowReported;
    private volatile bool _collectionEnabled = true;
    private volatile bool _dependenciesFailed;

    /// <summary>
    /// Writes to the file in <paramref name="dataDirectory"/>; with <paramref name="forcedCheckResult"/>,
    /// the dependency check answers that instead of looking.
    /// </summary>
    public FileAnalyticsSdk(
        string dataDirectory,
        DebugLog log,
        IClock clock,
        DependencyStatus? forcedCheckResult = null,
        long maxFileBytes = DefaultMaxFileBytes,
        TimeSpan? batchInterval = null)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFileBytes, 1024);
        FilePath = Path.Combine(dataDirectory, FileName);
        RotatedFilePath = Path.Combine(dataDirectory, RotatedFileName);
        _log = log;
        _clock = clock;
        _forcedCheck = forcedCheckResult;
        _maxFileBytes = maxFileBytes;
        _batchInterval = batchInterval ?? TimeSpan.FromSeconds(1);
        SessionId = Guid.NewGuid().ToString("N");
        _writer = new Thread(RunWriter) { IsBackground = true, Name = "analytics writer" };
        _writer.Start();
    }

    public string FilePath { get; }

    public string RotatedFilePath { get; }

    /// <summary>The id every line of this run carries.</summary>
    public string SessionId { get; }

    public bool CollectionEnabled => _collectionEnabled;

    /// <summary>False once a dependency check has failed: nothing more is sent.</summary>
    public bool CanSend => !_dependenciesFailed;

    /// <summary>The user properties set while collection was on.</summary>
    public IReadOnlyDictionary<string, string?> UserProperties
    {
        get
        {
            lock (_gate)
            {
                return new Dictionary<string, string?>(_userProperties);
            }
        }
    }

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (!Accepting)
        {
            return;
        }
        // A copy: the caller may reuse its array.
        Enqueue(new Entry(_clock.UtcNow, name ?? "", parameters is null ? [] : (AnalyticsParameter[])parameters.Clone(), null, IsProperty: false));
    }

    public void SetUserProperty(string name, string? value)
    {
        if (!Accepting)
        {
            return;
        }
        lock (_gate)
        {
            _userProperties[name ?? ""] = value;
        }
        Enqueue(new Entry(_clock.UtcNow, name ?? "", null, value, IsProperty: true));
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => _collectionEnabled = enabled;

    /// <remarks>
    /// The answer comes on a thread of its own (not the pool's, which a busy process may keep
    /// waiting). The call waits a moment for it (at most
    /// <see cref="CheckWait"/>), so that what the completion writes to the log stands in the same
    /// place from run to run; a check that takes longer answers whenever it is done.
    /// </remarks>
    public void CheckAndFixDependencies(Action<DependencyStatus> onComplete)
    {
        var answered = new ManualResetEventSlim(false);
        var checker = new Thread(() =>
        {
            try
            {
                var status = _forcedCheck ?? Check();
                _dependenciesFailed = status != DependencyStatus.Available;
                onComplete(status);
            }
            catch (Exception ex)
            {
                // A failing completion must not take the process down from the checker thread.
                _log.Engine($"analytics: the dependency check's completion failed: {ex.GetType().Name}: {ex.Message}");
            }
            finally
            {
                answered.Set();
            }
        })
        { IsBackground = true, Name = "analytics dependency check" };
        checker.Start();
        if (answered.Wait(CheckWait))
        {
            answered.Dispose();
        }
    }

    /// <summary>The longest the dependency check holds its caller before answering later.</summary>
    public static TimeSpan CheckWait { get; } = TimeSpan.FromSeconds(1);

    /// <summary>Waits until every entry handed over so far is in the file (or has failed to go there).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            var target = _enqueued;
            _flushRequests++;
            Monitor.PulseAll(_gate);
            while (_written < target && _writer.IsAlive)
            {
                Monitor.Wait(_gate, 100);
            }
            _flushRequests--;
        }
    }

    /// <summary>Writes what is queued and stops the writer; later calls are dropped.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_stopping)
            {
                return;
            }
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _writer.Join();
        _stream?.Dispose();
        _stream = null;
    }

    private bool Accepting => _collectionEnabled && !_dependenciesFailed;

    private void Enqueue(Entry entry)
    {
        if (!Accepting)
        {
            return;
        }
        lock (_gate)
        {
            if (_stopping)
            {
                return;
            }
            if (_queue.Count >= MaxQueued)
            {
                if (!_overflowReported)
                {
                    _overflowReported = true;
                    _log.Engine($"analytics: {MaxQueued} entries wait for {FilePath}; later ones are dropped");
                }
                return;
            }
            _queue.Enqueue(entry);
            _enqueued++;
            if (_queue.Count >= BatchSize)
            {
                Monitor.PulseAll(_gate);
            }
            else if (_queue.Count == 1)
            {
                // Wakes the writer to start timing a batch.
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void RunWriter()
    {
        var batch = new List<Entry>(BatchSize);
        while (true)
        {
            lock (_gate)
            {
                while (_queue.Count == 0 && !_stopping)
                {
                    Monitor.Wait(_gate);
                }
                // Gives the batch its interval to fill, unless asked to hurry.
                var deadline = Environment.TickCount64 + (long)_batchInterval.TotalMilliseconds;
                while (_queue.Count < BatchSize && !_stopping && _flushRequests == 0)
                {
                    var left = deadline - Environment.TickCount64;
                    if (left <= 0)
                    {
                        break;
                    }
                    Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
                }
                if (_queue.Count == 0 && _stopping)
                {
                    return;
                }
                while (_queue.Count > 0 && batch.Count < BatchSize)
                {
                    batch.Add(_queue.Dequeue());
                }
            }
            Write(batch);
            lock (_gate)
            {
                _written += batch.Count;
                Monitor.PulseAll(_gate);
            }
            batch.Clear();
        }
    }

    private void Write(List<Entry> batch)
    {
        var bytes = Serialize(batch);
        try
        {
            // The batch goes down in one write, so its lines stay whole beside another writer's.
            _stream ??= Open();
            _stream.Append(bytes, _maxFileBytes, RotatedFilePath);
            _writeFailureReported = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // On a full disk the close flushes what is buffered and fails again; the lines are lost
            // either way, and the writer thread must live on.
            try
            {
                _stream?.Dispose();
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }
            _stream = null;
            if (!_writeFailureReported)
            {
                _writeFailureReported = true;
                _log.Engine($"analytics: cannot write {FilePath}: {ex.Message}; events are dropped");
            }
        }
    }

    private byte[] Serialize(List<Entry> batch)
    {
        var buffer = new MemoryStream(batch.Count * 160);
        foreach (var entry in batch)
        {
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
            {
                w.WriteStartObject();
                w.WriteString("time", entry.Time);
                w.WriteString("session", SessionId);
                if (entry.IsProperty)
                {
                    w.WriteString("kind", "user_property");
                    w.WriteString("name", entry.Name);
                    w.WriteString("value", entry.Value);
                }
                else
                {
                    w.WriteString("kind", "event");
                    w.WriteString("name", entry.Name);
                    w.WriteStartArray("parameters");
                    foreach (var p in entry.Parameters!)
                    {
                        WriteParameter(w, p);
                    }
                    w.WriteEndArray();
                }
                w.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
        }
        return buffer.ToArray();
    }

    private static void WriteParameter(Utf8JsonWriter w, AnalyticsParameter p)
    {
        w.WriteStartObject();
        w.WriteString("name", p.Name);
        switch (p.Kind)
        {
            case AnalyticsValueKind.Text:
                w.WriteString("text", p.Text);
                break;
            case AnalyticsValueKind.Integer:
                w.WriteNumber("integer", p.Integer);
                break;
            default:
                if (double.IsFinite(p.Decimal))
                {
                    w.WriteNumber("decimal", p.Decimal);
                }
                else
                {
                    w.WriteString("decimal", p.ValueText);
                }
                break;
        }
        w.WriteEndObject();
    }

    // A link is set aside rather than written through; a FIFO, which would hold the open until a
    // reader came, or a device is refused.
    private AppendFile Open() => AppendFile.Open(FilePath, line => _log.Engine("analytics: " + line));

    // Looks without leaving anything behind: an existing file is opened for appending, otherwise a
    // probe file is made and removed.
    private DependencyStatus Check()
    {
        try
        {
            if (NativeFile.EntryAt(FilePath) is { Kind: not FileKind.Directory })
            {
                using (Open())
                {
                }
                return DependencyStatus.Available;
            }
            if (Directory.Exists(FilePath))
            {
                return DependencyStatus.UnavailableOther;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var probe = FilePath + ".probe";
            // Made fresh (a leftover or a link there is removed first, never followed) and removed.
            if (NativeFile.EntryAt(probe) is { Kind: not FileKind.Directory })
            {
                File.Delete(probe);
            }
            NativeFile.CreateNew(probe).Dispose();
            File.Delete(probe);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException)
        {
            return DependencyStatus.UnavailablePermission;
        }
        catch (IOException)
        {
            return DependencyStatus.UnavailableOther;
        }
    }

    private readonly record struct Entry(DateTime Time, string Name, AnalyticsParameter[]? Parameters, string? Value, bool IsProperty);
}
