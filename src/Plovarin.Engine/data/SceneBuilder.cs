namespace Plovarin.Engine;

/// <summary>
/// Builds the objects of a scene or prefab file into a world, collecting one error per fault and
/// going on, so that a check reports every fault of a file at once. Building runs in two phases:
/// first every object and component is created (prefab instances included), then every field is
/// set, in file order with instance overrides after the prefab's own values, so that references
/// can point anywhere in the file.
/// </summary>
internal sealed partial class SceneBuilder
{
    // Prefabs inside prefabs deeper than this are taken for a loop that the path check missed.
    private const int MaxNesting = 32;

    private readonly SceneLibrary _library;
    private readonly World _world;
    private readonly List<SceneDataException> _errors;
    private readonly Dictionary<string, GameObject?> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _resolvedPrefabs = new(StringComparer.Ordinal);

    // Where each object's tag was written, for the game's checks of tags.
    private readonly Dictionary<GameObject, (BindPlace Place, int Line)> _tagPlaces = new();
    private List<Assignment> _assignments = new();

    // The lists of waiting values outlive a builder: the next scene's load fills the ones the last
    // left (one per prefab nesting level), so a load does not grow them from nothing again.
    [ThreadStatic]
    private static Stack<List<Assignment>>? _spareLists;

    private static List<Assignment> RentList() =>
        _spareLists is { Count: > 0 } spare ? spare.Pop() : new List<Assignment>();

    private static void ReturnList(List<Assignment> list)
    {
        list.Clear();
        (_spareLists ??= new Stack<List<Assignment>>()).Push(list);
    }
    private int _objectsBuilt;
    private readonly int _errorsBefore;

    public SceneBuilder(SceneLibrary library, World world, List<SceneDataException> errors)
    {
        _library = library;
        _world = world;
        _errors = errors;
        _errorsBefore = errors.Count;
    }

    /// <summary>The file place and line that gave the object its tag, or null.</summary>
    public (BindPlace Place, int Line)? TagPlaceOf(GameObject go) => _tagPlaces.TryGetValue(go, out var at) ? at : null;

    private AssetCatalog Assets => _library.Assets;

    private ComponentRegistry Registry => _library.Registry;

    /// <summary>Creates the scene's objects as live objects (waking is the caller's business).</summary>
    public void BuildScene(SceneFile file)
    {
        var outer = _assignments;
        _assignments = RentList();
        try
        {
            BuildFile(file, null, template: false, [file.FullPath]);
            RunAssignments();
        }
        finally
        {
            ReturnList(_assignments);
            _assignments = outer;
        }
    }

    /// <summary>
    /// The template object of a prefab file, built once per builder (so one scene shares it) and
    /// kept for as long as something holds it. Null when the prefab could not be built.
    /// </summary>
    public GameObject? Template(string fullPath)
    {
        if (_templates.TryGetValue(fullPath, out var cached))
        {
            return cached;
        }
        SceneFile file;
        try
        {
            file = _library.LoadFile(fullPath);
        }
        catch (SceneDataException ex)
        {
            _errors.Add(ex);
            _templates[fullPath] = null;
            return null;
        }
        var outer = _assignments;
        _assignments = RentList();
        try
        {
            var scope = BuildFile(file, null, template: true, [fullPath]);
            var root = scope.Roots.Count == 1 ? scope.Roots[0] : null;
            // Cached before its fields are set, so a prefab may hold a template of itself.
            _templates[fullPath] = root;
            RunAssignments();
            return root;
        }
        finally
        {
            ReturnList(_assignments);
            _assignments = outer;
        }
    }

    private void RunAssignments()
    {
        var list = _assignments;
        for (var i = 0; i < list.Count; i++)
        {
            var a = list[i];
            Assign(a.Target, a.Member, a.Value, a.Scope, a.Place);
        }
        list.Clear();
    }

    /// <summary>A value of the file waiting for phase two, to be set on its component.</summary>
    // A struct in a list kept from load to load: a scene's thousands of values cost no object each.
    private readonly record struct Assignment(object Target, BindableMember Member, DataNode Value, FileScope? Scope, BindPlace Place);

    // Past this many faults a file is damaged throughout: looking further (and for the closest
    // name of each) tells nothing more, so the build stops there.
    private void Fail(SceneDataException error)
    {
        _errors.Add(error);
        CheckFaultCount();
    }

    /// <summary>Stops the build once this builder has reported too many faults, wherever they were added.</summary>
    private void CheckFaultCount()
    {
        if (_errors.Count - _errorsBefore >= DataLimits.MaxFaultsPerScene)
        {
            throw new SceneDataException($"{_errors[^1].Data["File"]}: more than {DataLimits.MaxFaultsPerScene} faults; the rest are not looked for");
        }
    }
}
