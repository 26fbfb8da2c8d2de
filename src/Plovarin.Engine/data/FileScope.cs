namespace Plovarin.Engine;

/// <summary>
/// The ids of one built copy of a file. An object that is a prefab instance carries the scope of
/// its prefab, so "runner/avatar" names the object with id "avatar" inside the instance "runner".
/// </summary>
internal sealed class FileScope
{
    public FileScope(SceneFile file, Transform? under)
    {
        File = file;
        Under = under;
    }

    public SceneFile File { get; }

    /// <summary>Where this copy of the file was built: null at the scene root.</summary>
    public Transform? Under { get; }

    /// <summary>An object's path as its file sees it: from the file's own root object.</summary>
    public string PathOf(GameObject go)
    {
        // Measured first, then written once: an object deep in a UI would otherwise make a string
        // for each of its parents.
        var length = go.Name.Length;
        var root = true;
        for (var t = go.Transform.Parent; t is not null && t != Under; t = t.Parent)
        {
            length += t.GameObject.Name.Length + 1;
            root = false;
        }
        if (root)
        {
            return go.Name;
        }
        Span<char> text = length <= 512 ? stackalloc char[length] : new char[length];
        var end = length - go.Name.Length;
        go.Name.CopyTo(text[end..]);
        for (var t = go.Transform.Parent; t is not null && t != Under; t = t.Parent)
        {
            text[--end] = '/';
            end -= t.GameObject.Name.Length;
            t.GameObject.Name.CopyTo(text[end..]);
        }
        return new string(text);
    }

    public Dictionary<string, ScopeEntry> Ids { get; } = new(StringComparer.Ordinal);

    /// <summary>The root objects the file built, in file order.</summary>
    public List<GameObject> Roots { get; } = new();
}

/// <summary>An object with an id, and the scope of its prefab when it is an instance.</summary>
internal sealed record ScopeEntry(GameObject Object, FileScope? Instance);
