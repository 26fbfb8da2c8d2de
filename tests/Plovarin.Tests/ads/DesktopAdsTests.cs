using Plovarin.Engine;

namespace Plovarin.Tests;

/// <summary>The desktop set of services as the window runs them: the simulated network hears of focus changes through the window's app state.</summary>
[Collection(GameSingletons.Name)]
public class DesktopAdsTests
{
    // Hours on the clock away, whether the window was minimised (a short look elsewhere is not a
    // return from another app), whether the return counts, and whether the app-open advert shows.
    [Theory]
    [InlineData(1, true, true, true)]
    [InlineData(5, true, true, false)]
    [InlineData(1, false, false, false)]
    public void Coming_back_to_the_window_shows_the_app_open_advert_while_it_is_valid(int hoursAway, bool minimised, bool returned, bool shown)
    {
        var folder = Path.Combine(Path.GetTempPath(), "plovarin-ads-" + Guid.NewGuid().ToString("N"));
        var clock = new FakeClock();
        try
        {
            using var game = new AdFixture(services: w => Services.CreateDesktop(w, new DesktopServiceOptions
            {
                DataDirectory = folder,
                ForceOnline = true,
                Clock = clock,
                AdNetwork = new SimulatedAdSettings { LoadLatencySeconds = 0.2, CountdownSeconds = 1 },
            }));
            game.Boot();
            game.World.Scenes.LoadScene("1");
            game.Run(1f);
            var window = (WindowAppState)game.World.Services.AppState;
            var network = game.Sim;

            window.Report(AppState.Background, minimised);
            game.Run(0.5f);
            clock.Advance(TimeSpan.FromHours(hoursAway));
            window.Report(AppState.Foreground);
            game.World.Run(3);

            Assert.Equal(shown ? 1 : 0, network.OpenCards);
            Assert.Contains("App State is Background", game.Lines);
            Assert.Equal(returned, game.Lines.Contains("App State is Foreground"));
            if (shown)
            {
                Assert.True(game.RunUntil(() => network.CloseControl is not null, 2f));
                network.CloseControl!.Press();
                game.Run(0.5f);
                Assert.Contains("App open ad closed.", game.Lines);
                Assert.Equal(2, game.Lines.Count(l => l == "Requesting App Open ad."));
            }
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
