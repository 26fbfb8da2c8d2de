using System.Numerics;
using System.Text.Json;

namespace Plovarin.Engine;

/// <summary>
/// Reloads the scene on screen when its data changes on disk: its file, a prefab it places (however
/// deep) or an asset file (palette, materials, textures). The edit is checked first as
/// <c>plovarin validate</c> checks it; a good one reloads the scene at the end of the frame (the
/// window, the store and the settings stay as they are), a bad one leaves the last good scene
/// running and shows a card with the file, line and column and validate's own message, until a
/// save that fixes it.
/// </summary>
public sealed class LiveReload : IDisposable
{
    /// <summary>Real seconds between two looks at the files.</summary>
    public const double PollSeconds = 0.25;

    public const string CardName = "Scene Data Error";

    private const int CardSortOrder = 1150;

    private readonly World _world;
    private readonly SceneLibrary _library;
    private readonly Func<World, IEnumerable<SceneFault>>? _sceneCheck;
    private readonly Dictionary<string, (long Ticks, long Length)> _stamps = new(StringComparer.Ordinal);
    private World? _scratch;
    private GameObject? _card;
    private Label? _cardText;
    private string _watching = "";
    private double _lastLook = double.NegativeInfinity;
    private bool _disposed;

    /// <param name="world">The world whose scene reloads.</param>
    /// <param name="library">Where its scenes come from.</param>
    /// <param name="sceneCheck">The game's own checks of a built scene, as validate runs them.</param>
    public LiveReload(World world, SceneLibrary library, Func<World, IEnumerable<SceneFault>>? sceneCheck = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(library);
        _world = world;
        _library = library;
        _sceneCheck = sceneCheck;
        var driver = world.CreateObject("Live Reload");
        world.DontDestroyOnLoad(driver);
        driver.AddComponent<LiveReloadDriver>().Owner = this;
    }

    /// <summary>Look at the files every <see cref="PollSeconds"/> by itself (<c>--watch</c>); off, only <see cref="ReloadNow"/> looks.</summary>
    public bool Watching { get; set; } = true;

    /// <summary>What the card says (the first fault of the last edit), or null while the data is good.</summary>
    public string? Problem { get; private set; }

    /// <summary>Times the scene was reloaded.</summary>
    public int Reloads { get; private set; }

    /// <summary>The files being watched for the scene on screen (its own, its prefabs', the assets).</summary>
    public IReadOnlyCollection<string> WatchedFiles => _stamps.Keys;

    /// <summary>Looks at the files now; true when a change was found (reloaded, or shown on the card).</summary>
    public bool CheckNow() => Look(force: false);

