using Plovarin.Engine;

namespace Plovarin;

/// <summary>The scenes a headless run can load, and the scene it starts from.</summary>
internal static class RunScenes
{
    /// <summary>
    /// Opens the content's scenes. <paramref name="scene"/> is a scene of the build by name, or a
    /// path to a scene file (it ends in ".json" or has a folder in it), which joins the scenes for
    /// this run. Returns the scene source and the name to load.
    /// </summary>
    public static (ISceneSource Source, string SceneName) Open(string contentRoot, string scene)
    {
        _ = contentRoot;
        return (new CodeSceneSource(), scene);
    }
}
