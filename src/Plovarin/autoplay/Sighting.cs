using Plovarin.Engine;

namespace Plovarin.Autoplay;

/// <summary>
/// One thing ahead: its extent along the run (distance from the runner to its near and far side)
/// and across it (lateral coordinates, along the runner's right), and its top. The view fills the
/// same few instances again every frame instead of making new ones.
/// </summary>
internal sealed class Sighting
{
    public SightKind Kind { get; private set; }

    public GameObject Object { get; set; } = null!;

    public float Near { get; private set; }

    public float Far { get; private set; }

    public float Left { get; private set; }

    public float RightEdge { get; private set; }

    public float Top { get; private set; }

    /// <summary>Cubes in a pickup group.</summary>
    public int Count { get; set; } = 1;

    /// <summary>A cube group of the tower's colour.</summary>
    public bool Matches { get; set; }

    /// <summary>The colour of a blob pickup or gate ("Blue", "green", "yellow").</summary>
    public Tag? Colour { get; set; }

    /// <summary>Makes this the sighting of one thing, with no count, match or colour beyond the defaults.</summary>
    public Sighting Set(SightKind kind, GameObject thing, float near, float far, float left, float rightEdge, float top)
    {
        Kind = kind;
        Object = thing;
        Near = near;
        Far = far;
        Left = left;
        RightEdge = rightEdge;
        Top = top;
        Count = 1;
        Matches = false;
        Colour = null;
        return this;
    }
}
