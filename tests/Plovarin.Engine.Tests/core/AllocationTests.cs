/*
 * Checks that warm engine frames allocate no managed memory on the calling thread. Both tests
 * build a world, run it until one-time work is done, then read
 * GC.GetAllocatedBytesForCurrentThread before and after more frames and expect no difference. Busy
 * supplies steady per-frame work, and Hooked counts lifecycle hooks so that the second test can
 * prove its frames really did something. The counter belongs to one thread, so work moved to
 * another thread would go unmeasured here.
 */
using System.Collections;
using System.Numerics;

namespace Plovarin.Engine.Tests;

public class AllocationTests
{
    private sealed class Busy : Behaviour
    {
        /// <summary>
        /// Shared by all Busy instances: a new WaitForSeconds made inside Tick's loop would itself
        /// allocate in the measured frames.
        /// </summary>
        private static readonly WaitForSeconds _pause = new(0.05f);

        [NonSerialized] public float Sum;

        protected internal override void Start() => StartCoroutine(Tick());

        protected internal override void Update()
        {
            Transform.LocalPosition += new Vector3(0.01f, 0, 0) * Time.DeltaTime;
            Transform.Rotate(0, 10 * Time.DeltaTime, 0);
            var p = Transform.Position + Transform.Forward;
            Sum += p.X + Input.GetAxis("Mouse X") + (Input.GetMouseButton(0) ? 1 : 0);
        }

        protected internal override void LateUpdate()
        {
            Transform.LookAt(Vector3.Zero);
            Sum += Transform.EulerAngles.Y + (MainCamera is null ? 0 : 1);
        }

        private IEnumerator Tick()
        {
            while (true)
            {
                yield return null;
                Sum += 1;
                yield return _pause;
            }
        }
    }

    [Fact]
    public void A_warm_frame_allocates_nothing()
    {
        using var world = new World();
        world.CreateObject("camera").AddComponent<Camera>();
        // 20 chains of 4 nested objects with two Busy each make 160 components. The second Busy at
        // depth 2 is disabled, which leaves 140 enabled, so the frame loop also has components to
        // pass over.
        for (var chain = 0; chain < 20; chain++)
        {
            Transform? parent = null;
            for (var depth = 0; depth < 4; depth++)
            {
                var go = world.CreateObject("o", parent);
                go.AddComponent<Busy>();
                go.AddComponent<Busy>().Enabled = depth != 2;
                parent = go.Transform;
            }
        }
        // Start creates one iterator object per Tick coroutine, so it has to run here, before the
        // first reading.
        world.Run(200);

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Run(100);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private sealed class Hooked : Behaviour
    {
        [NonSerialized] public int Calls;

        protected internal override void Awake() => Calls++;

        protected internal override void OnEnable() => Calls++;

        protected internal override void Start() => Calls++;

        protected internal override void OnDisable() => Calls++;

        protected internal override void OnDestroy() => Calls++;
    }

    public enum LifeChange
    {
        SwitchedOnAndOff,
        StartedWhenFirstOn,
        ObjectDestroyed,
        ComponentDestroyed,
        ObjectDestroyedAfterADelay,
    }

    // What a frame of play does to objects made before it: a pooled object switched on and off, a
    // held-back object switched on for the first time (its Start), objects and components
    // destroyed, at once or after a delay. Each frame's hooks and the removal at its end allocate
    // nothing.
    [Theory]
    [InlineData(LifeChange.SwitchedOnAndOff)]
    [InlineData(LifeChange.StartedWhenFirstOn)]
    [InlineData(LifeChange.ObjectDestroyed)]
    [InlineData(LifeChange.ComponentDestroyed)]
    [InlineData(LifeChange.ObjectDestroyedAfterADelay)]
    public void A_frame_that_switches_starts_or_destroys_made_objects_allocates_nothing(LifeChange change)
    {
        using var world = new World();
        var objects = new List<GameObject>();
        var hooks = new List<Hooked>();
        // Act uses up one object per call: 20 to warm up, 60 in the first window and 60 in a
        // possible second, 140 in all. Raising those counts past 160 would run off the end of the
        // list.
        for (var i = 0; i < 160; i++)
        {
            var go = world.CreateObject("o");
            // The list holds the first Hooked of each object; the second stays out of the call
            // count, and remains on the object when the first is destroyed.
            hooks.Add(go.AddComponent<Hooked>());
            go.AddComponent<Hooked>();
            if (change == LifeChange.StartedWhenFirstOn)
            {
                go.SetActive(false);
            }
            objects.Add(go);
        }
        world.Run(5);
        var next = 0;
        // Makes one change to the next unused object and then steps the world once, so one call is
        // one frame. It is called directly and not through a delegate, which would cost an
        // allocation of its own.
        void Act()
        {
            var go = objects[next];
            switch (change)
            {
                case LifeChange.SwitchedOnAndOff:
                    go.SetActive(!go.ActiveSelf);
                    break;
                case LifeChange.StartedWhenFirstOn:
                    go.SetActive(true);
                    break;
                case LifeChange.ObjectDestroyed:
                    world.Destroy(go);
                    break;
                case LifeChange.ComponentDestroyed:
                    world.Destroy(hooks[next]);
                    break;
                case LifeChange.ObjectDestroyedAfterADelay:
                    world.Destroy(go, 0.05f);
                    break;
            }
            next++;
            world.Step(world.FixedStep);
        }
        for (var i = 0; i < 20; i++)
        {
            Act();
        }
        // Taken after the warm-up, so hooks from creation and the first 20 changes don't count
        // towards the final check.
        var calls = hooks.Sum(h => h.Calls);

        long Measure()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60; i++)
            {
                Act();
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The runtime's own one-time work (a method compiled again at a higher tier on a loaded
        // machine) can land in a window once; what the frames themselves allocate shows in both.
        var allocated = Measure();
        if (allocated != 0)
        {
            // The second window continues with objects 80 to 139, not with those already changed.
            allocated = Measure();
        }

        Assert.Equal(0, allocated);
        // Guards against a zero that comes from frames doing nothing. One window makes 60 changes,
        // so at least 60 more hook calls are due whether or not the second window ran.
        Assert.True(hooks.Sum(h => h.Calls) >= calls + 60, "every frame's change calls a hook");
    }
}
