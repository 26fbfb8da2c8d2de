using Plovarin.Engine;

namespace Plovarin.Tests;

/// <summary>
/// The simulated network's frequency cap, as a player meets it: presses of NEXT and RETRY within
/// a minute, each asking for an interstitial.
/// </summary>
[Collection(GameSingletons.Name)]
public class InterstitialCapTests
{
    // The cap, then how many of seven presses in about a minute bring an interstitial.
    [Theory]
    [InlineData(60, 1)]
    [InlineData(0, 7)]
    public void Seven_presses_in_a_minute_show_as_many_interstitials_as_the_cap_lets(double cap, int shown)
    {
        using var game = new AdFixture(new SimulatedAdSettings { LoadLatencySeconds = 1, CountdownSeconds = 1, AutoCloseSeconds = 1.5, InterstitialMinSeconds = cap });
        game.BootIntoLevel();
        var changesAt = new List<double>();
        for (var press = 0; press < 7; press++)
        {
            var loads = game.SceneLoads.Count;
            var pressedAt = game.Now;
            if (press < 2)
            {
                game.Level.next();
            }
            else
            {
                game.Level.retry();
            }
            Assert.True(game.RunUntil(() => game.SceneLoads.Count > loads, 10), $"press {press + 1}: the level never changed");
            changesAt.Add(game.Now - pressedAt);
            // A short level's play before the next press.
            game.Run(4);
        }

        Assert.True(game.Now < 60 + 5, $"the presses took {game.Now:0} s");
        Assert.Equal(shown, game.Lines.Count(l => l == "Interstitial ad opening."));
        // With no advert to show the level opens at once, not after a second look for one.
        Assert.All(changesAt.Skip(shown), seconds => Assert.True(seconds < 0.5, $"the level changed {seconds:0.00} s after the press"));
    }
}
