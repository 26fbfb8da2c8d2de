namespace Plovarin.Engine;

/// <summary>A fault that a game's own check finds in a built scene: the object, its field, what is wrong.</summary>
public sealed record SceneFault(GameObject Object, string? Field, string Message)
{
    /// <summary>The field of a fault about the object's tag: it is reported at the line that gives the tag.</summary>
    public const string TagField = "tag";
}
