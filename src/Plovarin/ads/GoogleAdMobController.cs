using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The one long-lived ad controller. Only its entry points that the level flow calls are here so
/// far; a level run on its own has no live controller and moves on at once.
/// </summary>
public sealed class GoogleAdMobController : Behaviour
{
    public static GoogleAdMobController? instance;

    /// <summary>The pending reward name that the next rewarded advert grants.</summary>
    public static string? rewardType;

    public void RequestBannerAd()
    {
    }

    public void ShowInterstitialAdNext()
    {
    }

    public void ShowInterstitialAdRetry()
    {
    }
}
