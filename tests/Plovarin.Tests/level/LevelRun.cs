using System.Numerics;
using Plovarin.Engine;
using Plovarin.Hosting;

namespace Plovarin.Tests;

/// <summary>
/// A headless run of a real level scene from the content folder, from an empty store, driven by
/// an input script as a player's fingers would drive it.
/// </summary>
internal sealed class LevelRun : IDisposable
{
    private readonly GameHost _host;

    /// <param name="scene">A scene of the build, or a fixture file of the tower tests.</param>
    /// <param name="script">The input script the player's fingers follow.</param>
    /// <param name="store">What the store holds before the scene loads, as left by earlier runs.</param>
    /// <param name="firstFrame">The length of the first frame; 0 starts at game time 0.</param>
    /// <param name="endless">Levels past the last hand-made one can be opened too.</param>
    public LevelRun(string scene, string script = "", Action<Store>? store = null, float? firstFrame = null, bool endless = false)
    {
        _host = TestGame.Start(new ScriptedInputSource(InputScript.Parse(script)), endless);
        World = _host.World;
        store?.Invoke(World.Store);
        _host.Load(scene.EndsWith(".json", StringComparison.Ordinal) ? TestGame.Content.Library.AddFile(Fixture(scene)) : scene);
        // The first frame: everything has started, as on the first picture a player sees.
        World.Step(firstFrame ?? World.FixedStep);
    }

    public World World { get; }

    /// <summary>The path of a fixture scene of the tower tests.</summary>
    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "fixtures", "tower", name);

    /// <summary>Press, hold and release the play control: what a first tap does.</summary>
    public const string Tap = "f 2 tap 540 900\n";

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

    /// <summary>The stack as a line of text, for failure messages.</summary>
    public string Describe() =>
        $"runner {RunnerPosition}, state {CharactereController.state}, avatar {player.Instances?.Transform.Position}, stack: " +
        string.Join(", ", Tower.Transform.Children.Select(c =>
            $"{c.GameObject.Name}@{c.Position.Y:0.00}{(c.GameObject.ActiveSelf ? "" : " off")}{(c.GameObject.GetComponent<Collider>()?.IsTrigger == true ? " trigger" : "")}{(c.GameObject.GetComponent<Rigidbody>()?.IsKinematic == true ? " kinematic" : "")}"));

    public void Dispose()
    {
        _host.Dispose();
        // Nor does a finished run leave its singletons to the next test.
        GameStatics.Reset();
    }
}
