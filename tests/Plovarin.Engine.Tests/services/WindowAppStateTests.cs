namespace Plovarin.Engine.Tests;

public class WindowAppStateTests
{
    // Seconds away, whether the window was minimised, and whether the return counts as a return
    // to the foreground (the app-open advert's cue). The behaviours hear of the resume every time.
    [Theory]
    [InlineData(2.0, false, false)]
    [InlineData(29.9, false, false)]
    [InlineData(30.0, false, true)]
    [InlineData(60.0, false, true)]
    [InlineData(1.0, true, true)]
    public void A_return_counts_only_after_a_while_away_or_from_minimised(double away, bool minimised, bool foreground)
    {
        using var world = new World();
        var now = TimeSpan.FromSeconds(100);
        var state = new WindowAppState(world, () => now);
        var changes = new List<AppState>();
        state.Changed += changes.Add;

        state.Report(AppState.Background, minimised);
        state.Report(AppState.Background);
        now += TimeSpan.FromSeconds(away);
        state.Report(AppState.Foreground);

        Assert.Equal(AppState.Foreground, state.Current);
        Assert.Equal(foreground ? [AppState.Background, AppState.Foreground] : [AppState.Background], changes);
    }

    [Fact]
    public void Minimising_after_looking_away_makes_the_return_count()
    {
        using var world = new World();
        var now = TimeSpan.Zero;
        var state = new WindowAppState(world, () => now) { ForegroundAfter = TimeSpan.FromSeconds(30) };
        var changes = new List<AppState>();
        state.Changed += changes.Add;

        state.Report(AppState.Background);
        now += TimeSpan.FromSeconds(1);
        state.Report(AppState.Background, minimised: true);
        state.Report(AppState.Foreground);
        // The next short look away does not count again.
        state.Report(AppState.Background);
        state.Report(AppState.Foreground);

        Assert.Equal([AppState.Background, AppState.Foreground, AppState.Background], changes);
    }
}
