using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// Coin arithmetic that saturates at the limits of a 32-bit count instead of wrapping round to a
/// negative balance when multipliers pile up, and the coins owned as the game computes with them.
/// </summary>
public static class Coins
{
    /// <summary>The stored "Totalscore", never below 0 whatever the file holds.</summary>
    public static int Owned(Store store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return Math.Max(0, store.Get(StoreKeys.TotalScore));
    }

    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static int Multiply(int a, int factor) => (int)Math.Clamp((long)a * factor, int.MinValue, int.MaxValue);
}