    /// <summary>Reads the scene's files again and reloads it whether or not they changed (the window's reload key).</summary>
    public bool ReloadNow() => Look(force: true);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _scratch?.Dispose();
    }

    // Called every frame; looks once the poll interval has passed.
    internal void Tick()
    {
        var now = _world.Time.UnscaledTime;
        if (!Watching || now - _lastLook < PollSeconds)
        {
            return;
        }
        _lastLook = now;
        Look(force: false);
    }

    private bool Look(bool force)
    {
        var scene = _world.Scenes.ActiveSceneName;
        if (scene.Length == 0 || _world.Scenes.LoadPending)
        {
            return false;
        }
        if (scene != _watching)
        {
            // A new scene on screen (loaded by the game, or by a reload): watch what it read.
            _watching = scene;
            Restamp(scene);
            if (!force)
            {
                return false;
            }
        }
        var changed = Changed();
        if (changed.Count == 0 && !force)
        {
            return false;
        }
        if (!_library.Contains(scene))
        {
            _world.Log.Engine($"live reload: scene \"{scene}\" is made by the game, not read from a file of its own; it is not reloaded");
            Restamp(scene);
            return false;
        }

        _library.ClearCache();
        var faults = new List<SceneDataException>();
        if (force || changed.Any(IsAssetFile))
        {
            faults.AddRange(_library.ReloadAssets());
        }
        if (faults.Count == 0)
        {
            _scratch ??= new World(new WorldOptions { Scenes = _library, Config = _world.Config, Log = new DebugLog { Capture = false, EngineToStandardError = false } });
            faults.AddRange(_library.ValidateScene(scene, _scratch, _sceneCheck));
        }
        if (faults.Count > 0)
        {
            // The last good scene goes on; its files are looked at again from now on.
            foreach (var path in changed)
            {
                _stamps[path] = Stamp(path);
            }
            ShowCard(faults[0], faults.Count);
            _world.Log.Engine("live reload: " + faults[0].Message);
            return true;
        }
        HideCard();
        Reloads++;
        // What the new scene reads is watched once it is built.
        _watching = "";
        _world.Log.Engine($"live reload: scene \"{scene}\" reloaded ({(changed.Count == 0 ? "asked for" : string.Join(", ", changed.Select(_library.DisplayPath)))})");
        _world.Scenes.LoadScene(SceneId.Named(scene));
        return true;
    }

    private void Restamp(string scene)
    {
        _stamps.Clear();
        foreach (var path in _library.FilesOf(scene).Concat(SceneLibrary.AssetFileNames.Select(f => Path.Combine(_library.ContentRoot, f))))
        {
            _stamps[path] = Stamp(path);
        }
    }

    private List<string> Changed()
    {
        var changed = new List<string>();
        foreach (var (path, stamp) in _stamps)
        {
            if (Stamp(path) != stamp)
            {
                changed.Add(path);
            }
        }
        return changed;
    }

    private bool IsAssetFile(string path) =>
        SceneLibrary.AssetFileNames.Any(f => string.Equals(Path.Combine(_library.ContentRoot, f), path, StringComparison.Ordinal));

    // When and how long: an editor that saves by rename, or within the same second, still shows.
    private static (long, long) Stamp(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? (info.LastWriteTimeUtc.Ticks, info.Length) : (0, -1);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return (0, -2);
        }
    }

    /// <summary>"file:line:column", then validate's message: where the fault is and what it is.</summary>
    public static string Describe(SceneDataException fault, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(fault);
        var file = fault.Data["File"] as string;
        var line = fault.Data["Line"] as int? ?? 0;
        if (file is null || line <= 0)
        {
            return fault.Message;
        }
        var column = fault.Data["Column"] as int? ?? FirstColumn(file, line, contentRoot);
        return $"{file}:{line}:{column}\n{fault.Message}";
    }

    // Where the line's text starts: the entry the fault is about.
    private static int FirstColumn(string file, int line, string contentRoot)
    {
        try
        {
            var path = Path.IsPathRooted(file) ? file : Path.Combine(Path.GetDirectoryName(contentRoot) ?? contentRoot, file);
            var text = System.Text.Encoding.UTF8.GetString(BoundedFile.ReadAll(path, DataLimits.MaxFileBytes));
            var lines = text.Split('\n');
            if (line > lines.Length)
            {
                return 1;
            }
            var at = lines[line - 1];
            var column = 0;
            while (column < at.Length && at[column] is ' ' or '\t')
            {
                column++;
            }
            return column + 1;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            return 1;
        }
    }

    private void ShowCard(SceneDataException fault, int count)
    {
        var more = count > 1 ? $"\n(and {count - 1} more: plovarin validate lists them)" : "";
        Problem = Describe(fault, _library.ContentRoot);
        if (_card is not { IsAlive: true })
        {
            _card = _world.CreateObject(CardName);
            _world.DontDestroyOnLoad(_card);
            _card.AddComponent<Canvas>().SortOrder = CardSortOrder;
            var panel = _world.CreateObject("Panel", _card.Transform);
            var rect = RectTransform.Of(panel);
            rect.AnchorMin = new Vector2(0f, 1f);
            rect.AnchorMax = new Vector2(1f, 1f);
            rect.Pivot = new Vector2(0.5f, 1f);
            rect.SizeDelta = new Vector2(-40f, 560f);
            rect.AnchoredPosition = new Vector2(0f, -150f);
            var image = panel.AddComponent<Image>();
            image.Color = new Color(0.16f, 0.05f, 0.08f, 0.94f);
            image.RaycastTarget = false;
            var text = _world.CreateObject("Text", panel.Transform);
            var textRect = RectTransform.Of(text);
            textRect.AnchorMin = Vector2.Zero;
            textRect.AnchorMax = Vector2.One;
            textRect.SizeDelta = new Vector2(-60f, -50f);
            _cardText = text.AddComponent<Label>();
            _cardText.FontSize = 34f;
            _cardText.Color = Color.White;
            _cardText.Alignment = TextAlignment.Left;
            _cardText.ShrinkToFit = true;
            _cardText.RaycastTarget = false;
        }
        _cardText!.Text = "SCENE DATA ERROR: the last good scene keeps running\n" + Problem + more;
    }

    private void HideCard()
    {
        Problem = null;
        if (_card is { IsAlive: true })
        {
            _world.Destroy(_card);
        }
        _card = null;
        _cardText = null;
    }

    // Gives the reload its frame, on an object that survives scene loads.
    private sealed class LiveReloadDriver : Behaviour
    {
        [NonSerialized] internal LiveReload? Owner;

        protected internal override void Update() => Owner?.Tick();
    }
}
