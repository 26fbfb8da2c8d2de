namespace Plovarin.Engine;

/// <summary>A loaded interstitial advert.</summary>
public sealed class InterstitialAd(IAdHost host, string adUnitId) : FullScreenAd(host, adUnitId)
{
    public override AdFormat Format => AdFormat.Interstitial;

    /// <summary>Displays the advert full-screen; does nothing when it cannot be shown.</summary>
    public void Show() => ShowCore(null);
}
