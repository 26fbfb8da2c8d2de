namespace Plovarin.Engine;

/// <summary>Where the player stands on the ad-consent form.</summary>
public enum AdConsentStatus
{
    Unknown,
    Required,
    NotRequired,
    Obtained,
}
