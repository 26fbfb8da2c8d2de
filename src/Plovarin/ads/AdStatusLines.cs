/*
 * Holds the fixed log texts for each advert placement, one shared immutable instance per
 * placement, so the controller's load and event code can be given a set of lines instead of
 * branching on the advert type. Lines ending in "with error: " are prefixes to which the caller
 * appends the error message, so their trailing space matters. The paid text is also incomplete by
 * itself: PaidLine adds the currency and amount. The constructor arguments are positional strings,
 * so two swapped lines still compile and merely log the wrong event.
 */
using System.Globalization;
using System.Text;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The status lines one placement writes for its advert's events. "with error: " lines are
/// followed by the SDK's error text. A null line is an event the placement does not report.
/// </summary>
public sealed record AdStatusLines(
    string Requesting,
    string FailedWithError,
    string? FailedEmpty,
    string Loaded,
    string Opening,
    string Closed,
    string? Impression,
    string? Click,
    string? FailedToShow,
    string Paid)
{
    /// <summary>The paid line: the placement's paid text, the currency code and the amount (no closing parenthesis).</summary>
    public const string PaidFormat = "{0} (currency: {1}, value: {2}";

    /// <summary>
    /// The nulls are harmless to RequestBannerAd, which wires the banner's events itself and reads
    /// none of those four lines.
    /// </summary>
    public static AdStatusLines Banner { get; } = new(
        "Requesting Banner ad.",
        "Banner ad failed to load with error: ",
        null,
        "Banner ad loaded.",
        "Banner ad opening.",
        "Banner ad closed.",
        null,
        null,
        null,
        "Banner ad received a paid event.");

    /// <summary>
    /// When an interstitial closes, the controller requests the next one first, so the log shows
    /// this Requesting line before the Closed line.
    /// </summary>
    public static AdStatusLines Interstitial { get; } = new(
        "Requesting Interstitial ad.",
        "Interstitial ad failed to load with error: ",
        "Interstitial ad failed to load.",
        "Interstitial ad loaded.",
        "Interstitial ad opening.",
        "Interstitial ad closed.",
        "Interstitial ad recorded an impression.",
        "Interstitial ad recorded a click.",
        "Interstitial ad failed to show with error: ",
        "Interstitial ad received a paid event.");

    public static AdStatusLines Splash { get; } = new(
        "Requesting Splash ad.",
        "Splash ad failed to load with error: ",
        "Splash ad failed to load.",
        "Splash ad loaded.",
        "Splash ad opening.",
        "Splash ad closed.",
        "Splash ad recorded an impression.",
        "Splash ad recorded a click.",
        "Splash ad failed to show with error: ",
        "Splash ad received a paid event.");

    /// <summary>
    /// A press made while consent is still unanswered logs NoVideoLine and not Requesting, because
    /// the request is given up before any load.
    /// </summary>
    public static AdStatusLines Rewarded { get; } = new(
        "Requesting Rewarded ad.",
        "Rewarded ad failed to load with error: ",
        "Rewarded ad failed to load.",
        "Rewarded ad loaded.",
        "Rewarded ad opening.",
        "Rewarded ad closed.",
        "Rewarded ad recorded an impression.",
        "Rewarded ad recorded a click.",
        "Rewarded ad failed to show with error: ",
        "Rewarded ad received a paid event.");

    // The rewarded interstitial's lines are spelt as the live game has always logged them.
    public static AdStatusLines RewardedInterstitial { get; } = new(
        "Requesting Rewarded Interstitial ad.",
        "Rewarded intersitial ad failed to load with error: ",
        "Rewarded intersitial ad failed to load.",
        "Rewarded interstitial ad loaded.",
        "Rewarded intersitial ad opening.",
        "Rewarded intersitial ad closed.",
        "Rewarded intersitial ad recorded an impression.",
        "Rewarded intersitial ad recorded a click.",
        "Rewarded intersitial ad failed to show with error: ",
        "Rewarded intersitial ad received a paid event.");

    /// <summary>
    /// The Loaded text asks for a trip to the background because the controller shows this advert
    /// when the app state turns to Foreground, not on load.
    /// </summary>
    public static AdStatusLines AppOpen { get; } = new(
        "Requesting App Open ad.",
        "App open ad failed to load with error: ",
        "App open ad failed to load.",
        "App Open ad loaded. Please background the app and return.",
        "App open ad opened.",
        "App open ad closed.",
        "App open ad recorded an impression.",
        "App open ad recorded a click.",
        "App open ad failed to show with error: ",
        "App open ad received a paid event.");

    /// <summary>The paid line for <paramref name="value"/>.</summary>
    public string PaidLine(AdValue value) =>
        string.Format(CultureInfo.InvariantCulture, _paidFormat, Paid, value.CurrencyCode, value.Value);

    /// <summary>
    /// Parsed once and reused by every PaidLine call. With code EUR and value 1200 the banner gives
    /// "Banner ad received a paid event. (currency: EUR, value: 1200"; the invariant culture keeps
    /// the number's form independent of the device's language.
    /// </summary>
    private static readonly CompositeFormat _paidFormat = CompositeFormat.Parse(PaidFormat);
}
