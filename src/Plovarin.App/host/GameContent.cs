using Plovarin.Engine;
using Plovarin.Launch;

namespace Plovarin.Hosting;

/// <summary>
/// What a build brings: the content folder, the values of config.json with every override, the
/// component registry and the scenes (the build list, wrapped in the level sequence that opens a
/// level for every build index). Opened once, it can start any number of runs.
/// </summary>
public sealed class GameContent
{
    private GameContent(string root, GameConfig config, ComponentRegistry registry, SceneLibrary library)
    {
        Root = root;
        Config = config;
        Registry = registry;
        Library = library;
        Levels = new LevelSequence(library);
    }

    /// <summary>Full path of the content folder.</summary>
    public string Root { get; }

    /// <summary>config.json, then the environment, then the command line's overrides.</summary>
    public GameConfig Config { get; }

    public ComponentRegistry Registry { get; }

    public SceneLibrary Library { get; }

    /// <summary>The scenes a run loads from: the library, with a level for every build index from 1 on.</summary>
    public LevelSequence Levels { get; }

    /// <summary>The components that the game's files may name: the engine's and the game's.</summary>
    public static ComponentRegistry CreateRegistry() =>
        ComponentRegistry.FromAssemblies(typeof(Component).Assembly, GameAssembly.Assembly);

    /// <summary>
    /// The scene library of a content folder as the game reads it: its scene data may carry only
    /// the tags that the code compares (<see cref="ObjectTags"/>) and those build.json declares.
    /// </summary>
    /// <exception cref="SceneDataException">build.json is missing or unreadable.</exception>
    public static SceneLibrary OpenLibrary(string root, ComponentRegistry registry)
    {
        var library = SceneLibrary.Open(root, registry);
        library.RestrictTags(ObjectTags.All);
        library.ExpectScenes(SceneIds.ExpectedIn(library.BuildList));
        return library;
    }

    /// <summary>The content a launch names, with its configuration overrides: every command opens it this way.</summary>
    /// <exception cref="HostException">As <see cref="Open(string?, IReadOnlyList{KeyValuePair{string, string}}?, Func{string, string?}?)"/>.</exception>
    public static GameContent Open(LaunchRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return Open(record.ContentRoot, record.ConfigOverrides);
    }

    /// <summary>
    /// Opens the content folder <paramref name="contentDir"/> (null: ./content when it holds a build
    /// list, else the copy beside the program) and reads its configuration with the environment
    /// and <paramref name="overrides"/> applied.
    /// </summary>
    /// <exception cref="HostException">No content folder (bad arguments); a bad override (bad
    /// arguments); a bad config.json or build list (bad scene data).</exception>
    public static GameContent Open(string? contentDir, IReadOnlyList<KeyValuePair<string, string>>? overrides = null, Func<string, string?>? environment = null)
    {
        if (contentDir is { Length: 0 })
        {
            throw new HostException(ExitCodes.BadArguments, "--content names no folder (an empty path); give the content folder, or leave --content out");
        }
        var root = FindRoot(contentDir) ?? throw new HostException(ExitCodes.BadArguments, contentDir is null
            ? "no content folder (content/build.json) here or beside the program; give one with --content DIR"
            : $"the content folder {DataLimits.Short(Path.GetFullPath(contentDir))} does not exist");
        GameConfig config;
        try
        {
            config = GameConfig.Load(Path.Combine(root, "config.json"), environment ?? Environment.GetEnvironmentVariable, overrides ?? []);
        }
        catch (GameConfigException ex)
        {
            throw new HostException(ex.FromOverride ? ExitCodes.BadArguments : ExitCodes.BadSceneData, ex.Message);
        }
        try
        {
            var registry = CreateRegistry();
            var library = OpenLibrary(root, registry);
            // The palettes, textures and materials are the whole build's, as config.json is: a
            // fault in them stops every command that opens the content, with validate's words,
            // rather than only the scenes that happen to name what they lost.
            if (library.Assets.LoadErrors is { Count: > 0 } assetErrors)
            {
                const int shown = 20;
                var text = string.Join("\n\n", assetErrors.Take(shown).Select(e => e.Message));
                throw new HostException(ExitCodes.BadSceneData, assetErrors.Count > shown
                    ? $"{text}\n\n{assetErrors.Count} errors; the first {shown} are shown."
                    : text);
            }
            return new GameContent(root, config, registry, library);
        }
        catch (SceneDataException ex)
        {
            throw new HostException(ExitCodes.BadSceneData, ex.Message);
        }
    }

    /// <summary>
    /// The content folder: the one given, else ./content when it holds a build list, else the copy
    /// beside the program, else the installed one (the program in PREFIX/lib/plovarin, its content
    /// in PREFIX/share/plovarin, as the release's install.sh lays them out). Null when none exists.
    /// </summary>
    public static string? FindRoot(string? given)
    {
        if (given is not null)
        {
            return Directory.Exists(given) ? Path.GetFullPath(given) : null;
        }
        foreach (var candidate in (string[])[
            Path.Combine(Directory.GetCurrentDirectory(), "content"),
            Path.Combine(AppContext.BaseDirectory, "content"),
            Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "share", "plovarin", "content"))])
        {
            if (File.Exists(Path.Combine(candidate, "build.json")))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>
    /// The scene a run starts from. <paramref name="scene"/> is a scene of the build or a level
    /// number, a scene file of content/scenes by its name, or a path to a scene file (it ends in
    /// ".json" or has a folder in it), which joins the scenes for this run. Null: the scene at
    /// build index 0 (the splash).
    /// </summary>
    /// <exception cref="HostException">A scene the build cannot open, or a scene file that is not
    /// there or is no regular file (bad arguments).</exception>
    public string ResolveScene(string? scene)
    {
        if (scene is null)
        {
            return Library.BuildList.Count > 0
                ? Library.BuildList[0]
                : throw new HostException(ExitCodes.BadSceneData, $"{Path.Combine(Root, "build.json")}: the build list is empty");
        }
        if (IsFile(scene))
        {
            ValueChecks.SceneFile(scene);
            return Library.AddFile(scene);
        }
        var inContent = Path.Combine(Root, "scenes", scene + ".scene.json");
        if (!Levels.Contains(scene) && IsPlainName(scene) && File.Exists(inContent))
        {
            return Library.AddFile(inContent);
        }
        ValueChecks.SceneName(Levels, scene);
        return scene;
    }

    /// <summary>True when <paramref name="scene"/> names a scene file rather than a scene of the build.</summary>
    public static bool IsFile(string scene) =>
        scene.EndsWith(".json", StringComparison.OrdinalIgnoreCase)
        || scene.Contains('/', StringComparison.Ordinal)
        || scene.Contains(Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private static bool IsPlainName(string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\', ':']) < 0 && name != "." && name != "..";
}
