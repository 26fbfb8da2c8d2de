using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Plovarin.Engine;

/// <summary>
/// The player's switches (music, sounds, vibration, colour-blind palette, analytics, the frame-rate
/// meter), kept apart from the game's store in <c>settings.json</c> of the data folder, so that
/// erasing the progress keeps them. Reads return at once from memory; a change is written on a
/// worker, whole file at a time (temporary file, then rename). A missing file gives the defaults;
/// a damaged one is reported once and the defaults are used (it is overwritten by the next change).
/// </summary>
public sealed partial class PlayerSettings
{
    /// <summary>Name of the settings file in the data folder.</summary>
    public const string FileName = "settings.json";

    public const string Music = "music";
    public const string Sounds = "sounds";
    public const string Vibration = "vibration";
    public const string ColourBlind = "colour_blind";
    public const string Analytics = "analytics";
    public const string FrameRateMeter = "frame_rate_meter";

    private static readonly Dictionary<string, bool> _defaults = new(StringComparer.Ordinal)
    {
        [Music] = true,
        [Sounds] = true,
        [Vibration] = true,
        [ColourBlind] = false,
        [Analytics] = true,
        [FrameRateMeter] = true,
    };

    /// <summary>The name of every switch.</summary>
    public static IReadOnlyCollection<string> Names => _defaults.Keys;

    private readonly Dictionary<string, bool> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly DebugLog? _log;
    private readonly object _gate = new();
    private Task _lastWrite = Task.CompletedTask;
    private bool _writeFailed;

    private PlayerSettings(string? path, DebugLog? log)
    {
        _path = path;
        _log = log;
    }

    /// <summary>Raised on the main thread after a switch changes, with its name.</summary>
    public event Action<string>? Changed;

    /// <summary>Settings that live in memory only (tests, a world without a data folder).</summary>
    public static PlayerSettings InMemory() => new(null, null);

    /// <summary>Reads <c>settings.json</c> from <paramref name="dataDir"/>; never throws.</summary>
    public static PlayerSettings Open(string dataDir, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        ArgumentNullException.ThrowIfNull(log);
        var settings = new PlayerSettings(Path.Combine(dataDir, FileName), log);
        settings.Load();
        return settings;
    }

    /// <summary>Full path of the file, or null for settings in memory.</summary>
    public string? FilePath => _path;

    /// <summary>The value of a switch; a name without a stored value answers its default (false for an unknown name).</summary>
    public bool Get(string name)
    {
        lock (_gate)
        {
            return _values.TryGetValue(name, out var v) ? v : _defaults.GetValueOrDefault(name);
        }
    }

    /// <summary>Sets a switch and writes the file in the background when the value changed.</summary>
    public void Set(string name, bool value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (_gate)
        {
            if (Get(name) == value)
            {
                return;
            }
            _values[name] = value;
            if (_path is not null)
            {
                var text = ToJson();
                _lastWrite = _lastWrite.ContinueWith(_ => Write(text), TaskScheduler.Default);
            }
        }
        Changed?.Invoke(name);
    }

    /// <summary>Flips a switch and answers its new value.</summary>
    public bool Toggle(string name)
    {
        var value = !Get(name);
        Set(name, value);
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
        var sorted = new SortedDictionary<string, bool>(_values, StringComparer.Ordinal);
        return JsonSerializer.Serialize(sorted, SettingsJson.Default.SortedDictionaryStringBoolean) + "\n";
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path))
        {
            return;
        }
        try
        {
            var info = new FileInfo(_path);
            if (info.Length > 64 * 1024)
            {
                throw new InvalidDataException("larger than 64 KB");
            }
            using var doc = JsonDocument.Parse(BoundedFile.ReadAll(_path, 64 * 1024));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("not an object");
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False && p.Name.Length <= 64)
                {
                    _values[p.Name] = p.Value.GetBoolean();
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            _values.Clear();
            _log?.Engine($"the settings file {_path} could not be read ({ex.Message}); using the defaults");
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

    // Made at build time, so the native build needs no reflection to write the file.
    [JsonSourceGenerationOptions(WriteIndented = true)]
    [JsonSerializable(typeof(SortedDictionary<string, bool>))]
    private sealed partial class SettingsJson : JsonSerializerContext;
}
