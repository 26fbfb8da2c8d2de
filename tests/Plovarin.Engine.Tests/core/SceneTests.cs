/*
 * Checks how a World moves between scenes: what a load request does, when it takes effect, and
 * which objects and sequences outlive it. LoadNow puts the first scene in place at once, while
 * LoadScene only records a request that is carried out at the end of the next frame run by Run or
 * Step. Scenes come either from a CodeSceneSource filled by the test or from NumberedScenes, which
 * makes them on demand. Counter and HookTracer then show whether the old scene's behaviours kept
 * running, stopped or were destroyed.
 */
using System.Collections;

namespace Plovarin.Engine.Tests;

public class SceneTests
{
    private sealed class Counter : Behaviour
    {
        [NonSerialized] public int Updates;
        [NonSerialized] public int LateUpdates;
        [NonSerialized] public int Steps;

        /// <summary>
        /// The sequence begins in Start, so Steps stays 0 until the first frame has started the
        /// behaviour.
        /// </summary>
        protected internal override void Start() => StartCoroutine(Count());

        protected internal override void Update() => Updates++;

        protected internal override void LateUpdate() => LateUpdates++;

        private IEnumerator Count()
        {
            while (true)
            {
                // Waiting comes before counting, so the first step falls about 0.1 s after the
                // start, and one second gives about ten.
                yield return new WaitForSeconds(0.1f);
                Steps++;
            }
        }
    }

    // Answers every whole number from 1 on with a scene of that name, as a source that makes
    // scenes on demand would; "menu" is reached by name only.
    private sealed class NumberedScenes : ISceneSource
    {
        public IReadOnlyList<string> BuildList { get; } = ["menu"];

        public bool Contains(string name) => name == "menu" || (int.TryParse(name, out var n) && n > 0);

        public void Build(string name, World world) => world.CreateObject("in " + name);

        /// <summary>
        /// Parses without a check, so it needs a name that Contains has accepted. "menu" gives -1
        /// even though it stands first in BuildList.
        /// </summary>
        public int BuildIndexOf(string name) => name == "menu" ? -1 : int.Parse(name, System.Globalization.CultureInfo.InvariantCulture);

