/*
 * Drives a World frame by frame and checks which hooks its behaviours receive, and in what order,
 * as objects are activated, moved, disabled and destroyed. The usual path is to attach a
 * HookTracer, advance with Run, clear the trace to drop the start-up hooks, make a change and
 * compare the whole list, so that an extra or misplaced hook fails as surely as a missing one.
 * Tracers given the same HookTrace write into a single list, which makes the order across objects
 * visible. Flags such as IsAlive and IsActiveAndEnabled are often read before the next Run,
 * because they must change within the call itself.
 */
namespace Plovarin.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Ending_the_run_destroys_every_object_including_those_that_survive_loads()
    {
        var trace = new HookTrace();
        var world = new World();
        var level = world.CreateObject("level");
        var ads = world.CreateObject("ads");
        world.DontDestroyOnLoad(ads);
        HookTracer.On(ads, trace);
        // With a frame behind it the tracer has woken, and OnDestroy depends on that.
        world.Run(1);

        world.Dispose();

        Assert.False(level.IsAlive);
        Assert.False(ads.IsAlive);
        Assert.Contains("ads.OnDestroy", trace);
        // Disposing twice must be harmless: the test passes only if this second call does not
        // throw.
        world.Dispose();
    }

    [Fact]
    public void Under_an_inactive_parent_nothing_wakes_until_the_parent_is_activated()
    {
        var trace = new HookTrace();
        using var world = new World();
        var parent = world.CreateObject("p");
        parent.SetActive(false);
        var child = world.CreateObject("c", parent.Transform);
        HookTracer.On(child, trace);
        world.Run(2);
        Assert.Empty(trace);
        // ActiveSelf is the child's own switch and is still on; ActiveInHierarchy also takes in
        // the parent, so it is off.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        // Awake and OnEnable come inside SetActive, before any frame has run. Start waits for the
        // next frame, where it precedes the first Update.
        Assert.Equal(["c.Awake", "c.OnEnable"], trace);
        world.Run(1);
        Assert.Equal(["c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate"], trace);

        trace.Clear();
        parent.SetActive(false);
        // This frame runs with the parent off and must add nothing, so the single Update in the
        // list below belongs to the second Run.
        world.Run(1);
        parent.SetActive(true);
        world.Run(1);
        // Awake and Start come once in a lifetime.
        Assert.Equal(["c.OnDisable", "c.OnEnable", "c.Update", "c.LateUpdate"], trace);
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_disables_it()
    {
        var trace = new HookTrace();
        using var world = new World();
        var hidden = world.CreateObject("hidden");
        hidden.SetActive(false);
        var c = world.CreateObject("c");
        HookTracer.On(c, trace);
        world.Run(1);
        trace.Clear();

        // Reparenting has to act like a change of the active flag: the frame under "hidden" adds
        // nothing after OnDisable, and moving back to the root brings OnEnable and then normal
        // updates, without a second Awake or Start.
        c.Transform.SetParent(hidden.Transform);
        world.Run(1);
        c.Transform.SetParent(null);
        world.Run(1);
        Assert.Equal(["c.OnDisable", "c.OnEnable", "c.Update", "c.LateUpdate"], trace);
    }

    // The window asks a renderer alone whether to draw it, without its object: the flag must follow
    // the object and its parents at once, whichever way they change.
    [Theory]
    [InlineData("parent switched off", false)]
    [InlineData("object switched off", false)]
    [InlineData("moved under a switched-off parent", false)]
    [InlineData("object destroyed", false)]
    [InlineData("renderer disabled", false)]
    [InlineData("added under a switched-off parent", false)]
    [InlineData("parent switched off and on again", true)]
    public void A_renderer_takes_part_exactly_while_its_object_and_every_parent_are_active(string change, bool drawn)
    {
        using var world = new World();
        var parent = world.CreateObject("parent");
        var go = world.CreateObject("box");
        go.Transform.SetParent(parent.Transform);
        var renderer = go.AddComponent<MeshRenderer>();
        var off = world.CreateObject("off");
        off.SetActive(false);
        world.Run(1);
        Assert.True(renderer.IsActiveAndEnabled);
        switch (change)
        {
            case "parent switched off": parent.SetActive(false); break;
            case "object switched off": go.SetActive(false); break;
            case "moved under a switched-off parent": go.Transform.SetParent(off.Transform); break;
            case "object destroyed": world.Destroy(go); break;
            case "renderer disabled": renderer.Enabled = false; break;
            case "added under a switched-off parent":
                // The other cases change the renderer made above. This one swaps in a renderer
                // added when the parent is already off, so it checks the flag's starting value
                // instead of its reaction to a change.
                var late = world.CreateObject("late");
                late.Transform.SetParent(off.Transform);
                renderer = late.AddComponent<MeshRenderer>();
                break;
            // Only "parent switched off and on again" is meant to get here, but a misspelt case
            // name would land here too.
            default: parent.SetActive(false); parent.SetActive(true); break;
        }
        // No frame runs between the change and this check, so the flag must already be right when
        // the changing call returns.
        Assert.Equal(drawn, renderer.IsActiveAndEnabled);
        // The flag must equal the conditions it sums up. With "renderer disabled", for example,
        // the object is still active and alive, and Enabled alone turns the result false.
        Assert.Equal(drawn, renderer.GameObject.ActiveInHierarchy && renderer.Enabled && renderer.IsAlive);
        // Holds for "object destroyed" too: a dead renderer still knows its world.
        Assert.Same(world, renderer.World);
    }

    [Fact]
    public void A_disabled_behaviour_wakes_but_neither_starts_nor_updates_until_enabled()
    {
        var trace = new HookTrace();
        using var world = new World();
        var go = world.CreateObject("a");
        // Built by hand instead of through HookTracer.On, because Enabled has to be false before
        // AddComponent attaches it; otherwise OnEnable would enter the trace.
        var t = new HookTracer { Trace = trace, Label = "a", Enabled = false };
        go.AddComponent(t);
        world.Run(2);
        Assert.Equal(["a.Awake"], trace);
        Assert.False(t.IsActiveAndEnabled);

        // Start was held back through the two disabled frames, not lost: it comes now, once,
        // between OnEnable and the first Update.
        t.Enabled = true;
        world.Run(1);
        t.Enabled = false;
        world.Run(1);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.OnDisable"], trace);
    }

    [Fact]
    public void An_object_that_never_woke_gets_no_destroy_hook()
    {
        var trace = new HookTrace();
        using var world = new World();
        var go = world.CreateObject("a");
        // Switched off before the tracer is attached, so that Awake has no chance to run.
        go.SetActive(false);
        HookTracer.On(go, trace);
        world.Destroy(go);
        world.Run(1);
        Assert.Empty(trace);
        // The missing hooks do not keep the object in the world: it is removed like any other.
        Assert.DoesNotContain(go, world.Objects);
    }

    [Fact]
    public void Destroying_a_parent_takes_its_children_at_once_and_removes_them_at_the_end_of_the_frame()
    {
        var trace = new HookTrace();
        using var world = new World();
        var p = world.CreateObject("p");
        var c = world.CreateObject("c", p.Transform);
        HookTracer.On(p, trace);
        var ct = HookTracer.On(c, trace);
        world.Run(1);
        trace.Clear();

        world.Destroy(p);
        // No frame has run since Destroy, so the alive flags, the lookup by name and the OnDisable
        // hooks must all have reacted inside the call, for the child as well as the parent.
        Assert.False(p.IsAlive);
        Assert.False(c.IsAlive);
        Assert.False(ct.IsAlive);
        Assert.Null(world.Find("c"));
        Assert.Equal(["p.OnDisable", "c.OnDisable"], trace);
        // OnDestroy and the removal from Objects wait for this frame; the parent's hook comes
        // before the child's, as with OnDisable.
        world.Run(1);
        Assert.Equal(["p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy"], trace);
        Assert.Empty(world.Objects);
    }

    [Fact]
    public void A_delayed_destroy_happens_on_the_frame_the_delay_has_passed()
    {
        using var world = new World();
        var go = world.CreateObject("a");
        world.Destroy(go, 0.5f);
        // The counts rest on frames of 1/60 s: after 29 of them about 0.483 s have passed and the
        // object lives, and the 30th reaches 0.5 s.
        world.Run(29);
        Assert.True(go.IsAlive);
        world.Run(1);
        Assert.False(go.IsAlive);
        Assert.Empty(world.Objects);
    }

    [Fact]
    public void Destroying_a_component_keeps_its_object()
    {
        var trace = new HookTrace();
        using var world = new World();
        var go = world.CreateObject("a");
        var t = HookTracer.On(go, trace);
        world.Run(1);
        trace.Clear();
        world.Destroy(t);
        Assert.False(t.IsAlive);
        Assert.Null(go.GetComponent<HookTracer>());
        world.Run(1);
        Assert.Equal(["a.OnDisable", "a.OnDestroy"], trace);
        Assert.True(go.IsAlive);
        // One component is left, so the tracer is gone from the list while what the object had
        // besides it stays.
        Assert.Single(go.Components);
    }

    private sealed class Pausable : Behaviour
    {
        /// <summary>
        /// Keeps the arguments in order of arrival, so a test can check the sequence as well as the
        /// values.
        /// </summary>
        [NonSerialized] public List<bool> Calls = new();

        protected internal override void OnApplicationPause(bool paused) => Calls.Add(paused);
    }

    [Fact]
    public void Pause_and_resume_reach_live_behaviours_that_listen()
    {
        using var world = new World();
        var a = world.CreateObject("a").AddComponent<Pausable>();
        var gone = world.CreateObject("b").AddComponent<Pausable>();
        // HookTracer does not override OnApplicationPause, so this object stands for behaviours
        // that do not listen.
        world.CreateObject("c").AddComponent<HookTracer>();
        world.Run(1);
        // No frame follows before the notifications, so the object is dead but not yet removed;
        // they must pass it by on its alive state.
        world.Destroy(gone.GameObject);
        world.NotifyApplicationPause(true);
        world.NotifyApplicationPause(false);
        Assert.Equal([true, false], a.Calls);
        Assert.Empty(gone.Calls);
    }

    [Fact]
    public void Destroy_hooks_that_destroy_more_each_run_once()
    {
        var trace = new HookTrace();
        using var world = new World();
        var p = world.CreateObject("p");
        var a = world.CreateObject("a", p.Transform);
        var b = world.CreateObject("b", p.Transform);
        var bt = HookTracer.On(b, trace);
        var reaper = new Reaper { Trace = trace, Label = "a" };
        a.AddComponent(reaper);
        var later = HookTracer.On(a, trace, "a2");
        // a's OnDisable destroys its sibling while the parent's children are being walked; its
        // OnDestroy destroys the next component of its own object, which is already on the way out.
        reaper.OnDisabled = () => world.Destroy(b);
        reaper.OnDestroyed = () => world.Destroy(later);
        world.Run(1);
        trace.Clear();

        world.Destroy(p);
        world.Run(1);

        // Counts are compared instead of the whole list, because only repetition matters here: b
        // is destroyed both by a's OnDisable and as a child of p, yet may get just one OnDestroy.
        Assert.Equal(1, trace.Count(l => l == "b.OnDestroy"));
        Assert.Equal(1, trace.Count(l => l == "a.OnDestroy"));
        Assert.Equal(1, trace.Count(l => l == "a2.OnDestroy"));
        Assert.False(bt.IsAlive);
        Assert.Empty(world.Objects);
    }

    /// <summary>
    /// A tracer that also runs an action given by the test. The base hook goes first, so the hook
    /// is traced ahead of anything the action causes.
    /// </summary>
    private sealed class Reaper : HookTracer
    {
        [NonSerialized] public Action? OnDisabled;
        [NonSerialized] public Action? OnDestroyed;

        protected internal override void OnDisable()
        {
            base.OnDisable();
            OnDisabled?.Invoke();
        }

        protected internal override void OnDestroy()
        {
            base.OnDestroy();
            OnDestroyed?.Invoke();
        }
    }
}
