namespace Plovarin.Engine;

/// <summary>What an advert earned, reported by its paid event.</summary>
/// <param name="CurrencyCode">ISO 4217 code, e.g. "USD".</param>
/// <param name="Value">The amount in millionths of the currency unit.</param>
public readonly record struct AdValue(string CurrencyCode, long Value);
