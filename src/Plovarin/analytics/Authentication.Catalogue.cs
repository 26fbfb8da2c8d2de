using Plovarin.Engine;

namespace Plovarin;

// The logger's other events: none of the game's code sends them, but scene bindings may. Those on
// the live component send through its world's SDK; the class-level ones through the registered
// logger's, as the level events do.
public sealed partial class Authentication
{
    private IAnalyticsSdk Analytics => Services.Analytics;

    public void FirebaseRetry(string? myEvent)
    {
        Analytics.LogEvent(myEvent ?? "");
        Log.Write("Logging a login event.");
    }

    public void FirebaseLevelUp()
    {
        Analytics.LogEvent(AnalyticsNames.EventLevelUp);
        Log.Write("Logging a login event.");
    }

    public void AnalyticsScore()
    {
        Log.Write("Logging a post-score event.");
        Analytics.LogEvent(AnalyticsNames.EventPostScore, AnalyticsNames.ParameterScore, 42L);
        // 0.4 as the single-precision value it was written as, widened.
        Analytics.LogEvent("custom_progress_event", "percent", (double)0.4f);
    }

    public void AnalyticsGroupJoin()
    {
        Log.Write("Logging a group join event.");
        Analytics.LogEvent(AnalyticsNames.EventJoinGroup, AnalyticsNames.ParameterGroupId, "spoon_welders");
    }

    public void AnalyticsLevelUp()
    {
        Log.Write("Logging a level up event.");
        Analytics.LogEvent(
            AnalyticsNames.EventLevelUp,
            new AnalyticsParameter(AnalyticsNames.ParameterLevel, 5L),
            new AnalyticsParameter(AnalyticsNames.ParameterCharacter, "mrspoon"),
            new AnalyticsParameter("hit_accuracy", (double)3.14f));
    }

    public void AnalyticsProgress()
    {
        Log.Write("Logging a progress event.");
        Analytics.LogEvent("progress", "percent", (double)0.4f);
    }

    public void OnSelectLevel(string? myEvent) =>
        Analytics.LogEvent(AnalyticsNames.EventSearch, AnalyticsNames.ParameterSearchTerm, myEvent ?? "");

    public void OnLevelFailed() =>
        Analytics.LogEvent(AnalyticsNames.EventSearch, AnalyticsNames.ParameterSearchTerm, LEVELFAIL ?? "");

    public void OnLevelComplete() =>
        Analytics.LogEvent(AnalyticsNames.EventSearch, AnalyticsNames.ParameterSearchTerm, LEVELCOMPLETE ?? "");

    /// <summary>Sets the fixed user name (from the build's configuration) and the gender property.</summary>
    public void setPro()
    {
        Analytics.SetUserProperty("name", World.Config?.AnalyticsUserName ?? DefaultUserName);
        Analytics.SetUserProperty("gender", "male");
    }

    public static void LogGameStart() => Sdk?.LogEvent(EVENT_GAME_START);

    public static void LogLevelStart(string levelName) =>
        Sdk?.LogEvent(AnalyticsNames.EventLevelStart, AnalyticsNames.ParameterLevelName, levelName ?? "");

    public static void LogLevelWrongAnswer(string levelName) =>
        Sdk?.LogEvent(EVENT_LEVEL_WRONG_ANSWER, AnalyticsNames.ParameterLevelName, levelName ?? "");

    public static void LogAdRewardPrompt(string adUnitId) =>
        Sdk?.LogEvent(EVENT_AD_REWARD_PROMPT, PARAM_AD_UNIT_ID, adUnitId ?? "");

    public static void LogAdRewardImpression(string adUnitId) =>
        Sdk?.LogEvent(EVENT_AD_REWARD_IMPRESSION, PARAM_AD_UNIT_ID, adUnitId ?? "");

    public static void LogGameComplete(int numberOfCorrectAnswers) =>
        Sdk?.LogEvent(EVENT_GAME_COMPLETE, PARAM_NUMBER_OF_CORRECT_ANSWERS, (long)numberOfCorrectAnswers);

    public static void Characterselection(string levelName, int numberOfAttemps, int elapsedTimeInSec, bool hintUsed) =>
        SendLevelEvent(EVENT_Zemtak_SELECT, levelName, numberOfAttemps, elapsedTimeInSec, hintUsed);

    // The user name a world without the build's configuration (a test) sends.
    private const string DefaultUserName = "plovarin-player";
}
