namespace Plovarin;

/// <summary>
/// What a tagged thing on the track is to the runner, declared with its tag (<see cref="ObjectTags"/>).
/// The autoplay bot reads a thing's meaning from this; <c>plovarin validate</c> reports a thing in
/// a level whose role the bot does not know how to meet.
/// </summary>
public enum TrackRole
{
    /// <summary>Not something the runner meets on the track (the runner itself, turns, zones, the camera).</summary>
    None,

    /// <summary>A cube (or a group of them) that the tower takes up.</summary>
    Cube,

    Coin,

    Magnet,

    /// <summary>A pad that speeds the runner up.</summary>
    SpeedUp,

    /// <summary>A wall that knocks cubes off the tower, or stops a runner without one.</summary>
    Barrier,

    Water,

    /// <summary>What ends the run at a touch.</summary>
    Deadly,

    /// <summary>A coloured piece the blob takes up when it has the same colour.</summary>
    ColourPickup,

    /// <summary>A gate that gives the blob its colour.</summary>
    ColourGate,
}
