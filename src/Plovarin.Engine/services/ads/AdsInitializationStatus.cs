namespace Plovarin.Engine;

/// <summary>What the ads SDK reports when its initialisation ends.</summary>
/// <param name="IsReady">True when the SDK can serve adverts.</param>
/// <param name="Description">A one-line note for the log.</param>
public sealed record AdsInitializationStatus(bool IsReady, string Description);
