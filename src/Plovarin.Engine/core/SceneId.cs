using System.Globalization;

namespace Plovarin.Engine;

/// <summary>
/// A scene to open: one of the build by its name, or the one at a build index. The game declares
/// the names it opens once; the loader and the build list know them as texts.
/// </summary>
public readonly struct SceneId : IEquatable<SceneId>
{
    private readonly string? _name;
    private readonly int _buildIndex;

    private SceneId(string? name, int buildIndex)
    {
        _name = name;
        _buildIndex = buildIndex;
    }

    /// <summary>The scene of that name (as build.json lists it).</summary>
    public static SceneId Named(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return new SceneId(name, -1);
    }

    /// <summary>The scene at that build index, whatever it is called.</summary>
    public static SceneId AtBuildIndex(int buildIndex) => new(null, buildIndex);

    /// <summary>The scene's name, or null for one given by build index.</summary>
    internal string? Name => _name;

    /// <summary>The build index, for a scene given by one.</summary>
    internal int BuildIndex => _buildIndex;

    public bool Equals(SceneId other) => _name == other._name && (_name is not null || _buildIndex == other._buildIndex);

    public override bool Equals(object? obj) => obj is SceneId other && Equals(other);

    public override int GetHashCode() => _name is null ? _buildIndex : StringComparer.Ordinal.GetHashCode(_name);

    public override string ToString() => _name ?? "#" + _buildIndex.ToString(CultureInfo.InvariantCulture);

    public static bool operator ==(SceneId left, SceneId right) => left.Equals(right);

    public static bool operator !=(SceneId left, SceneId right) => !left.Equals(right);
}
