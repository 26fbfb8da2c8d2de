using System.Text.Json;

namespace Plovarin.Engine;

/// <summary>
/// The desktop analytics SDK: every event, user property and collection switch is appended as one
/// JSON line to "analytics.jsonl" in the data folder. Calls return at once; a background thread
/// does the writing. While collection is off, events and user properties are dropped.
/// The dependency check, on a pool thread, tells whether the file can be written.
/// </summary>
/// <remarks>
/// A line looks like
/// <c>{"time":"2026-05-01T10:00:00.0000000Z","kind":"event","name":"level_start","parameters":[{"name":"level_name","text":"1"}]}</c>;
/// a parameter carries "text", "integer" or "decimal" by its kind, so that values keep their type and
/// order. Decimals that JSON cannot hold (NaN, infinities) are written as text.
/// </remarks>
public sealed class FileAnalyticsSdk : IAnalyticsSdk, IDisposable
{
    public const string FileName = "analytics.jsonl";

    private readonly DebugLog _log;
    private readonly IClock _clock;
    private readonly DependencyStatus? _forcedCheck;
    private readonly BackgroundWorker _worker;
    private FileStream? _stream;
    private bool _failureReported;
    private volatile bool _collectionEnabled = true;

    /// <summary>Writes to the file in <paramref name="dataDirectory"/>; with <paramref name="forcedCheckResult"/>, the dependency check answers that instead of looking.</summary>
    public FileAnalyticsSdk(string dataDirectory, DebugLog log, IClock clock, DependencyStatus? forcedCheckResult = null)
    {
        FilePath = Path.Combine(dataDirectory, FileName);
        _log = log;
        _clock = clock;
        _forcedCheck = forcedCheckResult;
        _worker = new BackgroundWorker("analytics writer", log);
    }

    public string FilePath { get; }

    public bool CollectionEnabled => _collectionEnabled;

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (!_collectionEnabled)
        {
            return;
        }
        Append(w =>
        {
            w.WriteString("kind", "event");
            w.WriteString("name", name ?? "");
            w.WriteStartArray("parameters");
            foreach (var p in parameters)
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
            w.WriteEndArray();
        });
    }

    public void SetUserProperty(string name, string? value)
    {
        if (!_collectionEnabled)
        {
            return;
        }
        Append(w =>
        {
            w.WriteString("kind", "user_property");
            w.WriteString("name", name ?? "");
            w.WriteString("value", value);
        });
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        _collectionEnabled = enabled;
        Append(w =>
        {
            w.WriteString("kind", "collection");
            w.WriteBoolean("enabled", enabled);
        });
    }

    public void CheckAndFixDependencies(Action<DependencyStatus> onComplete) =>
        ThreadPool.QueueUserWorkItem(_ =>
        {
            var status = _forcedCheck ?? Check();
            try
            {
                onComplete(status);
            }
            catch (Exception ex)
            {
                // A failing completion must not take the process down from a pool thread.
                _log.Engine($"analytics: the dependency check's completion failed: {ex.GetType().Name}: {ex.Message}");
            }
        });

    /// <summary>Waits until every line handed over so far is in the file.</summary>
    public void Flush() => _worker.Flush();

    public void Dispose()
    {
        _worker.Dispose();
        _stream?.Dispose();
        _stream = null;
    }

    // Builds the line on the calling thread (so that it carries the values of the moment) and
    // hands the bytes to the writer.
    private void Append(Action<Utf8JsonWriter> body)
    {
        var buffer = new MemoryStream(128);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteString("time", _clock.UtcNow);
            body(w);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        var line = buffer.ToArray();
        _worker.Enqueue(() => WriteLine(line));
    }

    private void WriteLine(byte[] line)
    {
        try
        {
            _stream ??= Open();
            _stream.Write(line);
            _stream.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _stream?.Dispose();
            _stream = null;
            if (!_failureReported)
            {
                _failureReported = true;
                _log.Engine($"analytics: cannot write {FilePath}: {ex.Message}; events are dropped");
            }
        }
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        return new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    private DependencyStatus Check()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
            }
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
}
