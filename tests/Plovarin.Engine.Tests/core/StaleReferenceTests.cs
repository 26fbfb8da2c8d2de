/*
 * Acts on objects and behaviours through references kept after their destruction, and checks that
 * the world stays as it was. Fixture builds a world with a destroyed child, either still awaiting
 * removal or already removed, and the named actions are each tried in both states against one
 * common set of checks. Further tests cover a behaviour that outlives its scene through a static
 * field, whose calls to the store, the log and the scenes still work, and a sequence that destroys
 * its own object.
 */
using System.Collections;
using System.Numerics;

namespace Plovarin.Engine.Tests;

/// <summary>A call through a reference to a destroyed object never throws and changes nothing.</summary>
public class StaleReferenceTests
{
    private sealed class Fixture
    {
        /// <summary>
        /// With flushed false, Dead is destroyed but still waiting for the end of a frame; with
        /// true, one more frame has removed it. The Run before Destroy lets the tracer wake first.
        /// Trace can be used here because property initializers run before the constructor body.
        /// </summary>
        public Fixture(bool flushed)
        {
            World = new World();
            Live = World.CreateObject("live");
            Dead = World.CreateObject("dead", Live.Transform);
            DeadBehaviour = HookTracer.On(Dead, Trace);
            Template = World.CreateTemplate("template");
            World.Run(1);
            World.Destroy(Dead);
            if (flushed)
            {
                World.Run(1);
            }
            Trace.Clear();
        }

        public World World { get; }
        public GameObject Live { get; }
        public GameObject Dead { get; }
        public HookTracer DeadBehaviour { get; }
        public GameObject Template { get; }
        public HookTrace Trace { get; } = new();
    }

    /// <summary>
    /// The keys are the case names that Cases hands to the theory, which looks the action up here
    /// again. A new entry is therefore tested in both states with no other change.
    /// </summary>
    private static readonly Dictionary<string, Action<Fixture>> _actions = new()
    {
        ["activate"] = f => f.Dead.SetActive(true),
        ["deactivate and activate"] = f => { f.Dead.SetActive(false); f.Dead.SetActive(true); },
        ["add a component"] = f => f.Dead.AddComponent<HookTracer>(),
        ["put it under a live parent"] = f => f.Dead.Transform.SetParent(f.Live.Transform),
        ["put a live object under it"] = f => f.Live.Transform.SetParent(f.Dead.Transform),
        ["move it"] = f => f.Dead.Transform.Position = new Vector3(5, 5, 5),
        ["turn and scale it"] = f => { f.Dead.Transform.Rotate(0, 90, 0); f.Dead.Transform.LocalScale = Vector3.Zero; },
        ["change its sibling index"] = f => f.Dead.Transform.SetSiblingIndex(0),
        ["spawn a copy of it"] = f => f.World.Spawn(f.Dead, null, null, null, true),
        ["spawn under it"] = f => f.World.Spawn(f.Template, Vector3.One, null, f.Dead.Transform, true),
        ["create an object under it"] = f => f.World.CreateObject("new", f.Dead.Transform),
        ["keep it across loads"] = f => f.World.DontDestroyOnLoad(f.Dead),
        ["start a sequence on it"] = f => f.DeadBehaviour.StartCoroutine(f.DeadBehaviour.Steps()),
        ["start a sequence by name"] = f => f.DeadBehaviour.StartCoroutine(nameof(HookTracer.Steps)),
        ["call it later"] = f => f.DeadBehaviour.Invoke("Start", 0f),
        ["call it by name"] = f => f.World.Call(f.DeadBehaviour, "Start"),
        ["enable its behaviour"] = f => { f.DeadBehaviour.Enabled = false; f.DeadBehaviour.Enabled = true; },
        ["destroy it again"] = f => { f.World.Destroy(f.Dead); f.World.Destroy(f.DeadBehaviour); f.World.Destroy(f.Dead, 1f); },
        ["read from it"] = f => { _ = f.Dead.GetComponent<HookTracer>(); _ = f.Dead.GetComponentInChildren<HookTracer>(); _ = f.Dead.Transform.Position; _ = f.Dead.Path; },
    };

