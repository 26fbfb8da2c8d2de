namespace Plovarin;

/// <summary>
/// The names under which the game keeps its progress in the store. Readers name their own default
/// (the level to play next reads as 1 where a level is opened, as 0 in log lines), so only the
/// names live here.
/// </summary>
public static class StoreKeys
{
    /// <summary>Build index of the level to play next.</summary>
    public const string CurrentLevel = "current_level";

    /// <summary>Coins owned.</summary>
    public const string TotalScore = "Totalscore";

    /// <summary>Coins of the running level, written every frame.</summary>
    public const string LevelScore = "currentscore";

    /// <summary>Sum of the coins won, written at a win and by the coin rewards.</summary>
    public const string WonScore = "current_score";

    /// <summary>1 once the player answered the rating popup.</summary>
    public const string RatingAnswered = "open";

    /// <summary>Number of the character on the tower; 0 is the default character.</summary>
    public const string SelectedCharacter = "SelectedCharactere";

    /// <summary>Names of the unlocked shop characters, each preceded by "+".</summary>
    public const string UnlockedCharacters = "UnloackedCharacters";

    /// <summary>The player's advert consent choice (0 not chosen yet).</summary>
    public const string AdConsent = "ad_consent";

    /// <summary>What a fresh start keeps: the player's choices that are not progress.</summary>
    public static readonly IReadOnlyCollection<string> KeptOnStartOver = [AdConsent];
}
