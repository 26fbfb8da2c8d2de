namespace Plovarin.Engine.Testing;

/// <summary>
/// Fakes for every service, for tests: a fixed clock, online, adverts that fill after a frame,
/// analytics and notifications in memory. Cast a property to its fake type
/// (<see cref="FakeAdsSdk"/>, <see cref="FakeAnalyticsSdk"/>, ...) to script it. Given to a world
/// or a run as its services factory (<c>ServicesFactory = FakeServices.Create</c>).
/// </summary>
public static class FakeServices
{
    public static Services Create(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var clock = new FakeClock();
        var appState = new FakeAppState(world);
        var reachability = new FakeReachability();
        return new Services
        {
            Clock = clock,
            AppState = appState,
            Reachability = reachability,
            Ads = new FakeAdsSdk(world, appState),
            Analytics = new FakeAnalyticsSdk(),
            Push = new FakePushSdk(),
            Notifications = new FakeLocalNotifications(clock),
            UrlOpener = new FakeUrlOpener(world.Log),
            Screenshots = new FakeScreenshots(),
        };
    }
}
