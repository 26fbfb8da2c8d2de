namespace Plovarin.Engine;

/// <summary>A loaded rewarded advert.</summary>
public sealed class RewardedAd(IAdHost host, string adUnitId) : FullScreenAd(host, adUnitId)
{
    public override AdFormat Format => AdFormat.Rewarded;

    /// <summary>Displays the advert without asking to hear about the earned reward.</summary>
    public void Show() => ShowCore(null);

    /// <summary>Displays the advert; <paramref name="onUserEarnedReward"/> runs when the player has earned it.</summary>
    public void Show(Action<AdReward> onUserEarnedReward) => ShowCore(onUserEarnedReward);
}
