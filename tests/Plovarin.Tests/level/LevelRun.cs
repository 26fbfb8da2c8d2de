using System.Numerics;
using Plovarin.Engine;

namespace Plovarin.Tests;

/// <summary>
/// A headless run of a real level scene from the content folder, from an empty store, driven by
/// an input script as a player's fingers would drive it.
/// </summary>
internal sealed class LevelRun : IDisposable
{
    private static readonly Lazy<SceneLibrary> _library = new(() =>
        SceneLibrary.Open(BuildContentTests.ContentRoot(), ValidateCommand.CreateRegistry()));

    public LevelRun(string scene, string script = "")
    {
        World = new World(new WorldOptions
        {
            Scenes = _library.Value,
            InputSource = new ScriptedInputSource(InputScript.Parse(script)),
        });
        World.Log.EngineToStandardError = false;
        World.Scenes.LoadNow(scene);
    }

    public World World { get; }

    public GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("no level manager");

    public GameObject Runner => World.FindWithTag("Player") ?? throw new InvalidOperationException("no runner");

    public TowerBuilder Tower => TowerBuilder.instance ?? throw new InvalidOperationException("no tower");

    public int TowerCubes => Tower.Transform.ChildCount;

    public IReadOnlyList<string> Log => World.Log.Lines;

    /// <summary>Runs frames until the condition holds or the time runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        var frames = (int)(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            World.Step(World.FixedStep);
            if (condition())
            {
                return true;
            }
        }
        return false;
    }

    public void Run(float seconds) => World.RunFor(seconds);

    public Vector3 RunnerPosition => Runner.Transform.Position;

    public void Dispose() => World.Dispose();
}
