namespace Plovarin;

/// <summary>
/// Coin arithmetic that saturates at the limits of a 32-bit count instead of wrapping round to a
/// negative balance when multipliers pile up.
/// </summary>
public static class Coins
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static int Multiply(int a, int factor) => (int)Math.Clamp((long)a * factor, int.MinValue, int.MaxValue);
}
