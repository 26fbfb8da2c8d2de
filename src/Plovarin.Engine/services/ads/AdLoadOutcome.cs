namespace Plovarin.Engine;

/// <summary>How a scripted advert load ends.</summary>
public enum AdLoadOutcome
{
    /// <summary>An advert is delivered.</summary>
    Fill,

    /// <summary>An error: no advert available.</summary>
    NoFill,

    /// <summary>An error: the network could not be reached.</summary>
    NetworkError,

    /// <summary>Neither an advert nor an error.</summary>
    Empty,
}
