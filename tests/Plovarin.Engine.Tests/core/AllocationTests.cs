/*
 * Guards the frame loop against garbage made on each frame. Busy behaviours touch transforms,
 * input, the camera and a coroutine, and the test compares the thread's allocated bytes before and
 * after 100 frames. Whatever is added to Busy becomes part of what must not allocate.
 */
using System.Collections;
using System.Numerics;

namespace Plovarin.Engine.Tests;

public class AllocationTests
{
    private sealed class Busy : Behaviour
    {
        /// <summary>
        /// One shared instance is yielded again and again; a new one per pass would itself allocate
        /// and fail the test.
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
        for (var chain = 0; chain < 20; chain++)
        {
            Transform? parent = null;
            for (var depth = 0; depth < 4; depth++)
            {
                var go = world.CreateObject("o", parent);
                go.AddComponent<Busy>();
                // At depth 2 the second behaviour is switched off, so 20 of the 160 are disabled
                // and the loop has to skip them without allocating.
                go.AddComponent<Busy>().Enabled = depth != 2;
                parent = go.Transform;
            }
        }
        // The first 200 frames absorb one-time costs, such as starting the coroutines, before
        // measuring begins.
        world.Run(200);

        // The counter covers the current thread only, so work on other threads does not disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Run(100);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
