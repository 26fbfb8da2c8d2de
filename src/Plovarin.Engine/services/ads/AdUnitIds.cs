namespace Plovarin.Engine;

/// <summary>
/// The ad unit identifiers and the test device identifier supplied with the build
/// (<c>content/config.json</c>); the ad controller loads every placement with these.
/// </summary>
public sealed record AdUnitIds
{
    public required string AppOpen { get; init; }
    public required string Banner { get; init; }
    public required string Interstitial { get; init; }
    public required string Splash { get; init; }
    public required string Rewarded { get; init; }

    /// <summary>The ad network's public test unit for rewarded interstitials.</summary>
    public required string RewardedInterstitial { get; init; }

    /// <summary>The one test device: a 32-digit hexadecimal device hash.</summary>
    public required string TestDeviceId { get; init; }

    /// <summary>The simulated network's units, as the shipped configuration names them; for tests and runs without a configuration.</summary>
    public static AdUnitIds Simulated { get; } = new()
    {
        AppOpen = "sim-ads/plovarin/app-open",
        Banner = "sim-ads/plovarin/banner",
        Interstitial = "sim-ads/plovarin/interstitial",
        Splash = "sim-ads/plovarin/splash",
        Rewarded = "sim-ads/plovarin/rewarded",
        RewardedInterstitial = "sim-ads/test/rewarded-interstitial",
        TestDeviceId = "0F1E2D3C4B5A69788796A5B4C3D2E1F0",
    };
}
