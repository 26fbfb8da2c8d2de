namespace Plovarin.Engine;

/// <summary>
/// Loads scenes by name or build index. A load requested during a frame happens at the end of
/// that frame; from the request on, the outgoing scene's behaviours get no further Update or
/// LateUpdate. A request for a scene that does not exist is reported in the log and changes nothing.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private string? _pending;

    internal SceneManager(World world, ISceneSource source)
    {
        _world = world;
        Source = source;
    }

    public ISceneSource Source { get; }

    /// <summary>Name of the active scene; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Build index of the active scene; -1 for a scene outside the build list.</summary>
    public int ActiveSceneBuildIndex { get; private set; } = -1;

    public int SceneCountInBuild => Source.BuildList.Count;

    /// <summary>
    /// How many scenes have been loaded so far; the number changes with every load, a reload of the
    /// same scene included, so it tells one visit of a scene from the next.
    /// </summary>
    public int LoadCount { get; private set; }

    public bool LoadPending => _pending is not null;

    /// <summary>Raised after a scene has been built and woken, with its name.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Raised just before the outgoing scene is torn down.</summary>
    public event Action<string>? SceneUnloading;

    /// <summary>The build index of a scene name, or -1.</summary>
    internal int BuildIndexOf(string name) => Source.BuildIndexOf(name);

    /// <summary>Asks for that scene; it loads at the end of the frame.</summary>
    public void LoadScene(SceneId scene)
    {
        if (scene.Name is { } name)
        {
            LoadScene(name);
        }
        else
        {
            LoadScene(scene.BuildIndex);
        }
    }

    /// <summary>Asks for the scene of that name; it loads at the end of the frame.</summary>
    internal void LoadScene(string name)
    {
        if (!Source.Contains(name))
        {
            _world.Log.Engine($"scene \"{name}\" does not exist in the build; load request ignored");
            return;
        }
        _pending = name;
    }

    /// <summary>Asks for the scene at that build index; it loads at the end of the frame.</summary>
    internal void LoadScene(int buildIndex)
    {
        if (Source.SceneAt(buildIndex) is not { } name || !Source.Contains(name))
        {
            _world.Log.Engine($"no scene at build index {buildIndex}; load request ignored");
            return;
        }
        _pending = name;
    }

    /// <summary>Loads a scene at once, outside the frame (the first scene of a run).</summary>
    public void LoadNow(SceneId scene)
    {
        var name = scene.Name ?? Source.SceneAt(scene.BuildIndex)
            ?? throw new SceneDataException($"no scene at build index {scene.BuildIndex}");
        LoadNow(name);
    }

    internal void LoadNow(string name)
    {
        if (!Source.Contains(name))
        {
            throw new SceneDataException($"scene \"{name}\" does not exist in the build");
        }
        _pending = name;
        ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        if (_pending is { } name)
        {
            _pending = null;
            Load(name);
        }
    }

    // Kept apart from ApplyPendingLoad: the build closure would otherwise be allocated on every frame.
    private void Load(string name)
    {
        if (ActiveSceneName.Length > 0)
        {
            SceneUnloading?.Invoke(ActiveSceneName);
        }
        _world.UnloadScene();
        ActiveSceneName = name;
        ActiveSceneBuildIndex = BuildIndexOf(name);
        LoadCount++;
        _world.BuildAndWake(() => Source.Build(name, _world));
        _world.Store.RequestSave();
        SceneLoaded?.Invoke(name);
    }
}
