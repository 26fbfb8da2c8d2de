namespace Plovarin.Engine;

/// <summary>A loaded rewarded interstitial advert.</summary>
public sealed class RewardedInterstitialAd(IAdHost host, string adUnitId) : FullScreenAd(host, adUnitId)
{
    public override AdFormat Format => AdFormat.RewardedInterstitial;

    /// <summary>Displays the advert; <paramref name="onUserEarnedReward"/> runs when the player has earned it.</summary>
    public void Show(Action<AdReward> onUserEarnedReward) => ShowCore(onUserEarnedReward);
}
