using System.Globalization;

namespace Plovarin.Engine;

/// <summary>What the simulated ad network decided once: how a load ended, whether a show worked, what an impression paid.</summary>
public enum AdNetworkAnswerKind
{
    /// <summary>A load (of a full-screen advert or a banner) was answered; <see cref="AdNetworkAnswer.Outcome"/> says how.</summary>
    Load,

    /// <summary>A show call was answered; <see cref="AdNetworkAnswer.Value"/> is 1 when the advert displays, 0 when it fails to.</summary>
    Show,

    /// <summary>An impression's value was set; <see cref="AdNetworkAnswer.Value"/> is the amount in millionths of a dollar.</summary>
    Paid,
}

/// <summary>How a load of the simulated ad network ended.</summary>
public enum AdNetworkLoadOutcome
{
    Fill,
    NoFill,
    NetworkError,
    Offline,
    ServerError,
}

/// <summary>One decision of the simulated ad network, as a session recording keeps it.</summary>
public readonly record struct AdNetworkAnswer(AdNetworkAnswerKind Kind, AdNetworkLoadOutcome Outcome, long Value)
{
    public static AdNetworkAnswer Load(AdNetworkLoadOutcome outcome) => new(AdNetworkAnswerKind.Load, outcome, 0);

    public static AdNetworkAnswer Show(bool displays) => new(AdNetworkAnswerKind.Show, AdNetworkLoadOutcome.Fill, displays ? 1 : 0);

    public static AdNetworkAnswer Paid(long micros) => new(AdNetworkAnswerKind.Paid, AdNetworkLoadOutcome.Fill, micros);

    /// <summary>The words a recording writes after "ad": "load no-fill", "show fail", "paid 4120".</summary>
    public override string ToString() => Kind switch
    {
        AdNetworkAnswerKind.Load => "load " + OutcomeWord(Outcome),
        AdNetworkAnswerKind.Show => Value != 0 ? "show ok" : "show fail",
        _ => "paid " + Value.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>Reads what <see cref="ToString"/> writes; null for anything else.</summary>
    public static AdNetworkAnswer? Parse(string kind, string value) => kind switch
    {
        "load" => ParseOutcome(value) is { } o ? Load(o) : null,
        "show" => value switch { "ok" => Show(true), "fail" => Show(false), _ => null },
        "paid" => long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v <= int.MaxValue ? Paid(v) : null,
        _ => null,
    };

    private static string OutcomeWord(AdNetworkLoadOutcome outcome) => outcome switch
    {
        AdNetworkLoadOutcome.Fill => "fill",
        AdNetworkLoadOutcome.NoFill => "no-fill",
        AdNetworkLoadOutcome.NetworkError => "network-error",
        AdNetworkLoadOutcome.Offline => "offline",
        _ => "server-error",
    };

    private static AdNetworkLoadOutcome? ParseOutcome(string word) => word switch
    {
        "fill" => AdNetworkLoadOutcome.Fill,
        "no-fill" => AdNetworkLoadOutcome.NoFill,
        "network-error" => AdNetworkLoadOutcome.NetworkError,
        "offline" => AdNetworkLoadOutcome.Offline,
        "server-error" => AdNetworkLoadOutcome.ServerError,
        _ => null,
    };
}

/// <summary>
/// Sees every decision of the simulated ad network as it is made, on the main thread, and may
/// replace it: a session recording keeps them, a replay hands back the recorded ones.
/// </summary>
public interface IAdNetworkAnswers
{
    /// <summary>The network decided <paramref name="own"/>; the answer returned is the one that counts.</summary>
    AdNetworkAnswer Answer(AdNetworkAnswer own);
}
