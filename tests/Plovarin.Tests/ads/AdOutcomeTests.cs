using Plovarin.Engine;

namespace Plovarin.Tests;

/// <summary>
/// Whatever becomes of an advert, the player gets on: the splash opens the stored level, "next"
/// opens the next level and "retry" the same one again, with no overlay left over the game.
/// Played on the simulated network, closing adverts through their close control.
/// </summary>
[Collection(GameSingletons.Name)]
public class AdOutcomeTests
{
    public enum Outcome
    {
        Watched,
        ClosedEarly,
        NoFill,
        FailsToShow,
        ServerFails,
        Offline,
        NeverAnswers,
    }

    public static TheoryData<string, Outcome> Cases()
    {
        var data = new TheoryData<string, Outcome>();
        foreach (var placement in new[] { "splash", "next", "retry" })
        {
            foreach (var outcome in Enum.GetValues<Outcome>())
            {
                data.Add(placement, outcome);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_advert_outcome_leaves_the_player_without_a_way_on(string placement, Outcome outcome)
    {
        var settings = new SimulatedAdSettings { LoadLatencySeconds = 0.5, CountdownSeconds = 3 } with
        {
            FillRate = outcome == Outcome.NoFill ? 0 : 1,
            ShowFailureRate = outcome == Outcome.FailsToShow ? 1 : 0,
            Mode = outcome switch
            {
                Outcome.ServerFails => AdNetworkMode.Failing,
                Outcome.NeverAnswers => AdNetworkMode.Silent,
                _ => AdNetworkMode.Normal,
            },
        };
        using var game = new AdFixture(settings);
        game.Boot();
        if (placement != "splash")
        {
            game.World.Scenes.LoadScene("1");
            game.Run(1f);
        }
        if (outcome == Outcome.Offline)
        {
            game.Network.Status = NetworkReachability.Offline;
        }
        var before = game.SceneLoads.Count;
        var firstLevel = placement == "splash" ? null : game.Level;

        switch (placement)
        {
            case "splash":
                game.Splash.Move();
                break;
            case "next":
                firstLevel!.next();
                break;
            default:
                firstLevel!.retry();
                break;
        }
        // The player closes what comes up: at once when it can be closed, or after watching a while.
        var movedOn = game.RunUntil(() =>
        {
            if (game.Sim.CloseControl is { } close && (outcome != Outcome.Watched || game.Now > 20))
            {
                close.Press();
            }
            return game.SceneLoads.Count > before && game.Sim.OpenCards == 0 && GameManager.Instance != firstLevel && GameManager.Instance is { IsAlive: true };
        }, 30f);

        Assert.True(movedOn, $"still on \"{game.ActiveScene}\" with {game.Sim.OpenCards} advert(s) up");
        Assert.Equal(placement == "next" ? "2" : "1", game.ActiveScene);
        game.World.Run(2);
        Assert.False(game.Level.adload!.ActiveSelf);
        Assert.Equal(0, game.Sim.OpenCards);
    }
}
