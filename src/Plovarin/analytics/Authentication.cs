using Plovarin.Engine;

namespace Plovarin;

/// <summary>The analytics logger. Only the level events the level flow sends are here so far.</summary>
public sealed class Authentication : Behaviour
{
    public static Authentication? instance;

    public void SetScreen(string screen) => _ = screen;

    public static void LogLevelSuccess(string level, int attempts, int elapsed, bool hintUsed) => _ = (level, attempts, elapsed, hintUsed);

    public static void LogLevelFail(string level, int attempts, int elapsed, bool hintUsed) => _ = (level, attempts, elapsed, hintUsed);

    public static void LogLevelReward(string level, int attempts, int elapsed, bool hintUsed) => _ = (level, attempts, elapsed, hintUsed);

    public static void LogLevelskip(string level, int attempts, int elapsed, bool hintUsed) => _ = (level, attempts, elapsed, hintUsed);
}
