namespace Plovarin.Engine;

/// <summary>
/// The ids of one built copy of a file. An object that is a prefab instance carries the scope of
/// its prefab, so "runner/avatar" names the object with id "avatar" inside the instance "runner".
/// </summary>
internal sealed class FileScope
{
    public FileScope(SceneFile file) => File = file;

    public SceneFile File { get; }

    public Dictionary<string, ScopeEntry> Ids { get; } = new(StringComparer.Ordinal);

    /// <summary>The root objects the file built, in file order.</summary>
    public List<GameObject> Roots { get; } = new();
}

/// <summary>An object with an id, and the scope of its prefab when it is an instance.</summary>
internal sealed record ScopeEntry(GameObject Object, FileScope? Instance);
