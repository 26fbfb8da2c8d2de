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
}
