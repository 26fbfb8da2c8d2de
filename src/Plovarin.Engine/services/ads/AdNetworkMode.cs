namespace Plovarin.Engine;

/// <summary>How the simulated ad network answers, whatever its fill rate says (for trying the failure paths).</summary>
public enum AdNetworkMode
{
    /// <summary>Loads answer after the latency, filled at the fill rate.</summary>
    Normal,

    /// <summary>Every load ends with an error from the ad server.</summary>
    Failing,

    /// <summary>Loads never answer.</summary>
    Silent,
}
