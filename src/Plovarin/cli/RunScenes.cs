using Plovarin.Engine;

namespace Plovarin.Cli;

/// <summary>The scenes a headless run can load, and the scene it starts from.</summary>
internal static class RunScenes
{
    /// <summary>
    /// Opens the content's scenes. <paramref name="scene"/> is a scene of the build by name, or a
    /// path to a scene file (it ends in ".json" or has a folder in it), which joins the scenes for
    /// this run. Returns the scene source and the name to load. Throws
    /// <see cref="SceneDataException"/> when the build list or the file is missing.
    /// </summary>
    public static (ISceneSource Source, string SceneName) Open(string contentRoot, string scene)
    {
        var library = SceneLibrary.Open(contentRoot, ValidateCommand.CreateRegistry());
        var levels = new LevelSequence(library);
        if (!IsFile(scene))
        {
            return (levels, scene);
        }
        if (!File.Exists(scene))
        {
            throw new SceneDataException($"{scene}: the scene file does not exist");
        }
        return (levels, library.AddFile(scene));
    }

    private static bool IsFile(string scene) =>
        scene.EndsWith(".json", StringComparison.OrdinalIgnoreCase)
        || scene.Contains('/', StringComparison.Ordinal)
        || scene.Contains(Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
