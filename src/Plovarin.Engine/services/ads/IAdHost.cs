namespace Plovarin.Engine;

/// <summary>
/// The side of an ads SDK that its ad handles talk back to: it displays a full-screen advert that
/// is shown, loads a banner, and lets go of what is destroyed. The game never calls this.
/// </summary>
public interface IAdHost
{
    /// <summary>Displays <paramref name="ad"/>; called once, by its first successful show call.</summary>
    void Present(FullScreenAd ad, Action<AdReward>? onUserEarnedReward);

    /// <summary>Fetches a banner; the banner raises loaded or failed to load when done.</summary>
    void LoadBanner(BannerView banner, AdRequest request);

    /// <summary>The advert was destroyed; whatever the host keeps for it can go.</summary>
    void Release(FullScreenAd ad);

    /// <summary>The banner was destroyed; it is no longer drawn.</summary>
    void Release(BannerView banner);
}
