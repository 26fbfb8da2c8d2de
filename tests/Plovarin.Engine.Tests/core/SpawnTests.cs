/*
 * Checks what World.Spawn makes of a template or a live object: where the copy's references point,
 * where it is placed and when it wakes. Templates come from CreateTemplate and stay out of the
 * world's objects, so hooks and updates can only come from copies. Links carries the references
 * and Clicks receives a bound call, while HookTracer shows the waking order. Several tests also
 * look back at the source after the spawn, because a copy must not share changeable state with it.
 */
using System.Numerics;

namespace Plovarin.Engine.Tests;

public class SpawnTests
{
    /// <summary>
    /// Holds references in different shapes, alone, in an array, in a list and inside an event
    /// binding, since each has to be redirected when the object is copied.
    /// </summary>
    private sealed class Links : Behaviour
    {
        public GameObject? Self;
        public Transform? Child;
        public Links? ChildLinks;
        public GameObject? Outside;
        public GameObject?[] Array = [];
        public List<Transform> List = new();
        public EventHook Clicked = new();
        public int Number;
        [NonSerialized] public int Runtime;
    }

    private sealed class Clicks : Behaviour
    {
        [NonSerialized] public int Count;

        public void Click() => Count++;
    }

    [Fact]
    public void References_inside_the_copy_point_to_the_copy()
    {
        using var world = new World();
        var outside = world.CreateObject("outside");
        var template = world.CreateTemplate("root");
        var child = world.CreateTemplate("child", template.Transform);
        var links = template.AddComponent<Links>();
        var childLinks = child.AddComponent<Links>();
        child.AddComponent<Clicks>();
        links.Self = template;
        links.Child = child.Transform;
        links.ChildLinks = childLinks;
        links.Outside = outside;
        // Mixes a reference into the template, one out of it and a null, so each slot is judged by
        // itself: the copy must hold itself, the same outside object and null.
        links.Array = [template, outside, null];
        links.List.Add(child.Transform);
        // The binding targets the template's child; in the copy it has to target the copied child,
        // or the click would be counted on the template.
        links.Clicked.Bindings.Add(new CallBinding(child, typeof(Clicks), nameof(Clicks.Click)));
        links.Number = 7;
        links.Runtime = 9;

        var copy = world.Spawn(template, null, null, null, true);
        var cl = copy.GetComponent<Links>()!;
        var copyChild = copy.Transform.GetChild(0);

        Assert.Equal("root(Clone)", copy.Name);
        Assert.Same(copy, cl.Self);
        Assert.Same(copyChild, cl.Child);
        Assert.Same(copyChild.GameObject.GetComponent<Links>(), cl.ChildLinks);
        Assert.Same(outside, cl.Outside);
        Assert.Equal([copy, outside, null], cl.Array);
        Assert.Equal([copyChild], cl.List);
        Assert.Equal(7, cl.Number);
        // Runtime is marked NonSerialized, so the template's 9 is not carried over and the copy
        // starts from the default, while Number keeps its 7.
        Assert.Equal(0, cl.Runtime);
        // The template keeps its own references.
        Assert.Same(template, links.Self);
        Assert.Same(child.Transform, links.List[0]);

        // A bound call of the copy reaches the copy's component, and listeners added to it stay on it.
        Assert.NotSame(links.Clicked, cl.Clicked);
        var heard = 0;
        cl.Clicked.AddListener(() => heard++);
        cl.Clicked.Invoke();
        Assert.Equal(1, copyChild.GameObject.GetComponent<Clicks>()!.Count);
        Assert.Equal(1, heard);
        // ListenerCount includes the bindings, so taking them off leaves the listeners added in
        // code. Zero shows that the one added to the copy did not reach the template.
        Assert.Equal(0, links.Clicked.ListenerCount - links.Clicked.Bindings.Count);
    }

