using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The analytics logger. Before its first frame it has the analytics SDK check what it depends on
/// and, when all is there, switches collection on and sets the sign-up property. It offers one
/// class-level operation per event of the game; the level manager and the reward screens call
/// them. The first logger to come alive registers itself and survives every scene load; a later
/// one (a level that carries its own, the splash entered again) removes its whole object, so that
/// nothing started beside it starts twice.
/// </summary>
public sealed partial class Authentication : Behaviour
{
    public const string EVENT_AD_REWARD_PROMPT = "ad_reward_prompt";
    public const string EVENT_AD_REWARD_IMPRESSION = "ad_reward_impression";
    public const string EVENT_Zemtak_FAIL = "Zemtak_fail";
    public const string EVENT_Zemtak_SUCCESS = "Zemtak_success";
    public const string EVENT_Zemtak_SELECT = "Zemtakselction";
    public const string EVENT_Zemtak_skip = "Zemtakskip";
    public const string EVENT_Zemtak_Reward = "ZemtakReward";
    public const string EVENT_Zemtak_Cher1 = "ZemtakCher1";
    public const string EVENT_Zemtak_Cher2 = "ZemtakCher2";
    public const string EVENT_Zemtak_Cher3 = "ZemtakCher3";
    public const string EVENT_Zemtak_Cher4 = "ZemtakCher4";
    public const string EVENT_LEVEL_WRONG_ANSWER = "level_wrong_answer";
    public const string EVENT_GAME_START = "game_start";
    public const string EVENT_GAME_COMPLETE = "game_complete";
    public const string PARAM_AD_UNIT_ID = "ad_unit_id";
    public const string PARAM_ELAPSED_TIME_SEC = "elapsed_time_sec";
    public const string PARAM_HINT_USED = "hint_used";
    public const string PARAM_NUMBER_OF_ATTEMPTS = "number_of_attempts";
    public const string PARAM_NUMBER_OF_CORRECT_ANSWERS = "number_of_correct_answers";

    /// <summary>The start of the line written when the dependency check fails; the status's name follows.</summary>
    public const string DependencyFailureLine = "Could not resolve all analytics dependencies: ";

    /// <summary>The live logger; set by the first one that comes alive, never by a later duplicate.</summary>
    public static Authentication? instance;

    /// <summary>The search term <see cref="OnLevelFailed"/> sends.</summary>
    public string LEVELFAIL = "LevelFail";

    /// <summary>The search term <see cref="OnLevelComplete"/> sends.</summary>
    public string LEVELCOMPLETE = "LevelComplete";

    [NonSerialized] private bool _duplicate;

    protected override void Awake()
    {
        if (instance is { IsAlive: true } live && live != this)
        {
            _duplicate = true;
            Destroy(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (_duplicate)
        {
            return;
        }
        // The completion may come on the SDK's thread: it gets only the SDK, the log and the
        // player's switches (which are safe to read from any thread), never this component.
        var sdk = Services.Analytics;
        var log = Log;
        var settings = World.Settings;
        sdk.CheckAndFixDependencies(status =>
        {
            if (status == DependencyStatus.Available)
            {
                InitializeFirebase(sdk, log, settings);
            }
            else
            {
                log.Error(DependencyFailureLine + status);
            }
        });
    }

    /// <summary>Does nothing: no screen name is sent.</summary>
    public void SetScreen(string ScreenName) => _ = ScreenName;

    // ----- the events the game sends -----

    public static void LogLevelSuccess(string levelName, int numberOfAttemps, int elapsedTimeInSec, bool hintUsed) =>
        SendLevelEvent(EVENT_Zemtak_SUCCESS, levelName, numberOfAttemps, elapsedTimeInSec, hintUsed);

    public static void LogLevelFail(string levelName, int numberOfAttemps, int elapsedTimeInSec, bool hintUsed) =>
        SendLevelEvent(EVENT_Zemtak_FAIL, levelName, numberOfAttemps, elapsedTimeInSec, hintUsed);

    public static void LogLevelskip(string levelName, int numberOfAttemps, int elapsedTimeInSec, bool hintUsed) =>
        SendLevelEvent(EVENT_Zemtak_skip, levelName, numberOfAttemps, elapsedTimeInSec, hintUsed);

    public static void LogLevelReward(string levelName, int numberOfAttemps, int elapsedTimeInSec, bool hintUsed) =>
        SendLevelEvent(EVENT_Zemtak_Reward, levelName, numberOfAttemps, elapsedTimeInSec, hintUsed);

    public static void LogLevelCher1(string levelName, int numberOfAttemps, int elapsedTimeInSec, bool hintUsed) =>
        SendLevelEvent(EVENT_Zemtak_Cher1, levelName, numberOfAttemps, elapsedTimeInSec, hintUsed);

    public static void LogLevelCher2(string levelName, int numberOfAttemps, int elapsedTimeInSec, bool hintUsed) =>
        SendLevelEvent(EVENT_Zemtak_Cher2, levelName, numberOfAttemps, elapsedTimeInSec, hintUsed);

    public static void LogLevelCher3(string levelName, int numberOfAttemps, int elapsedTimeInSec, bool hintUsed) =>
        SendLevelEvent(EVENT_Zemtak_Cher3, levelName, numberOfAttemps, elapsedTimeInSec, hintUsed);

    public static void LogLevelCher4(string levelName, int numberOfAttemps, int elapsedTimeInSec, bool hintUsed) =>
        SendLevelEvent(EVENT_Zemtak_Cher4, levelName, numberOfAttemps, elapsedTimeInSec, hintUsed);

    // The SDK of the registered logger's world. A logger left over from an earlier scene still
    // names the same world, so a stale registration sends as well as a live one.
    private static IAnalyticsSdk? Sdk => instance?.World.Services.Analytics;

    private static void SendLevelEvent(string eventName, string levelName, int attempts, int elapsedSeconds, bool hintUsed) =>
        Sdk?.LogEvent(eventName, LevelEventParameters(levelName, attempts, elapsedSeconds, hintUsed));

    private static AnalyticsParameter[] LevelEventParameters(string levelName, int attempts, int elapsedSeconds, bool hintUsed) =>
    [
        new(AnalyticsNames.ParameterLevelName, levelName ?? ""),
        new(PARAM_NUMBER_OF_ATTEMPTS, (long)attempts),
        new(PARAM_ELAPSED_TIME_SEC, (long)elapsedSeconds),
        new(PARAM_HINT_USED, hintUsed ? 1L : 0L),
    ];

    private static void InitializeFirebase(IAnalyticsSdk sdk, DebugLog log, PlayerSettings settings)
    {
        log.Write("Enabling data collection.");
        // The player's privacy switch has the last word: with it off, collection stays off.
        sdk.SetAnalyticsCollectionEnabled(settings.Get(GameSwitches.Analytics));
        log.Write("Set user properties.");
        sdk.SetUserProperty(AnalyticsNames.UserPropertySignUpMethod, "Google");
    }
}
