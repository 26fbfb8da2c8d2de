namespace Plovarin.Engine;

/// <summary>
/// The fixed name by which contact handlers and look-ups tell what an object is. The game declares
/// each tag it compares once (<see cref="Declare"/>); scene data names tags as texts, which the
/// loader checks against the declared ones. Two tags are equal when their names are; the default
/// value is <see cref="Untagged"/>.
/// </summary>
public readonly struct Tag : IEquatable<Tag>
{
    internal const string UntaggedName = "Untagged";

    private readonly string? _name;

    internal Tag(string name) => _name = name;

    /// <summary>The tag of an object that names none.</summary>
    public static Tag Untagged => default;

    /// <summary>The tag of the camera that draws the scene.</summary>
    public static Tag MainCamera { get; } = new(Camera.MainCameraTag);

    /// <summary>The name as scene files and the log write it.</summary>
    internal string Name => _name ?? UntaggedName;

    /// <summary>A tag the game compares; the game declares each one once.</summary>
    public static Tag Declare(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return new Tag(string.Intern(name));
    }

    public bool Equals(Tag other) => string.Equals(Name, other.Name, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is Tag other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Name);

    public override string ToString() => Name;

    public static bool operator ==(Tag left, Tag right) => left.Equals(right);

    public static bool operator !=(Tag left, Tag right) => !left.Equals(right);
}
