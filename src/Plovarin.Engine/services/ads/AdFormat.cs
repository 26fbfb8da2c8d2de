namespace Plovarin.Engine;

/// <summary>The kinds of advert the ads SDK serves.</summary>
public enum AdFormat
{
    AppOpen,
    Banner,
    Interstitial,
    Rewarded,
    RewardedInterstitial,
}
