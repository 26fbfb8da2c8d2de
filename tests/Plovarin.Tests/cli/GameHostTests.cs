/*
 * Checks what a GameHost sets up and leaves behind: class-level game state that starts fresh,
 * values that survive in a data folder, and the service sets a run may have. Most tests start a
 * host, act on its world and inspect the result; the last goes through the command line. They
 * share the game's class-level state, so they run in the GameSingletons collection.
 */
using Plovarin.Engine;
using Plovarin.Hosting;
using Plovarin.Launch;

namespace Plovarin.Tests;

[Collection(GameSingletons.Name)]
public class GameHostTests
{
    [Fact]
    public void Every_run_starts_with_the_game_statics_a_fresh_process_has()
    {
        Assert.Contains(GameStatics.Fields, f => f.DeclaringType == typeof(GameManager) && f.Name == nameof(GameManager.Instance));
        // The pending reward name is a property over a class-level field of its own.
        Assert.Contains(GameStatics.Fields, f => f.DeclaringType == typeof(GoogleAdMobController) && f.Name.EndsWith(nameof(GoogleAdMobController.rewardType), StringComparison.OrdinalIgnoreCase));

        // Dirties the state a level leaves: the load sets GameManager.Instance, which is asserted
        // so that the null check after the restart means something. The first run is disposed
        // before the second starts.
        using (var first = TestGame.Start())
        {
            first.Load("1");
            first.RunFrames(2);
            Assert.NotNull(GameManager.Instance);
            GoogleAdMobController.rewardType = RewardNames.Find("double");
            CharactereController.state = CharactereController.gameState.playing;
        }
        using var second = TestGame.Start();

        // No scene has been loaded in the second run yet, so anything still set here would come
        // from the first.
        Assert.Null(GameManager.Instance);
        Assert.Null(TowerBuilder.instance);
        Assert.Null(GoogleAdMobController.rewardType);
        Assert.Equal(CharactereController.gameState.stop, CharactereController.state);
    }

    [Fact]
    public void A_persistent_run_keeps_its_store_and_settings_in_the_data_folder()
    {
        using var dataDir = CliFixtures.NewDataDir();
        var options = new LaunchRecord { DataDir = dataDir, Services = ServiceChoice.Fakes, ServicesFactory = FakeServices.Create, EngineToStandardError = false };
        using (var host = GameHost.Start(TestGame.Content, options))
        {
            // The settings are flushed explicitly but the store is not, so its value must reach
            // the folder through Set or when the host is disposed.
            host.World.Store.Set(StoreKeys.CurrentLevel, 7);
            host.World.Settings.Set(GameSwitches.Music, false);
            host.World.Settings.Flush();
        }
        using var again = GameHost.Start(TestGame.Content, options);

        Assert.Equal(7, again.World.Store.Get(StoreKeys.CurrentLevel));
        Assert.False(again.World.Settings.Get(GameSwitches.Music));
        // Sounds was not touched, so it must still be on: saving one switch must not change
        // another.
        Assert.True(again.World.Settings.Get(GameSwitches.Sounds));
        Assert.Same(TestGame.Content.Config, again.World.Config);
        Assert.True(File.Exists(Path.Combine(dataDir, "debug.log")));
    }

    [Theory]
    [InlineData(ServiceChoice.Desktop)]
    [InlineData(ServiceChoice.Fakes)]
    public void A_run_in_memory_is_refused_services_it_cannot_have(ServiceChoice choice)
    {
        // Without a factory neither choice can be served. Assert.Throws accepts exactly
        // ArgumentException, not a type derived from it.
        var options = TestGame.Options() with { Services = choice, ServicesFactory = null };

        Assert.Throws<ArgumentException>(() => GameHost.Start(TestGame.Content, options));
    }

    [Fact]
    public void The_offline_set_plays_a_level_with_every_advert_failing_to_load_and_nothing_left_behind()
    {
        // Unlike the two choices above, the offline set must start without a factory.
        using var host = GameHost.Start(TestGame.Content, TestGame.Options() with { Services = ServiceChoice.Offline, ServicesFactory = null });
        host.Load("1");
        host.RunFrames(120);

        Assert.IsType<NoAdNetwork>(host.World.Services.Ads);
        Assert.False(host.World.Services.Reachability.IsOnline);
        Assert.Equal(TestGame.Content.Config!.AdUnits, host.World.Services.AdUnits);
        Assert.NotNull(GameManager.Instance);
        // An exception logged during the 120 frames would show its stack frames here even though
        // the run went on.
        Assert.DoesNotContain(host.World.Log.EngineLines, l => l.Contains("   at ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("run", "--scene", "1")]
    [InlineData("play")]
    public void Both_run_and_play_take_configuration_overrides(params string[] command)
    {
        using var dataDir = CliFixtures.NewDataDir();
        // The file address is absolute but not http or https, so it tests the scheme rule for both
        // commands.
        var (status, _, stderr) = CliFixtures.Plovarin([.. command, "--data-dir", dataDir, "--config", "storePageUrl=file:///etc/passwd"]);

        Assert.Equal(2, status);
        Assert.Contains("absolute http or https", stderr, StringComparison.Ordinal);
    }
}
