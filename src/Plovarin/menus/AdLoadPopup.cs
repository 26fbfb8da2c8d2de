using Plovarin.Engine;

namespace Plovarin;

/// <summary>The waiting popup that the ad controller shows while a rewarded advert is being fetched.</summary>
public sealed class AdLoadPopup : Behaviour
{
    /// <summary>The popup; shown and hidden only by the ad controller.</summary>
    public GameObject? MyAdLoadingPopUp;

    /// <summary>The live popup component.</summary>
    public static AdLoadPopup? instance;

    protected override void Start() => instance = this;
}
