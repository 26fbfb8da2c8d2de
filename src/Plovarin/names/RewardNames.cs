// The one place the game declares these names: elsewhere in the game the calls that make them are banned.
#pragma warning disable RS0030

namespace Plovarin;

/// <summary>Every reward a rewarded advert can grant, each declared once. The names must not change.</summary>
public static class RewardNames
{
    // Declared first: every declaration below enters here.
    private static readonly List<RewardName> _all = new();

    /// <summary>Doubles the coins of the level just won.</summary>
    public static readonly RewardName Double = Declare("double");

    /// <summary>Skips the level just lost.</summary>
    public static readonly RewardName SkipLevel = Declare("skiplevel");

    /// <summary>Moves on from the level-end question (the next level).</summary>
    public static readonly RewardName StartOver = Declare("skiplevel1");

    /// <summary>The shop's free coins.</summary>
    public static readonly RewardName Coins = Declare("videoads");

    /// <summary>Opens one more gift box.</summary>
    public static readonly RewardName OpenAgain = Declare("openagain");

    /// <summary>The four special characters of the offer screens, characters 9 to 12.</summary>
    public static readonly IReadOnlyList<RewardName> SpecialCharacters =
        [Declare("spicalcher"), Declare("spicalcher1"), Declare("spicalcher2"), Declare("spicalcher3")];

    /// <summary>Every reward above.</summary>
    public static IReadOnlyList<RewardName> All => _all;

    /// <summary>The reward of that name, or null when there is none.</summary>
    public static RewardName? Find(string text) => _all.Find(r => r.Text == text);

    private static RewardName Declare(string text)
    {
        var name = new RewardName(text);
        _all.Add(name);
        return name;
    }
}
