namespace Plovarin;

/// <summary>What ended a lost level, so that the failure card can say what happened.</summary>
public enum LevelFailure
{
    /// <summary>Nothing said: the card's own text stands.</summary>
    Unknown,

    /// <summary>A wrong colour took the last cube of the tower.</summary>
    OutOfCubes,

    /// <summary>The character ran into a wall taller than its tower.</summary>
    Wall,

    /// <summary>The character fell into water.</summary>
    Water,

    /// <summary>The tower ran over spikes.</summary>
    Spikes,

    /// <summary>The blob shrank too small.</summary>
    BlobTooSmall,

    /// <summary>The blob ran off the track.</summary>
    OffTrack,
}
