using System.Globalization;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The decimal texts of the counts the game shows (coins, scores, totals), each made once and
/// kept: a counter that moves in play, or counts up on a card, shows a text already made the next
/// time it passes that value, instead of a new string every time.
/// </summary>
public static class NumberText
{
    /// <summary>Values from 0 below this are kept; others are written afresh.</summary>
    public const int Kept = 10_000;

    private static readonly string?[] _texts = new string?[Kept];

    public static string Of(int value) =>
        (uint)value < Kept ? _texts[value] ??= Write(value) : Write(value);

    /// <summary>
    /// Sets the label to the value's text unless it shows that text already: the counters are
    /// written every frame, and a value past the kept ones would be a new string each time.
    /// </summary>
    public static void Show(Label label, int value)
    {
        ArgumentNullException.ThrowIfNull(label);
        Span<char> digits = stackalloc char[11];
        if (value.TryFormat(digits, out var length, default, CultureInfo.InvariantCulture)
            && label.Text.AsSpan().SequenceEqual(digits[..length]))
        {
            return;
        }
        label.Text = Of(value);
    }

    private static string Write(int value) => value.ToString(CultureInfo.InvariantCulture);
}
