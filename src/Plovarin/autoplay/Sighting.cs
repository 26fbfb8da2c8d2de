using Plovarin.Engine;

namespace Plovarin.Autoplay;

/// <summary>
/// One thing ahead: its extent along the run (distance from the runner to its near and far side)
/// and across it (lateral coordinates, along the runner's right), and its top.
/// </summary>
internal sealed record Sighting(SightKind Kind, GameObject Object, float Near, float Far, float Left, float RightEdge, float Top)
{
    /// <summary>Cubes in a pickup group.</summary>
    public int Count { get; init; } = 1;

    /// <summary>A cube group of the tower's colour.</summary>
    public bool Matches { get; init; }

    /// <summary>The colour of a blob pickup or gate ("Blue", "green", "yellow").</summary>
    public string? Colour { get; init; }
}
