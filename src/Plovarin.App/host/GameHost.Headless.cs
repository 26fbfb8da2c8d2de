using System.Diagnostics;
using Plovarin.Autoplay;

namespace Plovarin.Hosting;

public sealed partial class GameHost
{
    // An autoplayed level that takes longer than this much game time has gone wrong.
    private const int AutoplayFrameCap = 180 * 60;

    /// <summary>Steps the world <paramref name="frames"/> times with the fixed step.</summary>
    public void RunFrames(int frames) => World.Run(frames);

    /// <summary>
    /// The bot plays the loaded level from its idle screen to the next control (or to a loss), and
    /// the run stops once the next scene has loaded; <paramref name="frames"/>, when given, caps
    /// it. Returns the line that tells how it went.
    /// </summary>
    public string Autoplay(int? frames)
    {
        var bot = new AutoplayPlayer(World);
        World.Input.Source = bot;
        var cap = frames ?? AutoplayFrameCap;
        var start = World.Scenes.ActiveSceneName;
        for (var i = 0; i < cap && bot.Results.Count == 0 && !World.QuitRequested; i++)
        {
            World.Step(World.FixedStep);
        }
        // The wall time from the level's load to its end, the bot's thinking included.
        var wall = _loadStarted == 0 ? 0 : Stopwatch.GetElapsedTime(_loadStarted).TotalSeconds;
        // The frame in which the next control was tapped asks for the next scene; let it load.
        for (var i = 0; i < 600 && bot.LevelsWon > 0 && World.Scenes.ActiveSceneName == start && !World.QuitRequested; i++)
        {
            World.Step(World.FixedStep);
        }
        var result = bot.Results.Count > 0 ? bot.Results[0] : null;
        return result is null
            ? $"autoplay: level {start} not finished in {World.Time.TimeSinceStart:0.0} s"
            : $"{result.Line} in {wall:0.00} s";
    }
}
