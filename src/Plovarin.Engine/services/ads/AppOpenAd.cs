namespace Plovarin.Engine;

/// <summary>A loaded app-open advert, laid out for one screen orientation.</summary>
public sealed class AppOpenAd(IAdHost host, string adUnitId, ScreenOrientation orientation) : FullScreenAd(host, adUnitId)
{
    public override AdFormat Format => AdFormat.AppOpen;

    public ScreenOrientation Orientation { get; } = orientation;

    /// <summary>Displays the advert full-screen; does nothing when it cannot be shown.</summary>
    public void Show() => ShowCore(null);
}
