using System.Globalization;
using Plovarin.Engine;

// The one place the game declares these names: elsewhere in the game the calls that make them are banned.
#pragma warning disable RS0030

namespace Plovarin;

/// <summary>
/// Every value the game keeps in the store, each declared once with its type, the value it reads
/// as before anything is stored and whether starting over keeps it. The names are those of the
/// store file and must never change: saves rely on them.
/// </summary>
public static class StoreKeys
{
    /// <summary>Build index of the level to play next. Absent reads as 0 (the log line says so); <see cref="StoredLevel"/> opens level 1 for it.</summary>
    public static readonly StoreKey<int> CurrentLevel = StoreKey.Int("current_level");

    /// <summary>Coins owned.</summary>
    public static readonly StoreKey<int> TotalScore = StoreKey.Int("Totalscore");

    /// <summary>Coins of the running level, written every frame.</summary>
    public static readonly StoreKey<int> LevelScore = StoreKey.Int("currentscore");

    /// <summary>Sum of the coins won, written at a win and by the coin rewards.</summary>
    public static readonly StoreKey<int> WonScore = StoreKey.Int("current_score");

    /// <summary>1 once the player answered the rating popup.</summary>
    public static readonly StoreKey<int> RatingAnswered = StoreKey.Int("open");

    /// <summary>Number of the character on the tower; 0 is the default character.</summary>
    public static readonly StoreKey<int> SelectedCharacter = StoreKey.Int("SelectedCharactere");

    /// <summary>Names of the unlocked shop characters, each preceded by "+".</summary>
    public static readonly StoreKey<string> UnlockedCharacters = StoreKey.Text("UnloackedCharacters");

    /// <summary>The player's advert consent choice (0 not chosen yet); starting over keeps it.</summary>
    public static readonly StoreKey<int> AdConsent = StoreKey.Int("ad_consent", keptOnStartOver: true);

    /// <summary>The store sandbox's frame counter.</summary>
    public static readonly StoreKey<int> SoakFrame = StoreKey.Int("soak.frame");

    /// <summary>The store sandbox's check text, "n:7n" for frame n.</summary>
    public static readonly StoreKey<string> SoakCheck = StoreKey.Text("soak.check");

    /// <summary>The store sandbox's extra keys, "soak.k0" to "soak.k19".</summary>
    public static readonly IReadOnlyList<StoreKey<int>> SoakExtras =
        Enumerable.Range(0, 20).Select(i => StoreKey.Int("soak.k" + i.ToString(CultureInfo.InvariantCulture))).ToArray();

    /// <summary>Every key above: what starting over goes through.</summary>
    public static readonly IReadOnlyList<StoreKey> All =
    [
        CurrentLevel, TotalScore, LevelScore, WonScore, RatingAnswered, SelectedCharacter, UnlockedCharacters, AdConsent,
        SoakFrame, SoakCheck, .. SoakExtras,
    ];
}
