/*
 * Pins down the order in which a World runs behaviour hooks, coroutines, posted work and scene
 * changes. Tracers write label and hook name into a shared HookTrace, and the tests compare that
 * list after running frames one or a few at a time. Within a frame the order is posted work,
 * starts, updates, coroutine steps, late updates, then removals and a requested scene load. The
 * tests also cover hooks that throw, with and without strict exceptions.
 */
namespace Plovarin.Engine.Tests;

public class FrameOrderTests
{
    [Fact]
    public void Hooks_run_in_frame_order_from_spawn_to_scene_load()
    {
        var trace = new HookTrace();
        var scenes = new CodeSceneSource()
            .Add("first", w =>
            {
                var a = HookTracer.On(w.CreateObject("a"), trace);
                var b = HookTracer.On(w.CreateObject("b"), trace);
                var template = w.CreateTemplate("t");
                HookTracer.On(template, trace, "t");
                // The callback runs before the tracer records its own update, which is why spawn
                // precedes a.Update in the trace. The case numbers count frames from 1, so case 1
                // shows up in frames[0].
                a.OnUpdate = frame =>
                {
                    switch (frame)
                    {
                        case 1:
                            trace.Add("spawn");
                            // The copy wakes inside this call, but starts are already over for
                            // this frame, so its Start and first Update come in the next one.
                            a.Instantiate(template);
                            break;
                        case 2:
                            // The coroutine is started in frame 2, but its first recorded step
                            // comes in frame 3, after the updates and before the late updates.
                            a.StartCoroutine(a.Steps());
                            break;
                        case 3:
                            trace.Add("destroy b");
                            a.Destroy(b.GameObject);
                            break;
                        case 4:
                            trace.Add("load");
                            // This only files a request. The current scene stays until the end of
                            // the frame, where it is torn down and the next one wakes.
                            w.Scenes.LoadScene("second");
                            break;
                    }
                };
            })
            .Add("second", w => HookTracer.On(w.CreateObject("n"), trace));
        using var world = new World(new WorldOptions { Scenes = scenes });
        world.Scenes.LoadNow("first");
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], trace);

        var frames = new List<string[]>();
        for (var i = 0; i < 5; i++)
        {
            // Clearing before each frame keeps every entry of frames to the hooks of that single
            // frame.
            trace.Clear();
            world.Run(1);
            frames.Add([.. trace]);
        }

        Assert.Equal(["a.Start", "b.Start", "spawn", "t.Awake", "t.OnEnable", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], frames[0]);
        // The copy starts ahead of the updates but updates last, as it was created after a and b.
        Assert.Equal(["t.Start", "a.Update", "b.Update", "t.Update", "a.LateUpdate", "b.LateUpdate", "t.LateUpdate"], frames[1]);
        // b is disabled at once, takes no further part, and is removed at the end of the frame.
        Assert.Equal(["destroy b", "b.OnDisable", "a.Update", "t.Update", "a.Step", "a.LateUpdate", "t.LateUpdate", "b.OnDestroy"], frames[2]);
        // After the request nothing of the outgoing scene updates; the load comes last.
        Assert.Equal(["load", "a.Update", "a.Step", "a.OnDisable", "t.OnDisable", "a.OnDestroy", "t.OnDestroy", "n.Awake", "n.OnEnable"], frames[3]);
        Assert.Equal(["n.Start", "n.Update", "n.LateUpdate"], frames[4]);
        Assert.Equal("second", world.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_scene_wakes_every_object_before_any_starts()
    {
        var trace = new HookTrace();
        var scenes = new CodeSceneSource().Add("s", w =>
        {
            HookTracer.On(w.CreateObject("x"), trace);
            HookTracer.On(w.CreateObject("y"), trace);
            // Still inside the scene builder, nothing has awoken yet. Waking waits until the
            // builder is done, so an Awake can find objects that are created later in the same
            // scene.
            Assert.Empty(trace);
        });
        using var world = new World(new WorldOptions { Scenes = scenes });
        world.Scenes.LoadNow("s");
        world.Run(1);
        Assert.Equal(["x.Awake", "x.OnEnable", "y.Awake", "y.OnEnable", "x.Start", "y.Start", "x.Update", "y.Update", "x.LateUpdate", "y.LateUpdate"], trace);
    }

    [Fact]
    public void Starting_runs_for_behaviours_added_during_start_in_the_same_frame()
    {
        var trace = new HookTrace();
        using var world = new World();
        var spawner = new SpawnOnStart { Trace = trace, Label = "s" };
        world.CreateObject("s").AddComponent(spawner);
        world.Run(1);
        // The object made inside s.Start wakes at once and still starts before the first update,
        // unlike one spawned during an update.
        Assert.Equal(["s.Awake", "s.OnEnable", "s.Start", "c.Awake", "c.OnEnable", "c.Start", "s.Update", "c.Update", "s.LateUpdate", "c.LateUpdate"], trace);
    }

    [Fact]
    public async Task Work_posted_from_another_thread_runs_on_the_frame_thread_before_start()
    {
        var trace = new HookTrace();
        using var world = new World();
        HookTracer.On(world.CreateObject("a"), trace);
        var ranOn = 0;
        // Awaiting the task makes sure the work is queued before the frame runs. It must not run
        // inside Post, which the check after it confirms.
        await Task.Run(() => world.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            trace.Add("posted");
        }));
        Assert.DoesNotContain("posted", trace);
        // Read after the await, because the test may continue on a different thread from the one
        // it began on.
        var frameThread = Environment.CurrentManagedThreadId;
        world.Run(1);
        Assert.Equal(["a.Awake", "a.OnEnable", "posted", "a.Start", "a.Update", "a.LateUpdate"], trace);
        Assert.Equal(frameThread, ranOn);
    }

    private sealed class Faulty : HookTracer
    {
        protected internal override void Update()
        {
            // The base call comes first so that the hook is still traced before it throws.
            base.Update();
            throw new InvalidOperationException("boom");
        }

        protected internal override void LateUpdate()
        {
            base.LateUpdate();
            throw new InvalidOperationException("late boom");
        }
    }

    [Fact]
    public void A_faulting_hook_is_logged_and_the_rest_of_the_frame_goes_on_when_not_strict()
    {
        var trace = new HookTrace();
        using var world = new World { StrictExceptions = false };
        // The faults are expected here, so they are kept off standard error; the log still holds
        // them for the check below.
        world.Log.EngineToStandardError = false;
        HookTracer.On(world.CreateObject("a"), trace);
        world.CreateObject("bad").AddComponent(new Faulty { Trace = trace, Label = "bad" });
        HookTracer.On(world.CreateObject("c"), trace);
        world.Run(2);
        Assert.Equal(2, trace.Count(l => l == "c.Update"));
        Assert.Equal(2, trace.Count(l => l == "c.LateUpdate"));
        // Two throwing hooks over two frames make 4 faults, so a fault neither disables the
        // behaviour nor stops its later hooks.
        Assert.Equal(4, world.Faults.Count);
        Assert.Equal("exception in Faulty on bad: InvalidOperationException: boom", world.Log.EngineLines[0]);

        // A World is strict by default, so the same exception leaves Run instead of being logged.
        using var strict = new World();
        strict.CreateObject("bad").AddComponent<Faulty>();
        Assert.Throws<InvalidOperationException>(() => strict.Run(1));
    }

    private sealed class SpawnOnStart : HookTracer
    {
        protected internal override void Start()
        {
            base.Start();
            // Creating the object during Start extends the set of behaviours waiting to start
            // while that set is being worked through.
            HookTracer.On(World.CreateObject("c"), Trace);
        }
    }
}
