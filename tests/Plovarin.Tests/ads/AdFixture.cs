using Plovarin.Engine;

namespace Plovarin.Tests;

/// <summary>
/// A small game for the advert tests, built in code: a splash scene at build index 0 with the ad
/// controller and the splash screen, and three level scenes "1" to "3", each with a level manager,
/// its ad-loading overlay and its reward popup; outside the build, the bonus scenes (levels too) and
/// empty stand-ins for the shop, gift-box and character scenes. The services are the fakes; the
/// ads SDK is scriptable.
/// </summary>
internal sealed class AdFixture : IDisposable
{
    /// <summary>
    /// A game on the fake ads SDK, or on the simulated network with <paramref name="network"/>, or
    /// on services made by <paramref name="services"/> (the desktop set). The player has allowed
    /// personalised adverts already unless <paramref name="consented"/> is false (a first start).
    /// </summary>
    public AdFixture(SimulatedAdSettings? network = null, Func<World, Services>? services = null, bool consented = true)
    {
        var scenes = new CodeSceneSource()
            .Add("Splash", BuildSplash)
            .Add("1", BuildLevel)
            .Add("2", BuildLevel)
            .Add("3", BuildLevel)
            .Add("GoogleUmpScene", _ => { })
            .AddOutsideBuild("Shop", _ => { })
            .AddOutsideBuild("GiftBox1", _ => { })
            .AddOutsideBuild("GiftBox2", _ => { })
            .AddOutsideBuild("Selection", _ => { })
            .AddOutsideBuild("Selection1", _ => { })
            .AddOutsideBuild("Selection2", _ => { })
            .AddOutsideBuild("Selection3", _ => { })
            .AddOutsideBuild("bounas", BuildLevel)
            .AddOutsideBuild("bounas1", BuildLevel);
        World = Hosting.GameHost.Start(null, TestGame.Options(scenes: scenes) with { ServicesFactory = services ?? FakeServices.Create }).World;
        if (services is null)
        {
            World.Services.Reachability = Network;
            if (network is null)
            {
                ((FakeAdsSdk)World.Services.Ads).Reachability = Network;
            }
            else
            {
                World.Services.Ads = new SimulatedAdNetwork(World, Network, AppState, network);
            }
        }
        World.Scenes.SceneLoaded += name => SceneLoads.Add((name, World.Time.ScaledTime));
        if (consented)
        {
            World.Store.Set(StoreKeys.AdConsent, AdConsentForm.Personalised);
        }
    }

    public World World { get; }

    public FakeAdsSdk Ads => (FakeAdsSdk)World.Services.Ads;

    /// <summary>The simulated network, when the game runs on it.</summary>
    public SimulatedAdNetwork Sim => (SimulatedAdNetwork)World.Services.Ads;

    public FakeReachability Network { get; } = new();

    public FakeClock Clock => (FakeClock)World.Services.Clock;

    public FakeAppState AppState => (FakeAppState)World.Services.AppState;

    /// <summary>Every scene load: its name and the game time it happened at.</summary>
    public List<(string Name, double Time)> SceneLoads { get; } = new();

    public GoogleAdMobController Controller => GoogleAdMobController.instance!;

    public GameManager Level => GameManager.Instance!;

    public Loading Splash => Loading.instance!;

    public string ActiveScene => World.Scenes.ActiveSceneName;

    public double Now => World.Time.ScaledTime;

    public IReadOnlyList<string> Lines => World.Log.Lines;

    /// <summary>Opens the splash and runs a frame, so the controller has set itself up.</summary>
    public AdFixture Boot()
    {
        World.Scenes.LoadNow("Splash");
        World.Run(1);
        return this;
    }

    /// <summary>Boots, then opens a level and runs until its manager has started and the loads of the set-up have answered.</summary>
    public AdFixture BootIntoLevel(string level = "1")
    {
        Boot();
        World.Scenes.LoadScene(level);
        World.Run(5);
        return this;
    }

    public void Run(float seconds) => World.RunFor(seconds);

    /// <summary>Runs frame by frame until the condition holds; false when it does not within the time.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        var end = Now + seconds;
        while (!condition())
        {
            if (Now >= end)
            {
                return false;
            }
            World.Run(1);
        }
        return true;
    }

    public void Dispose() => World.Dispose();

    private static void BuildSplash(World world)
    {
        var ads = world.CreateObject("Ads");
        ads.AddComponent<Canvas>();
        var meter = world.CreateObject("FPS", ads.Transform);
        meter.SetActive(false);
        var controller = ads.AddComponent<GoogleAdMobController>();
        controller.fpsMeter = meter.AddComponent<Label>();
        var popup = world.CreateObject("Ad Load Popup", ads.Transform);
        popup.SetActive(false);
        var noVideo = world.CreateObject("No Video", ads.Transform);
        noVideo.SetActive(false);
        var popups = ads.AddComponent<AdLoadPopup>();
        popups.MyAdLoadingPopUp = popup;
        popups.noVideoMessage = noVideo;

        var splash = world.CreateObject("Splash");
        var loading = splash.AddComponent<Loading>();
        var start = world.CreateObject("Start", splash.Transform);
        var waiting = world.CreateObject("Loading Display", splash.Transform);
        waiting.SetActive(false);
        var anim = waiting.AddComponent<Animator>();
        anim.Enabled = false;
        loading.st = start;
        loading.startoff = waiting;
        loading.loadanim = anim;
    }

    private static void BuildLevel(World world)
    {
        var ui = world.CreateObject("Level UI");
        var manager = ui.AddComponent<GameManager>();
        var overlay = world.CreateObject("Ad Load Overlay", ui.Transform);
        overlay.SetActive(false);
        manager.adload = overlay;
        var reward = world.CreateObject("Reward Popup", ui.Transform);
        reward.SetActive(false);
        manager.RewardPop = reward;
        manager.Rewardpoptext = world.CreateObject("Reward Count", reward.Transform).AddComponent<Label>();
    }
}
