namespace Plovarin.Engine;

/// <summary>What an analytics parameter holds.</summary>
public enum AnalyticsValueKind
{
    Text,
    Integer,
    Decimal,
}
