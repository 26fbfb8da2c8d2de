namespace Plovarin.Engine;

/// <summary>Where scenes come from: the build list of scene files, or scenes built in code for tests.</summary>
public interface ISceneSource
{
    /// <summary>Scene names in build order; a scene's position is its build index.</summary>
    IReadOnlyList<string> BuildList { get; }

    /// <summary>True when a scene of that name can be built (in the build list or not).</summary>
    bool Contains(string name);

    /// <summary>Creates the scene's objects in the world. Throws <see cref="SceneDataException"/> for bad data.</summary>
    void Build(string name, World world);

    /// <summary>
    /// The build index of a scene, or -1 for one outside the build. By default its position in
    /// <see cref="BuildList"/>; a source that makes scenes on demand answers for those too.
    /// </summary>
    int BuildIndexOf(string name)
    {
        var list = BuildList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The name of the scene at a build index, or null when there is none.</summary>
    string? SceneAt(int buildIndex)
    {
        var list = BuildList;
        return buildIndex >= 0 && buildIndex < list.Count ? list[buildIndex] : null;
    }

    /// <summary>The assets the source's scenes name, or null for the built-in ones.</summary>
    AssetCatalog? Catalog => null;
}
