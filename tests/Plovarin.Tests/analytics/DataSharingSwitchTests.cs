namespace Plovarin.Tests;

[Collection(GameSingletons.Name)]
public class DataSharingSwitchTests
{
    [Theory]
    [InlineData("1")]
    [InlineData("Splash")]
    public void The_settings_menus_data_sharing_item_turns_collection_off_and_on(string scene)
    {
        // Open the menu (top right), then tap its fifth item (the fifth pill down the column under
        // the gear), twice. The player has answered the consent screen, so the splash stays on its
        // title screen.
        using var run = new LevelRun(scene, "f 10 tap 985 1825\nf 60 tap 860 1265\nf 90 tap 860 1265\n", store: s => s.Set(StoreKeys.AdConsent, 1));
        var analytics = (FakeAnalyticsSdk)run.World.Services.Analytics;

        run.World.Run(70);
        Assert.False(run.World.Settings.Get(GameSwitches.Analytics));
        Assert.False(analytics.CollectionEnabled);

        run.World.Run(30);
        Assert.True(run.World.Settings.Get(GameSwitches.Analytics));
        Assert.True(analytics.CollectionEnabled);
    }
}
