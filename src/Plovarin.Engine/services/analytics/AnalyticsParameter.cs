using System.Globalization;

namespace Plovarin.Engine;

/// <summary>A named analytics value: text, a signed 64-bit integer or a 64-bit decimal.</summary>
public readonly record struct AnalyticsParameter
{
    public AnalyticsParameter(string name, string value)
    {
        Name = name ?? "";
        Kind = AnalyticsValueKind.Text;
        Text = value ?? "";
    }

    public AnalyticsParameter(string name, long value)
    {
        Name = name ?? "";
        Kind = AnalyticsValueKind.Integer;
        Integer = value;
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = name ?? "";
        Kind = AnalyticsValueKind.Decimal;
        Decimal = value;
    }

    public string Name { get; }

    public AnalyticsValueKind Kind { get; }

    /// <summary>The text value; null unless <see cref="Kind"/> is text.</summary>
    public string? Text { get; }

    public long Integer { get; }

    public double Decimal { get; }

    /// <summary>The value as invariant text (decimals in round-trip form).</summary>
    public string ValueText => Kind switch
    {
        AnalyticsValueKind.Text => Text ?? "",
        AnalyticsValueKind.Integer => Integer.ToString(CultureInfo.InvariantCulture),
        _ => Decimal.ToString("R", CultureInfo.InvariantCulture),
    };

    public override string ToString() => $"{Name}={ValueText}";
}
