namespace Plovarin.Engine;

/// <summary>A parsed scene or prefab file: where it is, how errors name it, and its values.</summary>
internal sealed class SceneFile
{
    public SceneFile(string fullPath, string display, DataNode root)
    {
        FullPath = fullPath;
        Display = display;
        Root = root;
    }

    public string FullPath { get; }

    /// <summary>The path errors show, such as "content/scenes/1.scene.json".</summary>
    public string Display { get; }

    public DataNode Root { get; }

    public bool IsPrefab => FullPath.EndsWith(".prefab.json", StringComparison.OrdinalIgnoreCase);
}
