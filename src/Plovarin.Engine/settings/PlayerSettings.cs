using System.Text;
using System.Text.Json;

namespace Plovarin.Engine;

/// <summary>
/// The player's switches, kept apart from the game's store in <c>settings.json</c> of the data
/// folder, so that erasing the progress keeps them. The game declares which switches there are
/// (<see cref="PlayerSwitch"/>: name, default and effect); the file keeps every value it was given,
/// declared or not. Reads return at once from memory; a change is written on a worker, whole file
/// at a time (temporary file, then rename). A missing file gives the defaults; a damaged one is
/// kept aside (a link too), reported once, and the defaults are used.
/// </summary>
public sealed partial class PlayerSettings
{
    /// <summary>Name of the settings file in the data folder.</summary>
    public const string FileName = "settings.json";

    private readonly PlayerSwitch[] _switches;
    private readonly Dictionary<string, bool> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, double> _numbers = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly DebugLog? _log;
    private readonly object _gate = new();
    private Task _lastWrite = Task.CompletedTask;
    private bool _writeFailed;

    private readonly bool _lookOnly;

    private PlayerSettings(string? path, DebugLog? log, IEnumerable<PlayerSwitch> switches, bool lookOnly = false)
    {
        ArgumentNullException.ThrowIfNull(switches);
        _path = path;
        _log = log;
        _lookOnly = lookOnly;
        _switches = switches.ToArray();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in _switches)
        {
            if (!names.Add(s.Name))
            {
                throw new ArgumentException($"the switch \"{s.Name}\" is declared twice", nameof(switches));
            }
        }
    }

    /// <summary>Raised on the main thread after a switch changes.</summary>
    public event Action<PlayerSwitch>? Changed;

    /// <summary>Settings that live in memory only (tests, a world without a data folder), with the switches given.</summary>
    public static PlayerSettings InMemory(params IEnumerable<PlayerSwitch> switches) => new(null, null, switches);

    /// <summary>Reads <c>settings.json</c> from <paramref name="dataDir"/>, for the switches given; never throws.</summary>
    public static PlayerSettings Open(string dataDir, DebugLog log, IEnumerable<PlayerSwitch> switches)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        ArgumentNullException.ThrowIfNull(log);
        var settings = new PlayerSettings(Path.Combine(dataDir, FileName), log, switches);
        settings.Load();
        return settings;
    }

    /// <summary>
    /// Reads <c>settings.json</c> from <paramref name="dataDir"/> for a command that only looks:
    /// a damaged file is left where it is (the game sets it aside), and changes are not written.
    /// </summary>
    public static PlayerSettings Peek(string dataDir, DebugLog log, IEnumerable<PlayerSwitch> switches)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        ArgumentNullException.ThrowIfNull(log);
        var settings = new PlayerSettings(Path.Combine(dataDir, FileName), log, switches, lookOnly: true);
        settings.Load();
        return settings;
    }

    /// <summary>The switches declared for these settings, in the order given.</summary>
    public IReadOnlyList<PlayerSwitch> Switches => _switches;

    /// <summary>Full path of the file, or null for settings in memory.</summary>
    public string? FilePath => _path;

    /// <summary>The value of a switch: the stored one, else the switch's default.</summary>
    public bool Get(PlayerSwitch setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        lock (_gate)
        {
            return _values.TryGetValue(setting.Name, out var v) ? v : setting.Default;
        }
    }

    /// <summary>Sets a switch and writes the file in the background when the value changed.</summary>
    public void Set(PlayerSwitch setting, bool value)
    {
        ArgumentNullException.ThrowIfNull(setting);
        lock (_gate)
        {
            if (Get(setting) == value)
            {
                return;
            }
            _values[setting.Name] = value;
            if (_path is not null && !_lookOnly)
            {
                var text = ToJson();
                _lastWrite = _lastWrite.ContinueWith(_ => Write(text), TaskScheduler.Default);
            }
        }
        Changed?.Invoke(setting);
    }

    private readonly List<PlayerNumber> _declaredNumbers = new();

    /// <summary>The numbers these settings were told of, whose effects the world applies.</summary>
    public IReadOnlyList<PlayerNumber> Numbers => _declaredNumbers;

    /// <summary>Tells the settings of the game's numbers (before the world is built on them), so their effects hold.</summary>
    public PlayerSettings Declare(IEnumerable<PlayerNumber> numbers)
    {
        ArgumentNullException.ThrowIfNull(numbers);
        foreach (var n in numbers)
        {
            if (!_declaredNumbers.Contains(n))
            {
                _declaredNumbers.Add(n);
            }
        }
        return this;
    }

    /// <summary>The value of a number: the stored one kept in its range, else its default.</summary>
    public double Get(PlayerNumber setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        lock (_gate)
        {
            return _numbers.TryGetValue(setting.Name, out var v) ? Math.Clamp(v, setting.Min, setting.Max) : setting.Default;
        }
    }

    /// <summary>Whether the file holds a value for the number (the player or the game set it).</summary>
    public bool IsSet(PlayerNumber setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        lock (_gate)
        {
            return _numbers.ContainsKey(setting.Name);
        }
    }

    /// <summary>Sets a number (kept in its range) and writes the file in the background when the value changed.</summary>
    public void Set(PlayerNumber setting, double value)
    {
        ArgumentNullException.ThrowIfNull(setting);
        if (!double.IsFinite(value))
        {
            return;
        }
        value = Math.Clamp(value, setting.Min, setting.Max);
        lock (_gate)
        {
            if (_numbers.TryGetValue(setting.Name, out var old) && old == value)
            {
                return;
            }
            _numbers[setting.Name] = value;
            if (_path is not null && !_lookOnly)
            {
                var text = ToJson();
                _lastWrite = _lastWrite.ContinueWith(_ => Write(text), TaskScheduler.Default);
            }
        }
        NumberChanged?.Invoke(setting);
    }

    /// <summary>Raised on the main thread after a number changes.</summary>
    public event Action<PlayerNumber>? NumberChanged;

    /// <summary>Flips a switch and answers its new value.</summary>
    public bool Toggle(PlayerSwitch setting)
    {
        var value = !Get(setting);
        Set(setting, value);
        return value;
    }

    /// <summary>Waits until every change so far is on disk (or has failed).</summary>
    public void Flush()
    {
        Task last;
        lock (_gate)
        {
            last = _lastWrite;
        }
        last.Wait();
    }

    private string ToJson()
    {
        // Switches and numbers in one object, by name.
        var names = new SortedSet<string>(_values.Keys, StringComparer.Ordinal);
        names.UnionWith(_numbers.Keys);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var name in names)
            {
                if (_values.TryGetValue(name, out var on))
                {
                    writer.WriteBoolean(name, on);
                }
                else
                {
                    writer.WriteNumber(name, _numbers[name]);
                }
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private void Load()
    {
        if (_path is null || NativeFile.EntryAt(_path) is not { } entry)
        {
            return;
        }
        if (entry.Kind == FileKind.Link)
        {
            SetAside("it is a symbolic link, which is not followed");
            return;
        }
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAll(_path, MaxFileBytes, followLinks: false);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (FileTooLargeException ex)
        {
            SetAside(ex.Message);
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Engine($"the settings file {_path} could not be read ({ex.Message}); using the defaults");
            return;
        }
        if (!StrictJson.TryParse(bytes, default, out var document, out var problem))
        {
            SetAside(bytes.Length == 0 ? "the file is empty" : problem);
            return;
        }
        using (document)
        {
            if (document!.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside("expected an object of switches");
                return;
            }
            foreach (var p in document.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False && p.Name.Length <= 64)
                {
                    _values[p.Name] = p.Value.GetBoolean();
                }
                else if (p.Value.ValueKind == JsonValueKind.Number && p.Name.Length <= 64 && p.Value.TryGetDouble(out var n) && double.IsFinite(n))
                {
                    _numbers[p.Name] = n;
                }
            }
        }
    }

    /// <summary>A larger settings file is taken for a damaged one (a real one holds a few switches).</summary>
    public const long MaxFileBytes = 64 * 1024;

    // A damaged file is kept for the player to look at; the defaults go on, and the next change
    // writes a fresh file.
    private void SetAside(string problem)
    {
        if (_lookOnly)
        {
            _log?.Engine($"the settings file {_path} is damaged ({LogText.Quote(problem)}); using the defaults");
            return;
        }
        try
        {
            var aside = AtomicFile.SetAside(_path!, DateTime.UtcNow);
            _log?.Engine($"the settings file {_path} is damaged ({LogText.Quote(problem)}); kept aside as {Path.GetFileName(aside)}, using the defaults");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Engine($"the settings file {_path} is damaged ({LogText.Quote(problem)}) and could not be kept aside ({ex.Message}); using the defaults");
        }
    }

    private void Write(string text)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path!)!);
            AtomicFile.Write(_path!, Encoding.UTF8.GetBytes(text));
            _writeFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailed)
            {
                _writeFailed = true;
                _log?.Engine($"the settings could not be saved to {_path}: {ex.Message}");
            }
        }
    }
}