    public static TheoryData<string, bool> Cases()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in _actions.Keys)
        {
            data.Add(name, false);
            data.Add(name, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Acting_on_a_destroyed_object_changes_nothing(string action, bool removed)
    {
        var f = new Fixture(removed);
        using var world = f.World;
        // Read after the destruction but before the action, so the dead transform has to stay
        // readable and keep its values.
        var position = f.Dead.Transform.Position;
        var rotation = f.Dead.Transform.Rotation;
        var live = world.Objects.Count(o => o.IsAlive);

        _actions[action](f);
        world.Run(3);

        Assert.False(f.Dead.IsAlive);
        Assert.False(f.Dead.ActiveInHierarchy);
        Assert.False(f.DeadBehaviour.IsAlive);
        // OnDestroy is still due when the object was not yet removed, and was cleared from the
        // trace when it was. Assert.All accepts an empty list, so this line fits both.
        Assert.All(f.Trace, l => Assert.Equal("dead.OnDestroy", l));
        Assert.Empty(f.Live.Transform.Children);
        Assert.Null(f.Live.Transform.Parent);
        Assert.Equal(position, f.Dead.Transform.Position);
        Assert.Equal(rotation, f.Dead.Transform.Rotation);
        // Neither a sequence nor a delayed call may be left waiting on the dead behaviour.
        Assert.Equal(0, world.Sequences.RunningCount);
        Assert.Equal(0, world.Sequences.PendingCalls);
        // Spawning or creating under a destroyed parent puts the new object at the root instead.
        var added = action is "spawn under it" or "create an object under it" ? 1 : 0;
        // Only "live" counts at the start, so 2 is expected for the two actions that make an
        // object and 1 otherwise. Asking for a null parent and an active object also catches one
        // that was made but left hanging under the dead parent.
        Assert.Equal(live + added, world.Objects.Count(o => o.IsAlive && o.Transform.Parent is null && o.ActiveInHierarchy));
        Assert.Empty(f.Dead.Transform.Children);
    }

    private sealed class Keeper : Behaviour
    {
        public static Keeper? Instance;

        /// <summary>
        /// Only the first Keeper to wake is held, so the one made when scene "1" loads again does
        /// not replace the stale reference.
        /// </summary>
        protected internal override void Awake() => Instance ??= this;

        public void AddLevel()
        {
            // An unset level reads as 1, so the first call stores 2.
            Store.SetInt("current_level", Store.GetInt("current_level", 1) + 1);
            Log.Write("level " + Store.GetInt("current_level"));
        }

        public void Open(string scene) => Scenes.LoadScene(scene);

        public void Later() => Invoke(nameof(AddLevel), 0.1f);

        public object? Sequence() => StartCoroutine(Wait());

        private static IEnumerator Wait()
        {
            yield return null;
        }
    }

    [Fact]
    public void A_behaviour_of_an_unloaded_scene_still_reaches_the_store_the_log_and_the_scenes()
    {
        var source = new CodeSceneSource()
            .Add("1", w => w.CreateObject("gm").AddComponent<Keeper>())
            .Add("2", _ => { });
        using var world = new World(new WorldOptions { Scenes = source });
        world.Log.EngineToStandardError = false;
        // The field is static and outlives a world, so a value left from before would win over the
        // new Keeper; it is cleared again at the end.
        Keeper.Instance = null;
        world.Scenes.LoadNow("1");
        world.Scenes.LoadScene("2");
        world.Run(1);
        var stale = Keeper.Instance!;
        Assert.False(stale.IsAlive);

        stale.AddLevel();
        stale.Later();
        // A dead behaviour gets null in place of a sequence, and no exception.
        Assert.Null(stale.Sequence());
        stale.Open("1");
        // Ten frames of 1/60 s last about 0.167 s, longer than the 0.1 s asked for in Later. Had
        // that call gone through, the level would be 3 instead of 2.
        world.Run(10);

        Assert.Equal(2, world.Store.GetInt("current_level"));
        Assert.Equal(["level 2"], world.Log.Lines);
        Assert.Equal("1", world.Scenes.ActiveSceneName);
        Keeper.Instance = null;
    }

    [Fact]
    public void A_sequence_that_destroys_its_own_object_stops_there()
    {
        using var world = new World();
        var go = world.CreateObject("a");
        var b = go.AddComponent<SelfDestroyer>();
        world.Run(5);
        // Five frames could give several steps; a count of 1 shows that the sequence was not
        // resumed after its object was destroyed.
        Assert.Equal(1, b.Steps);
        Assert.False(go.IsAlive);
    }

    private sealed class SelfDestroyer : Behaviour
    {
        [NonSerialized] public int Steps;

        protected internal override void Start() => StartCoroutine(Run());

        private IEnumerator Run()
        {
            while (true)
            {
                yield return null;
                Steps++;
                // Destroy does not leave this method: the loop still goes round to the next yield,
                // and stopping there depends on the sequence not being resumed.
                Destroy(GameObject);
            }
        }
    }
}
