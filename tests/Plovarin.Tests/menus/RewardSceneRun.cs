using Plovarin.Engine;
using Plovarin.Hosting;

namespace Plovarin.Tests;

/// <summary>
/// A headless run of the real content that opens one of the reward scenes (gift boxes, offers, the
/// shop) as a player reaches it: through the splash, whose ad controller and analytics logger
/// live on across scenes, unless <c>alone</c> asks for the scene opened by itself. The ads SDK is
/// the scriptable fake (loads answer a frame later, a shown advert closes a frame after opening).
/// </summary>
internal sealed class RewardSceneRun : IDisposable
{
    private readonly GameHost _host;

    /// <param name="scene">The reward scene to open.</param>
    /// <param name="store">What the store holds before, as left by earlier runs.</param>
    /// <param name="alone">Opens the scene by itself, without the splash's ad controller and logger.</param>
    /// <param name="dataDir">Keeps the store and the settings in this folder instead of in memory.</param>
    /// <param name="script">The input script the player's fingers follow.</param>
    /// <param name="network">Runs on the simulated ad network with these settings instead of the fake SDK.</param>
    public RewardSceneRun(string scene, Action<Store>? store = null, bool alone = false, string? dataDir = null, string script = "", SimulatedAdSettings? network = null)
    {
        var options = TestGame.Options(new ScriptedInputSource(InputScript.Parse(script)));
        if (network is not null)
        {
            options = options with
            {
                ServicesFactory = w =>
                {
                    var services = FakeServices.Create(w);
                    services.Ads = new SimulatedAdNetwork(w, services.Reachability, services.AppState, network);
                    return services;
                },
            };
        }
        if (dataDir is not null)
        {
            options = options with { Persistent = true, DataDir = dataDir };
        }
        _host = GameHost.Start(TestGame.Content, options);
        World = _host.World;
        World.Scenes.SceneLoaded += name => Loaded.Add(name);
        // A player who reaches these scenes has answered the advert consent on the way.
        World.Store.Set(StoreKeys.AdConsent, AdConsentForm.Personalised);
        store?.Invoke(World.Store);
        if (!alone)
        {
            _host.Load("Splash");
            World.Run(2);
        }
        _host.Load(scene);
        World.Run(2);
        Loaded.Clear();
    }

    public World World { get; }

    public Store Store => World.Store;

    public FakeAdsSdk Ads => (FakeAdsSdk)World.Services.Ads;

    public SimulatedAdNetwork Sim => (SimulatedAdNetwork)World.Services.Ads;

    public FakeAnalyticsSdk Analytics => (FakeAnalyticsSdk)World.Services.Analytics;

    /// <summary>The scenes opened after the reward scene, in order.</summary>
    public List<string> Loaded { get; } = new();

    public IReadOnlyList<string> Log => World.Log.Lines;

    public string ActiveScene => World.Scenes.ActiveSceneName;

    public int RewardedLoads => Ads.Loads.Count(l => l.Format == AdFormat.Rewarded);

    public void Run(float seconds) => World.RunFor(seconds);

    /// <summary>Runs frames until the condition holds; false when it does not within the time.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        for (var i = 0; i < (int)(seconds * 60f); i++)
        {
            if (condition())
            {
                return true;
            }
            World.Step(World.FixedStep);
        }
        return condition();
    }

    /// <summary>Clicks the button on the object of that name, as a tap on it would.</summary>
    public void Tap(string objectName, GameObject? under = null)
    {
        var target = Find(objectName, under) ?? throw new InvalidOperationException($"no object \"{objectName}\"");
        var button = target.GetComponent<Button>() ?? throw new InvalidOperationException($"\"{objectName}\" is no button");
        Assert.True(button.CanClick, $"\"{objectName}\" cannot be clicked");
        button.OnClick.Invoke();
    }

    public GameObject? Find(string name, GameObject? under = null) =>
        (under?.GetComponentsInChildren<Transform>(includeInactive: true) ?? World.Objects.Select(o => o.Transform))
            .Select(t => t.GameObject)
            .FirstOrDefault(o => o.Name == name && o.IsAlive);

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
    }
}