    /// <summary>
    /// The template stands at (1, 2, 3) and the parent at (10, 0, 0). With "parent, local" the
    /// template's position counts as an offset from the parent, giving (11, 2, 3); with "parent,
    /// world" it stays (1, 2, 3) whatever the parent is.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Placements() => new()
    {
        // What is given, and the expected world position and euler angles of the copy.
        { "nothing", new Vector3(1, 2, 3), new Vector3(0, 30, 0) },
        { "position and rotation", new Vector3(5, 0, 0), new Vector3(0, 90, 0) },
        { "parent, local", new Vector3(11, 2, 3), new Vector3(0, 30, 0) },
        { "parent, world", new Vector3(1, 2, 3), new Vector3(0, 30, 0) },
        { "parent and position", new Vector3(5, 0, 0), new Vector3(0, 90, 0) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_copy_is_placed_by_position_rotation_and_parent(string given, Vector3 position, Vector3 euler)
    {
        using var world = new World();
        var parent = world.CreateObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        var template = world.CreateTemplate("t");
        template.Transform.Position = new Vector3(1, 2, 3);
        template.Transform.EulerAngles = new Vector3(0, 30, 0);

        var copy = given switch
        {
            "nothing" => world.Spawn(template, null, null, null, true),
            "position and rotation" => world.Spawn(template, new Vector3(5, 0, 0), Angles.Euler(0, 90, 0), null, true),
            "parent, local" => world.Spawn(template, null, null, parent, false),
            "parent, world" => world.Spawn(template, null, null, parent, true),
            _ => world.Spawn(template, new Vector3(5, 0, 0), Angles.Euler(0, 90, 0), parent, true),
        };

        SpatialAssert.Equal(position, copy.Transform.Position);
        SpatialAssert.Angles(euler, copy.Transform.EulerAngles);
        // The case name also decides the expected parent: names that begin with "parent" are the
        // ones spawned under it.
        Assert.Same(given.StartsWith("parent", StringComparison.Ordinal) ? parent : null, copy.Transform.Parent);
        Assert.Contains(copy, world.Objects);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void A_copy_of_a_live_child_at_the_root_stays_where_the_original_is()
    {
        using var world = new World();
        var parent = world.CreateObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        // The parent is both moved and turned, so the original's local and world placement differ.
        // A copy that took the local values to the root would land unturned at (0, 0, 2) and fail.
        parent.Rotation = Angles.Euler(0, 90, 0);
        var original = world.CreateObject("o", parent).Transform;
        original.LocalPosition = new Vector3(0, 0, 2);

        var copy = world.Spawn(original.GameObject, null, null, null, true).Transform;

        Assert.Null(copy.Parent);
        SpatialAssert.Equal(original.Position, copy.Position);
        SpatialAssert.Equal(original.Rotation, copy.Rotation);
    }

    [Fact]
    public void A_copy_wakes_inside_the_spawn_and_an_inactive_one_waits()
    {
        var trace = new HookTrace();
        using var world = new World();
        var template = world.CreateTemplate("t");
        var inner = world.CreateTemplate("inner", template.Transform);
        // Turned off on the template, so the copy's inner object starts inactive too and has to
        // wait for its own SetActive.
        inner.SetActive(false);
        HookTracer.On(template, trace);
        HookTracer.On(inner, trace);
        world.Run(1);
        Assert.Empty(trace);

        var copy = world.Spawn(template, null, null, null, true);
        // No frame has run since the spawn, so these two hooks came from inside the call.
        Assert.Equal(["t.Awake", "t.OnEnable"], trace);
        Assert.False(copy.Transform.GetChild(0).GameObject.ActiveInHierarchy);

        copy.Transform.GetChild(0).GameObject.SetActive(true);
        world.Run(1);
        // The inner object wakes on SetActive, before the frame. Within the frame each phase goes
        // through both objects before the next phase begins: Start, then Update, then LateUpdate.
        Assert.Equal(["t.Awake", "t.OnEnable", "inner.Awake", "inner.OnEnable", "t.Start", "inner.Start", "t.Update", "inner.Update", "t.LateUpdate", "inner.LateUpdate"], trace);
        // The template itself never takes part.
        Assert.DoesNotContain(template, world.Objects);
        Assert.False(template.ActiveInHierarchy);
    }
}
