using Plovarin.Engine;

namespace Plovarin.Tests;

/// <summary>
/// A small game for the analytics and reminder tests, built in code: a splash scene whose
/// "Analytics" object carries the logger, the push start-up and the reminders (as the real splash
/// does), two level scenes that each carry a logger of their own, and the consent scene. The
/// services are the fakes unless the constructor is given a factory of others.
/// </summary>
internal sealed class AnalyticsFixture : IDisposable
{
    public AnalyticsFixture(Func<World, Services>? services = null, PlayerSettings? settings = null, GameConfig? config = null)
    {
        GameSingletons.Forget();
        var scenes = new CodeSceneSource()
            .Add("Splash", BuildSplash)
            .Add("1", BuildLevel)
            .Add("2", BuildLevel)
            .Add("GoogleUmpScene", _ => { });
        World = new World(new WorldOptions
        {
            Scenes = scenes,
            ServicesFactory = services ?? FakeServices.Create,
            Settings = settings ?? PlayerSettings.InMemory(GameSwitches.All),
            Config = config ?? TestConfig,
        });
        World.Log.EngineToStandardError = false;
    }

    /// <summary>The build's configuration as the tests use it.</summary>
    public static GameConfig TestConfig { get; } = GameConfig.Load(
        Path.Combine(BuildContentTests.ContentRoot(), "config.json"), _ => null, []);

    public World World { get; }

    public FakeAnalyticsSdk Analytics => (FakeAnalyticsSdk)World.Services.Analytics;

    public FakeLocalNotifications Notifications => (FakeLocalNotifications)World.Services.Notifications;

    public FakePushSdk Push => (FakePushSdk)World.Services.Push;

    public IReadOnlyList<string> Lines => World.Log.Lines;

    /// <summary>Opens a scene and runs two frames, so that everything in it has started.</summary>
    public AnalyticsFixture Open(string scene)
    {
        World.Scenes.LoadScene(scene);
        World.Run(2);
        return this;
    }

    public void Dispose() => World.Dispose();

    private static void BuildSplash(World world)
    {
        var analytics = world.CreateObject("Analytics");
        analytics.AddComponent<Authentication>();
        analytics.AddComponent<onesignalnotifi>();
        analytics.AddComponent<NotificationExample>();
    }

    private static void BuildLevel(World world)
    {
        world.CreateObject("Analytics").AddComponent<Authentication>();
        world.CreateObject("Level UI").AddComponent<GameManager>();
    }
}
