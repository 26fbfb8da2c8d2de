namespace Plovarin.Engine;

/// <summary>The store's keys and values at one moment, sorted by key.</summary>
public sealed record StoreData(IReadOnlyDictionary<string, int> Ints, IReadOnlyDictionary<string, string> Texts)
{
    public static StoreData Empty { get; } = new(new Dictionary<string, int>(), new Dictionary<string, string>());
}
