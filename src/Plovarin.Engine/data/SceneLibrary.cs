namespace Plovarin.Engine;

/// <summary>
/// The scenes of the content folder. <c>content/build.json</c> is the build list: the splash scene
/// at build index 0, the level scenes at the build index that is their name ("1", "2", ...), then
/// the other scenes by name; each entry names its file under <c>content/scenes/</c>. Prefab paths
/// in files are relative to the content folder. Parsed files are cached; building a scene creates
/// fresh objects every time.
/// </summary>
public sealed class SceneLibrary : ISceneSource
{
    private readonly List<string> _buildList = new();
    private readonly Dictionary<string, string> _sceneFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneFile> _parsed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneDataException> _parseErrors = new(StringComparer.Ordinal);
    private readonly List<SceneDataException> _buildErrors = new();
    private readonly HashSet<string> _declaredTags = new(StringComparer.Ordinal);
    private readonly string _displayBase;
    private string[]? _knownPrefabs;
    private string? _realContentRoot;
    private readonly Dictionary<string, string?> _realFolders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _prefabHints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashSet<string>> _filesOf = new(StringComparer.Ordinal);
    private HashSet<string>? _reading;

    private SceneLibrary(string contentRoot, ComponentRegistry registry)
    {
        ContentRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));
        Registry = registry;
        _displayBase = Path.GetDirectoryName(ContentRoot) ?? ContentRoot;
        Assets = AssetCatalog.Load(ContentRoot, DisplayPath);
    }

    /// <summary>
    /// Opens a content folder: reads its build list and its asset files. Throws
    /// <see cref="SceneDataException"/> when build.json is missing or unreadable; faults of single
    /// entries are reported by <see cref="Build"/> and <see cref="ValidateAll(World)"/>.
    /// </summary>
    public static SceneLibrary Open(string contentRoot, ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        var library = new SceneLibrary(contentRoot, registry);
        library.ReadBuildList();
        return library;
    }

    /// <summary>The content folder, as a full path.</summary>
    public string ContentRoot { get; }

    public ComponentRegistry Registry { get; }

    /// <summary>The materials, colours, meshes, sounds and textures that files name.</summary>
    public AssetCatalog Assets { get; private set; }

    /// <summary>The asset files, under the content folder, that <see cref="Assets"/> is read from.</summary>
    public static IReadOnlyList<string> AssetFileNames { get; } = ["palette.json", AssetCatalog.ColourBlindFile, "textures.json", "materials.json"];

    /// <summary>
    /// The full paths of the scene and prefab files the last build of <paramref name="sceneName"/>
    /// read (its own and every prefab it places, however deep); empty before it was built.
    /// </summary>
    public IReadOnlyCollection<string> FilesOf(string sceneName) =>
        _filesOf.TryGetValue(sceneName, out var files) ? files : [];

    /// <summary>
    /// Reads the asset files again (a reload). When they hold faults the catalogue stays as it was
    /// and the faults are returned; otherwise the next scene load uses the new one.
    /// </summary>
    public IReadOnlyList<SceneDataException> ReloadAssets()
    {
        var fresh = AssetCatalog.Load(ContentRoot, DisplayPath);
        if (fresh.LoadErrors.Count > 0)
        {
            return fresh.LoadErrors;
        }
        Assets = fresh;
        return [];
    }

    public IReadOnlyList<string> BuildList => _buildList;

    /// <summary>The tags that build.json's "tags" declares for the content's own use.</summary>
    public IReadOnlyCollection<string> DeclaredTags => _declaredTags;

    /// <summary>
    /// The tags scene data may carry, or null to take any. The game sets it to the tags its code
    /// compares and <see cref="DeclaredTags"/>; any other tag is a data error (a typo such as
    /// "Barier" is reported with the closest known tag).
    /// </summary>
    public IReadOnlySet<string>? KnownTags { get; private set; }

    /// <summary>Accepts only <paramref name="codeTags"/> and the declared tags from now on.</summary>
    public void RestrictTags(IEnumerable<Tag> codeTags)
    {
        ArgumentNullException.ThrowIfNull(codeTags);
        RestrictTags(codeTags.Select(t => t.Name));
    }

    internal void RestrictTags(IEnumerable<string> codeTags)
    {
        ArgumentNullException.ThrowIfNull(codeTags);
        KnownTags = new HashSet<string>(codeTags.Concat(_declaredTags), StringComparer.Ordinal);
    }

    /// <summary>
    /// Names the scenes the game opens by name, so that <see cref="ValidateAll(World)"/> reports
    /// each one the build list does not hold (a run only logs a request for a scene that is not
    /// there, when the player gets to it).
    /// </summary>
    public void ExpectScenes(IEnumerable<SceneId> scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        _expectedScenes.Clear();
        _expectedScenes.AddRange(scenes.Select(s => s.Name).OfType<string>());
    }

    private readonly List<string> _expectedScenes = new();

    // Where build.json's list of scenes starts, for faults about the list as a whole.
    private int _buildListLine;

    private IEnumerable<SceneDataException> MissingExpectedScenes()
    {
        var display = DisplayPath(Path.Combine(ContentRoot, "build.json"));
        // A misspelling is among the entries that nothing expects: another expected scene is no hint.
        var unexpected = _buildList.Except(_expectedScenes, StringComparer.Ordinal).ToList();
        foreach (var name in _expectedScenes.Distinct(StringComparer.Ordinal))
        {
            if (!_buildList.Contains(name, StringComparer.Ordinal))
            {
                yield return SceneErrors.At(display, _buildListLine,
                    $"the game opens the scene \"{DataLimits.Short(name)}\": expected it in the build list, found no entry \"{DataLimits.Short(name)}\".{NameSuggestions.Hint(name, unexpected)}");
            }
        }
    }

    AssetCatalog? ISceneSource.Catalog => Assets;

    public bool Contains(string name) => _sceneFiles.ContainsKey(name);

    /// <summary>The full path of a scene's file, or null.</summary>
    public string? FileOf(string sceneName) => _sceneFiles.TryGetValue(sceneName, out var f) ? f : null;

    /// <summary>
    /// Creates the scene's objects in the world. Call it inside the world's build-and-wake (the
    /// scene manager does), so that fields are set before anything wakes. Throws one
    /// <see cref="SceneDataException"/> holding every fault of the scene; nothing is left behind then.
    /// </summary>
    public void Build(string name, World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!_sceneFiles.TryGetValue(name, out var path))
        {
            throw new SceneDataException($"scene \"{DataLimits.Short(name)}\" is not in the build.{NameSuggestions.Hint(name, _sceneFiles.Keys)}");
        }
        var errors = new List<SceneDataException>();
        var reading = _reading = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            new SceneBuilder(this, world, errors).BuildScene(LoadFile(path));
        }
        catch (SceneDataException ex)
        {
            errors.Add(ex);
        }
        finally
        {
            _reading = null;
            _filesOf[name] = reading;
        }
        if (errors.Count > 0)
        {
            throw SceneErrors.Combine(Distinct(errors));
        }
    }

    /// <summary>
    /// Registers a scene file outside the build (build index -1) and returns its scene name: the
    /// file name without ".scene.json", or the full path when a different scene has that name.
    /// </summary>
    public string AddFile(string path)
    {
        var full = Path.GetFullPath(path);
        var name = Path.GetFileName(full);
        foreach (var suffix in new[] { ".scene.json", ".json" })
        {
            if (name.EndsWith(suffix, StringComparison.OrdinalIgnoreCase))
            {
                name = name[..^suffix.Length];
                break;
            }
        }
        if (_sceneFiles.TryGetValue(name, out var existing) && existing != full)
        {
            name = full;
        }
        _sceneFiles[name] = full;
        return name;
    }

    /// <summary>Forgets the parsed files, so that the next build reads them again (a reload).</summary>
    public void ClearCache()
    {
        _parsed.Clear();
        _parseErrors.Clear();
        _knownPrefabs = null;
        _prefabHints.Clear();
        _realFolders.Clear();
    }

    /// <summary>Forgets one parsed scene or prefab file (edited since), so that the next build reads it again.</summary>
    public void ClearCache(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var full = Path.GetFullPath(path);
        _parsed.Remove(full);
        _parseErrors.Remove(full);
    }

    /// <summary>
    /// Loads and checks every scene (build list and added files) and every prefab under
    /// <c>content/prefabs/</c>, with the asset files and the build list, and returns every fault
    /// found. The scenes are built into <paramref name="scratch"/> without waking (no component
    /// code runs) and removed again.
    /// </summary>
    public IReadOnlyList<SceneDataException> ValidateAll(World scratch) => ValidateAll(scratch, null);

    /// <summary>
    /// As <see cref="ValidateAll(World)"/>, and runs <paramref name="sceneCheck"/> over every scene
    /// once it is built and before it goes (nothing in it has woken): the game's own checks of what
    /// its components will meet at run time. Each fault it gives (an object, the field, what is
    /// wrong) is reported with the scene's file.
    /// </summary>
    public IReadOnlyList<SceneDataException> ValidateAll(World scratch, Func<World, IEnumerable<SceneFault>>? sceneCheck)
    {
        ArgumentNullException.ThrowIfNull(scratch);
        var errors = new List<SceneDataException>(_buildErrors);
        errors.AddRange(MissingExpectedScenes());
        errors.AddRange(Assets.LoadErrors);
        foreach (var path in _sceneFiles.Values.Distinct().Where(File.Exists))
        {
            CheckFile(path, scratch, errors, sceneCheck);
        }
        foreach (var prefab in PrefabFiles())
        {
            try
            {
                new SceneBuilder(this, scratch, errors).Template(prefab);
            }
            catch (SceneDataException ex)
            {
                errors.Add(ex);
            }
        }
        return Distinct(errors);
    }

    /// <summary>
    /// Loads and checks one scene as <see cref="ValidateAll(World)"/> does (built into
    /// <paramref name="scratch"/> without waking, then removed) and returns its faults.
    /// </summary>
    public IReadOnlyList<SceneDataException> ValidateScene(string name, World scratch) => ValidateScene(name, scratch, null);

    /// <summary>As <see cref="ValidateScene(string, World)"/>, with the game's own checks of the built scene (see <see cref="ValidateAll(World, Func{World, IEnumerable{SceneFault}})"/>).</summary>
    public IReadOnlyList<SceneDataException> ValidateScene(string name, World scratch, Func<World, IEnumerable<SceneFault>>? sceneCheck)
    {
        ArgumentNullException.ThrowIfNull(scratch);
        if (!_sceneFiles.TryGetValue(name, out var path))
        {
            return [new SceneDataException($"scene \"{DataLimits.Short(name)}\" is not in the build.{NameSuggestions.Hint(name, _sceneFiles.Keys)}")];
        }
        var errors = new List<SceneDataException>();
        CheckFile(path, scratch, errors, sceneCheck);
        return Distinct(errors);
    }

    private void CheckFile(string path, World scratch, List<SceneDataException> errors, Func<World, IEnumerable<SceneFault>>? sceneCheck = null)
    {
        scratch.SuspendWaking();
        try
        {
            var builder = new SceneBuilder(this, scratch, errors);
            builder.BuildScene(LoadFile(path));
            foreach (var fault in sceneCheck?.Invoke(scratch) ?? [])
            {
                // A fault about an object's tag points at the line that gives the tag (in a prefab
                // or an instance's overrides, that file's).
                errors.Add(fault.Field == SceneFault.TagField && builder.TagPlaceOf(fault.Object) is var (place, line)
                    ? place.WithField(SceneFault.TagField).Error(line, fault.Message)
                    : SceneErrors.Make(DisplayPath(path), 0, fault.Object.Path, fault.Field, fault.Message));
            }
        }
        catch (SceneDataException ex)
        {
            errors.Add(ex);
        }
        finally
        {
            scratch.UnloadScene();
            scratch.WakeAll([]);
        }
    }

    /// <summary>Every prefab file under the content folder's prefabs/, as full paths, sorted.</summary>
    public IReadOnlyList<string> PrefabFiles()
    {
        var dir = Path.Combine(ContentRoot, "prefabs");
        if (!Directory.Exists(dir))
        {
            return [];
        }
        // Linked folders are not walked into: a link back up would make the walk endless.
        var files = new System.IO.Enumeration.FileSystemEnumerable<string>(dir, (ref System.IO.Enumeration.FileSystemEntry e) => e.ToFullPath(), new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 })
        {
            ShouldIncludePredicate = (ref System.IO.Enumeration.FileSystemEntry e) => !e.IsDirectory && e.FileName.EndsWith(".prefab.json", StringComparison.OrdinalIgnoreCase),
            ShouldRecursePredicate = (ref System.IO.Enumeration.FileSystemEntry e) => (e.Attributes & FileAttributes.ReparsePoint) == 0,
        };
        return files.Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>How errors name a file: relative to the folder that holds the content folder.</summary>
    internal string DisplayPath(string fullPath)
    {
        var relative = Path.GetRelativePath(_displayBase, fullPath);
        return (relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative) ? fullPath : relative).Replace('\\', '/');
    }

    internal SceneFile LoadFile(string fullPath)
    {
        _reading?.Add(fullPath);
        if (_parsed.TryGetValue(fullPath, out var file))
        {
            return file;
        }
        if (_parseErrors.TryGetValue(fullPath, out var error))
        {
            throw error;
        }
        var display = DisplayPath(fullPath);
        try
        {
            CheckInsideContent(fullPath, display);
            var root = DataReader.ReadFile(fullPath, display);
            file = new SceneFile(fullPath, display, root);
            _parsed[fullPath] = file;
            return file;
        }
        catch (IOException ex)
        {
            error = SceneErrors.At(display, 0, "the file cannot be read: " + ex.Message);
        }
        catch (UnauthorizedAccessException ex)
        {
            error = SceneErrors.At(display, 0, "the file cannot be read: " + ex.Message);
        }
        catch (SceneDataException ex)
        {
            error = ex;
        }
        _parseErrors[fullPath] = error;
        throw error;
    }

    /// <summary>
    /// A file that stands inside the content folder must really lie there: a link inside content/
    /// that leads elsewhere is refused, as a ".." path is. Files given by a path outside the content
    /// folder are the caller's own choice.
    /// </summary>
    internal void CheckInsideContent(string fullPath, string display)
    {
        if (fullPath.StartsWith(ContentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal) && !IsReallyInside(fullPath))
        {
            throw SceneErrors.At(display, 0, "the file is a link that leads outside the content folder (or round in a loop); content files must lie inside it");
        }
    }

    // As RealPath.IsInside, with the content folder's own real path worked out once per library
    // instead of once per file.
    private bool IsReallyInside(string fullPath)
    {
        _realContentRoot ??= RealPath.Of(ContentRoot) is { } root ? Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar : "";
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        return _realContentRoot.Length > 0 && RealPathOf(fullPath) is { } real && real.StartsWith(_realContentRoot, comparison);
    }

    // RealPath.Of, with the real path of each folder kept: the files of a folder then cost one
    // look at the file itself. A file that is a link is resolved in full.
    private string? RealPathOf(string fullPath)
    {
        if (Path.GetDirectoryName(fullPath) is not { } folder)
        {
            return RealPath.Of(fullPath);
        }
        if (!_realFolders.TryGetValue(folder, out var realFolder))
        {
            realFolder = RealPath.Of(folder);
            _realFolders[folder] = realFolder;
        }
        if (realFolder is null)
        {
            return null;
        }
        var candidate = Path.Combine(realFolder, Path.GetFileName(fullPath));
        FileSystemInfo info = Directory.Exists(candidate) ? new DirectoryInfo(candidate) : new FileInfo(candidate);
        try
        {
            return info.LinkTarget is null ? candidate : RealPath.Of(fullPath);
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>
    /// The full path of a prefab named in a file, which must lie inside the content folder and end
    /// in ".prefab.json"; null (with the fault reported) otherwise.
    /// </summary>
    internal string? ResolvePrefab(string relative, BindPlace place, int line, List<SceneDataException> errors)
    {
        if (!relative.EndsWith(".prefab.json", StringComparison.OrdinalIgnoreCase) || !IsPathText(relative) || Path.IsPathRooted(relative) || relative.Contains('\\'))
        {
            errors.Add(place.Error(line, $"expected the path of a prefab file relative to the content folder, such as \"prefabs/runner.prefab.json\", found \"{DataLimits.Short(relative)}\""));
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(ContentRoot, relative));
        if (!full.StartsWith(ContentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            errors.Add(place.Error(line, $"the prefab path \"{DataLimits.Short(relative)}\" leads outside the content folder"));
            return null;
        }
        if (!File.Exists(full))
        {
            // Worked out once per path: a scene that names a missing prefab a thousand times walks
            // the folder and looks for the closest name once.
            _knownPrefabs ??= PrefabFiles().Select(p => Path.GetRelativePath(ContentRoot, p).Replace('\\', '/')).ToArray();
            if (!_prefabHints.TryGetValue(relative, out var hint))
            {
                hint = NameSuggestions.Hint(relative, _knownPrefabs);
                _prefabHints[relative] = hint;
            }
            errors.Add(place.Error(line, $"expected the path of an existing prefab file, found \"{DataLimits.Short(relative)}\", which does not exist.{hint}"));
            return null;
        }
        return full;
    }

    private void ReadBuildList()
    {
        var path = Path.Combine(ContentRoot, "build.json");
        var display = DisplayPath(path);
        if (!File.Exists(path))
        {
            throw SceneErrors.At(display, 0, "the build list does not exist; a content folder needs build.json");
        }
        var root = LoadFile(path).Root;
        var scenes = root.IsObject ? root["scenes"] : null;
        if (scenes is not { IsArray: true })
        {
            throw SceneErrors.At(display, root.Line, $"expected {{ \"scenes\": [ \"name\" or {{ \"name\": ..., \"file\": ... }}, ... ] }}, found {(scenes ?? root).Describe()}");
        }
        foreach (var (key, value) in root.Members.Where(m => m.Key != "scenes"))
        {
            if (key == "tags" && value.IsArray)
            {
                foreach (var tag in value.Items)
                {
                    if (tag.IsString && tag.Text.Length is > 0 and <= DataLimits.MaxNameLength)
                    {
                        _declaredTags.Add(tag.Text);
                    }
                    else
                    {
                        _buildErrors.Add(SceneErrors.At(display, tag.Line, $"\"tags\" takes tag texts, found {tag.Describe()}"));
                    }
                }
                continue;
            }
            _buildErrors.Add(SceneErrors.At(display, root.Line, $"unknown key \"{DataLimits.Short(key)}\" in the build list; it takes scenes and tags"));
        }
        _buildListLine = scenes.Line;
        foreach (var entry in scenes.Items)
        {
            ReadBuildEntry(entry, display);
        }
    }

    private void ReadBuildEntry(DataNode entry, string display)
    {
        string name;
        string fileName;
        if (entry.IsString)
        {
            name = entry.Text;
            fileName = name + ".scene.json";
        }
        else if (entry.IsObject && entry["name"] is { IsString: true } n && entry["file"] is { IsString: true } f)
        {
            name = n.Text;
            fileName = f.Text;
        }
        else
        {
            _buildErrors.Add(SceneErrors.At(display, entry.Line, $"expected a scene name or {{ \"name\": ..., \"file\": ... }}, found {entry.Describe()}"));
            return;
        }
        var index = _buildList.Count;
        if (!IsPathText(name) || !IsPathText(fileName))
        {
            _buildErrors.Add(SceneErrors.At(display, entry.Line, $"a scene name and its file are texts of at most {DataLimits.MaxNameLength} characters without control characters, found \"{DataLimits.Short(name)}\" in \"{DataLimits.Short(fileName)}\""));
            return;
        }
        if (name.Length == 0 || _sceneFiles.ContainsKey(name))
        {
            _buildErrors.Add(SceneErrors.At(display, entry.Line, name.Length == 0 ? "a scene needs a name" : $"the scene \"{DataLimits.Short(name)}\" is listed twice"));
            return;
        }
        if (name.All(char.IsAsciiDigit) && name != index.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            _buildErrors.Add(SceneErrors.At(display, entry.Line, $"the level scene \"{DataLimits.Short(name)}\" must stand at build index {DataLimits.Short(name)}, found at index {index}"));
        }
        var full = Path.GetFullPath(Path.Combine(ContentRoot, "scenes", fileName));
        if (!full.StartsWith(Path.Combine(ContentRoot, "scenes") + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(full))
        {
            _buildErrors.Add(SceneErrors.At(display, entry.Line, $"the scene \"{DataLimits.Short(name)}\" names the file \"scenes/{DataLimits.Short(fileName)}\", which does not exist"));
        }
        _buildList.Add(name);
        _sceneFiles[name] = full;
    }

    // Text that can name a file: a NUL or another control character never can, and the system
    // refuses such a path outright.
    private static bool IsPathText(string text) =>
        text.Length <= DataLimits.MaxNameLength && !text.Any(char.IsControl);

    private static List<SceneDataException> Distinct(List<SceneDataException> errors)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        return errors.Where(e => seen.Add(e.Data["Loop"] as string ?? e.Message)).ToList();
    }
}