        /// <summary>
        /// Zero and negative indices give null, meaning no such scene.
        /// </summary>
        public string? SceneAt(int buildIndex) => buildIndex > 0 ? buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) : null;
    }

    [Fact]
    public void A_source_that_makes_scenes_on_demand_answers_build_indices_past_its_list()
    {
        using var world = new World(new WorldOptions { Scenes = new NumberedScenes() });
        world.Scenes.LoadNow("menu");
        Assert.Equal(-1, world.Scenes.ActiveSceneBuildIndex);

        // 57 is far past the one entry of BuildList, so the world has to ask SceneAt, which
        // answers "57", and not stop at the length of the list.
        world.Scenes.LoadScene(57);
        world.Step(1f / 60f);
        Assert.Equal("57", world.Scenes.ActiveSceneName);
        Assert.Equal(57, world.Scenes.ActiveSceneBuildIndex);
        Assert.NotNull(world.Find("in 57"));

        // "menu" is entry 0 of BuildList, but SceneAt(0) gives null, and that answer wins: the
        // request is dropped and scene 57 stays.
        world.Scenes.LoadScene(0);
        world.Step(1f / 60f);
        Assert.Equal("57", world.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Makes a world with one scene for each name, holding an object called "in " plus that name
    /// with a Counter on it. The order of the names gives the build indices, so the first is 0.
    /// Nothing is loaded yet; the caller does that.
    /// </summary>
    private static World WithScenes(params string[] names)
    {
        var source = new CodeSceneSource();
        foreach (var name in names)
        {
            source.Add(name, w => w.CreateObject("in " + name).AddComponent<Counter>());
        }
        return new World(new WorldOptions { Scenes = source });
    }

    [Theory]
    [InlineData("2", null, "2", 2)]
    [InlineData(null, 1, "1", 1)]
    [InlineData("Shop", null, "Shop", 3)]
    [InlineData(null, 0, "splash", 0)]
    public void A_scene_loads_by_name_or_build_index_at_the_end_of_the_frame(string? name, int? index, string expected, int expectedIndex)
    {
        using var world = WithScenes("splash", "1", "2", "Shop");
        world.Scenes.LoadNow("splash");
        if (name is not null)
        {
            world.Scenes.LoadScene(name);
        }
        else
        {
            world.Scenes.LoadScene(index!.Value);
        }
        // The request alone changes nothing; the switch comes with the frame that follows.
        Assert.Equal("splash", world.Scenes.ActiveSceneName);
        world.Run(1);
        Assert.Equal(expected, world.Scenes.ActiveSceneName);
        Assert.Equal(expectedIndex, world.Scenes.ActiveSceneBuildIndex);
        // The old scene's object is gone within the same frame, leaving only what the new scene
        // built.
        Assert.Equal(["in " + expected], world.Objects.Select(o => o.Name));
        Assert.Equal(4, world.Scenes.SceneCountInBuild);
    }

    [Theory]
    [InlineData("Nowhere", null, "scene \"Nowhere\" does not exist in the build; load request ignored")]
    [InlineData(null, 9, "no scene at build index 9; load request ignored")]
    [InlineData(null, -1, "no scene at build index -1; load request ignored")]
    public void A_scene_that_does_not_exist_is_reported_and_changes_nothing(string? name, int? index, string message)
    {
        using var world = WithScenes("splash", "1");
        // The message is expected here, so it is kept off standard error; EngineLines still
        // collects it.
        world.Log.EngineToStandardError = false;
        world.Scenes.LoadNow("splash");
        var counter = world.FindObjectOfType<Counter>()!;
        world.Run(1);
        if (name is not null)
        {
            world.Scenes.LoadScene(name);
        }
        else
        {
            world.Scenes.LoadScene(index!.Value);
        }
        world.Run(1);
        Assert.Equal(message, Assert.Single(world.Log.EngineLines));
        Assert.Equal("splash", world.Scenes.ActiveSceneName);
        Assert.True(counter.IsAlive);
        // One frame before the request and one after it make 2, so the ignored request did not
        // cost the scene an Update as a real one would.
        Assert.Equal(2, counter.Updates);
        Assert.False(world.Scenes.LoadPending);
    }

    [Fact]
    public void A_bad_request_after_a_good_one_leaves_the_good_one_standing()
    {
        using var world = WithScenes("splash", "1");
        world.Log.EngineToStandardError = false;
        world.Scenes.LoadNow("splash");
        world.Scenes.LoadScene("1");
        // The failed request must neither replace nor cancel the pending load of "1".
        world.Scenes.LoadScene("Nowhere");
        world.Run(1);
        Assert.Equal("1", world.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_with_their_children_and_sequences()
    {
        using var world = WithScenes("a", "b");
        world.Scenes.LoadNow("a");
        var keeper = world.CreateObject("keeper");
        var keeperChild = world.CreateObject("child", keeper.Transform);
        var kept = keeperChild.AddComponent<Counter>();
        // The call names the child, but the whole tree is kept: keeper survives too and is still
        // the child's parent after two loads.
        world.DontDestroyOnLoad(keeperChild);
        // Two Counters exist by now. This must find the one that scene "a" built, not kept, or the
        // two alive checks below would contradict each other.
        var outgoing = world.FindObjectOfType<Counter>()!;
        world.RunFor(1f);
        var steps = kept.Steps;

        world.Scenes.LoadScene("b");
        world.Run(1);
        world.Scenes.LoadScene("a");
        world.RunFor(1f);

        Assert.False(outgoing.IsAlive);
        Assert.True(kept.IsAlive);
        Assert.Same(keeper.Transform, keeperChild.Transform.Parent);
        // One second of 0.1 s waits adds ten steps to those before the loads; the tolerance of 1
        // covers the extra frame and a wait that ends a frame early or late.
        Assert.Equal(steps + 10, kept.Steps, tolerance: 1);
        Assert.Equal(["keeper", "child", "in a"], world.Objects.Select(o => o.Name));
    }

    [Fact]
    public void After_a_load_request_the_outgoing_scene_gets_no_update_or_late_update()
    {
        var trace = new HookTrace();
        var source = new CodeSceneSource()
            .Add("a", w =>
            {
                var first = HookTracer.On(w.CreateObject("first"), trace);
                HookTracer.On(w.CreateObject("second"), trace);
                first.OnUpdate = frame =>
                {
                    // The first Run is frame 1, so the request falls into the second frame, after
                    // the trace has been cleared.
                    if (frame == 2)
                    {
                        w.Scenes.LoadScene("b");
                    }
                };
            })
            .Add("b", _ => { });
        using var world = new World(new WorldOptions { Scenes = source });
        world.Scenes.LoadNow("a");
        var keeper = HookTracer.On(world.CreateObject("keeper"), trace);
        world.DontDestroyOnLoad(keeper.GameObject);
        world.Run(1);
        trace.Clear();
        world.Run(1);
        // The request is made inside first's Update, and OnUpdate runs before the hook is traced,
        // so "first.Update" still appears. "second" gets no Update in that same frame and neither
        // gets LateUpdate, while keeper, which survives the load, gets both. The old scene is then
        // disabled in full before any of it is destroyed.
        Assert.Equal(["first.Update", "keeper.Update", "keeper.LateUpdate", "first.OnDisable", "second.OnDisable", "first.OnDestroy", "second.OnDestroy"], trace);
    }
}
