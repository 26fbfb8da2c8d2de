namespace Plovarin.Engine.Testing;

/// <summary>An analytics SDK that records what it is given; its dependency check answers as set.</summary>
public sealed class FakeAnalyticsSdk : IAnalyticsSdk
{
    private readonly object _gate = new();
    private readonly List<AnalyticsEvent> _events = new();
    private readonly Dictionary<string, string?> _userProperties = new();
    private int _dependencyChecks;

    /// <summary>What the dependency check answers. Available by default.</summary>
    public DependencyStatus DependencyCheckResult { get; set; } = DependencyStatus.Available;

    /// <summary>
    /// When true (the default), the check completes on a worker thread that the caller waits for:
    /// off the main thread, yet before <see cref="CheckAndFixDependencies"/> returns.
    /// </summary>
    public bool CompleteCheckOnWorkerThread { get; set; } = true;

    public int DependencyChecks => Volatile.Read(ref _dependencyChecks);

    public bool CollectionEnabled { get; private set; } = true;

    /// <summary>Every event handed over, in order, whether or not collection was on.</summary>
    public IReadOnlyList<AnalyticsEvent> Events
    {
        get
        {
            lock (_gate)
            {
                return _events.ToArray();
            }
        }
    }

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
        lock (_gate)
        {
            _events.Add(new AnalyticsEvent(name ?? "", parameters.ToArray()));
        }
    }

    public void SetUserProperty(string name, string? value)
    {
        lock (_gate)
        {
            _userProperties[name] = value;
        }
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void CheckAndFixDependencies(Action<DependencyStatus> onComplete)
    {
        Interlocked.Increment(ref _dependencyChecks);
        var result = DependencyCheckResult;
        if (!CompleteCheckOnWorkerThread)
        {
            onComplete(result);
            return;
        }
        Exception? failure = null;
        var worker = new Thread(() =>
        {
            try
            {
                onComplete(result);
            }
            catch (Exception ex)
            {
                failure = ex;
            }
        })
        { IsBackground = true, Name = "fake analytics check" };
        worker.Start();
        worker.Join();
        if (failure is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
        }
    }

    /// <summary>Forgets the events recorded so far.</summary>
    public void ClearEvents()
    {
        lock (_gate)
        {
            _events.Clear();
        }
    }
}
