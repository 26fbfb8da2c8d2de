using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The waiting popup that the ad controller shows while a rewarded advert is being fetched, and its
/// message for when none comes.
/// </summary>
public sealed class AdLoadPopup : Behaviour
{
    /// <summary>The popup; shown and hidden only by the ad controller.</summary>
    public GameObject? MyAdLoadingPopUp;

    /// <summary>The message that no video is available, shown for a moment when a rewarded advert does not come.</summary>
    public GameObject? noVideoMessage;

    /// <summary>The live popup component.</summary>
    public static AdLoadPopup? instance;

    protected override void Start() => instance = this;
}
