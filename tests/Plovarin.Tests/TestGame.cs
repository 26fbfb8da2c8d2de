using Plovarin.Engine;
using Plovarin.Hosting;
using Plovarin.Launch;

namespace Plovarin.Tests;

/// <summary>
/// Headless runs of the real content for the game's tests, started through the game host as the
/// command line starts them: the fake services, the store and settings in memory, the log kept.
/// The content is opened once for the whole test run.
/// </summary>
internal static class TestGame
{
    private static readonly Lazy<GameContent> _content = new(() => GameContent.Open(BuildContentTests.ContentRoot()));

    public static GameContent Content => _content.Value;

    /// <summary>The options of a test's run: fakes, nothing written, the log in memory, engine lines kept off the console.</summary>
    public static LaunchRecord Options(IInputSource? input = null, ISceneSource? scenes = null) => new()
    {
        Persistent = false,
        Services = ServiceChoice.Fakes,
        ServicesFactory = FakeServices.Create,
        CaptureLog = true,
        EngineToStandardError = false,
        Input = input,
        Scenes = scenes,
    };

    /// <summary>A run of the content, nothing loaded yet.</summary>
    public static GameHost Start(IInputSource? input = null, bool endless = true) =>
        GameHost.Start(Content, Options(input, endless ? null : Content.Library));
}
