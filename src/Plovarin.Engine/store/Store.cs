namespace Plovarin.Engine;

/// <summary>
/// The persistent key/value store: named 32-bit integers and texts, all in memory, read and written
/// through the keys the game declares (<see cref="StoreKey{T}"/>). Writes mark it dirty and return at once; a <see cref="IStorePersistence"/> writes it out off the frame path, at
/// most once a second, and when asked to on scene change, pause and quit.
/// </summary>
public sealed class Store : IDisposable
{
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, string> _texts = new();
    private readonly IStorePersistence? _persistence;
    private double _lastWrite = double.NegativeInfinity;
    private bool _saveRequested;

    /// <summary>An in-memory store; with a persistence, it starts from what that has kept.</summary>
    public Store(IStorePersistence? persistence = null)
    {
        _persistence = persistence;
        if (persistence is not null)
        {
            var loaded = persistence.Load();
            foreach (var (k, v) in loaded.Ints)
            {
                _ints[k] = v;
            }
            foreach (var (k, v) in loaded.Texts)
            {
                _texts[k] = v;
            }
        }
    }

    /// <summary>Seconds between two writes while values keep changing.</summary>
    public double WriteInterval { get; set; } = 1.0;

    /// <summary>True when values changed since the last write was handed to the persistence.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Why progress cannot be saved at the moment (the disk is full, say), or null while it can.</summary>
    public string? SaveProblem => _persistence?.Problem;

    /// <summary>Moves on with every change of a value (a session recording notes the store as it changes).</summary>
    public int Version { get; private set; }

    /// <summary>Counts writes handed to the persistence.</summary>
    public int WritesIssued { get; private set; }

    /// <summary>The number under <paramref name="key"/>, or the key's default while the store holds none.</summary>
    public int Get(StoreKey<int> key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return GetInt(key.Name, key.Default);
    }

    /// <summary>The text under <paramref name="key"/>, or the key's default while the store holds none.</summary>
    public string Get(StoreKey<string> key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return GetString(key.Name, key.Default);
    }

    public void Set(StoreKey<int> key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        SetInt(key.Name, value);
    }

    public void Set(StoreKey<string> key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        SetString(key.Name, value);
    }

    /// <summary>True when the store holds a value under <paramref name="key"/>.</summary>
    public bool Has(StoreKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return HasKey(key.Name);
    }

    /// <summary>
    /// Erases every value at once but those under the keys of <paramref name="declared"/> that
    /// say <see cref="StoreKey.KeptOnStartOver"/>.
    /// </summary>
    public void StartOver(IEnumerable<StoreKey> declared)
    {
        ArgumentNullException.ThrowIfNull(declared);
        DeleteAllExcept(declared.Where(k => k.KeptOnStartOver).Select(k => k.Name).ToHashSet(StringComparer.Ordinal));
    }

    // The names themselves are for the engine, the store's own tests and the tools; the game goes
    // through its declared keys.
    internal int GetInt(string key) => _ints.TryGetValue(key, out var v) ? v : 0;

    internal int GetInt(string key, int defaultValue) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    internal void SetInt(string key, int value)
    {
        if (_texts.Remove(key) | !_ints.TryGetValue(key, out var old) || old != value)
        {
            _ints[key] = value;
            IsDirty = true;
            Version++;
        }
    }

    internal string GetString(string key) => _texts.TryGetValue(key, out var v) ? v : "";

    internal string GetString(string key, string defaultValue) => _texts.TryGetValue(key, out var v) ? v : defaultValue;

    internal void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_ints.Remove(key) | !_texts.TryGetValue(key, out var old) || old != value)
        {
            _texts[key] = value;
            IsDirty = true;
            Version++;
        }
    }

    internal bool HasKey(string key) => _ints.ContainsKey(key) || _texts.ContainsKey(key);

    /// <summary>Erases every key at once.</summary>
    public void DeleteAll()
    {
        if (_ints.Count == 0 && _texts.Count == 0)
        {
            return;
        }
        _ints.Clear();
        _texts.Clear();
        IsDirty = true;
        Version++;
        _saveRequested = true;
    }

    /// <summary>Erases every key but those named in <paramref name="kept"/>, at once.</summary>
    internal void DeleteAllExcept(IReadOnlyCollection<string> kept)
    {
        ArgumentNullException.ThrowIfNull(kept);
        var ints = _ints.Where(e => kept.Contains(e.Key)).ToList();
        var texts = _texts.Where(e => kept.Contains(e.Key)).ToList();
        if (ints.Count == _ints.Count && texts.Count == _texts.Count)
        {
            return;
        }
        _ints.Clear();
        _texts.Clear();
        foreach (var (key, value) in ints)
        {
            _ints[key] = value;
        }
        foreach (var (key, value) in texts)
        {
            _texts[key] = value;
        }
        IsDirty = true;
        Version++;
        _saveRequested = true;
    }

    /// <summary>Asks for a write at the end of this frame (scene change, pause).</summary>
    public void RequestSave() => _saveRequested = true;

    /// <summary>Hands the current values to the persistence now, if they changed.</summary>
    public void Save()
    {
        if (!IsDirty || _persistence is null)
        {
            IsDirty = false;
            _saveRequested = false;
            return;
        }
        IsDirty = false;
        _saveRequested = false;
        WritesIssued++;
        _persistence.Write(Snapshot());
    }

    /// <summary>A copy of every key and value, sorted by key.</summary>
    public StoreData Snapshot() => new(
        new SortedDictionary<string, int>(_ints, StringComparer.Ordinal),
        new SortedDictionary<string, string>(_texts, StringComparer.Ordinal));

    /// <summary>Writes now and waits until the values are on disk; for quitting.</summary>
    public void Flush()
    {
        Save();
        _persistence?.Flush();
    }

    internal void Tick(double unscaledTime)
    {
        if (!IsDirty)
        {
            _saveRequested = false;
            return;
        }
        if (_saveRequested || unscaledTime - _lastWrite >= WriteInterval)
        {
            _lastWrite = unscaledTime;
            Save();
        }
    }

    public void Dispose()
    {
        Flush();
        _persistence?.Dispose();
    }
}
