/*
 * Checks when coroutines and delayed calls run, in which order, and what ends them. Make builds a
 * world with one Host and runs a single frame, so a test starts at frame 1 and its expected frames
 * count from there. Host writes events to Trace with the frame number in front; a test steps the
 * world and compares the trace. A due frame follows from dividing the wait by the step: 0.5 s at
 * 1/60 s is 30 frames, so frame 31.
 */
using System.Collections;

namespace Plovarin.Engine.Tests;

public class SequenceTests
{
    /// <summary>Runs sequences and delayed calls handed to it and writes what happens, with the frame.</summary>
    private sealed class Host : Behaviour
    {
        [NonSerialized] public List<string> Trace = new();
        [NonSerialized] public bool Flag;

        private void Add(string what) => Trace.Add($"{Time.FrameCount}:{what}");

        public IEnumerator Wait(YieldInstruction? wait, string label)
        {
            Add(label + " begins");
            // A null wait resumes in the next frame, so this one method serves for one-frame waits
            // as well as timed and conditional ones.
            yield return wait;
            Add(label + " ends");
        }

        public IEnumerator Named()
        {
            Add("named begins");
            // Yielding an enumerator runs it nested; this sequence resumes in the same frame in
            // which Inner ends.
            yield return Inner();
            Add("named ends");
        }

        public IEnumerator Inner()
        {
            yield return null;
            Add("inner");
            yield return new WaitForSeconds(0.05f);
            Add("inner done");
        }

        public IEnumerator WaitFor(Coroutine other)
        {
            yield return other;
            Add("other finished");
        }

        public void Ping() => Add("ping");

        public void Pong() => Add("pong");

        public void CancelPong()
        {
            Add("cancel pong");
            CancelInvoke(nameof(Pong));
        }

        public void Again()
        {
            Add("again");
            // Schedules itself anew from within its own call, so one entry stays pending until a
            // cancel: calls at frame 31, then 61.
            Invoke(nameof(Again), 0.5f);
        }
    }

    private static (World World, Host Host) Make(float step = 1f / 60f)
    {
        var world = new World(new WorldOptions { FixedStep = step });
        world.Log.EngineToStandardError = false;
        var host = world.CreateObject("host").AddComponent<Host>();
        world.Run(1);
        return (world, host);
    }

    /// <summary>
    /// The frame count is seconds / (step * scale), for example 2 / (1/60 * 0.5) = 240. A wait of 0
    /// s still takes one frame.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f / 60f, 1f, 120)]
    [InlineData(0.5f, 1f / 60f, 1f, 30)]
    [InlineData(0.1f, 1f / 60f, 1f, 6)]
    [InlineData(1f, 1f / 30f, 1f, 30)]
    [InlineData(3f, 0.1f, 1f, 30)]
    [InlineData(2f, 1f / 144f, 1f, 288)]
    [InlineData(2f, 1f / 60f, 0.5f, 240)]
    [InlineData(1f, 1f / 60f, 2f, 30)]
    [InlineData(0f, 1f / 60f, 1f, 1)]
    public void A_wait_resumes_on_the_frame_its_seconds_have_passed(float seconds, float step, float scale, int frames)
    {
        var (world, host) = Make(step);
        // Here the underscore is a real variable, not a discard: it disposes the world at the end
        // of the test.
        using var _ = world;
        world.Time.TimeScale = scale;
        var start = world.Time.FrameCount;
        host.StartCoroutine(host.Wait(new WaitForSeconds(seconds), "w"));
        // One frame short of the due frame there must be just the begins line, so a wait that ends
        // early fails here and one that ends late fails below.
        world.Run(frames - 1);
        Assert.Single(host.Trace);
        world.Run(1);
        Assert.Equal([$"{start}:w begins", $"{start + frames}:w ends"], host.Trace);
    }

    [Fact]
    public void A_wait_started_inside_the_frame_loop_counts_from_that_frame()
    {
        var (world, host) = Make();
        using var _ = world;
        // Started from a delayed call in the sequence step: due 2 s after that frame's time.
        world.Sequences.Schedule(host, 0f, () => host.StartCoroutine(host.Wait(new WaitForSeconds(2f), "w")));
        // The 0 s call fires in frame 2, so the wait ends in frame 2 + 120 = 122, the last of
        // these 121 frames.
        world.Run(121);
        Assert.Equal(["2:w begins", "122:w ends"], host.Trace);
    }

    [Fact]
    public void A_real_time_wait_ignores_the_time_scale()
    {
        var (world, host) = Make();
        using var _ = world;
        world.Time.TimeScale = 0f;
        host.StartCoroutine(host.Wait(new WaitForSecondsRealtime(1f), "r"));
        host.StartCoroutine(host.Wait(new WaitForSeconds(0.01f), "s"));
        // With scale 0 the scaled clock stands still and the 0.01 s wait does not end, while 60
        // frames of 1/60 s fill the real second.
        world.Run(60);
        Assert.Equal(["1:r begins", "1:s begins", "61:r ends"], host.Trace);
    }

    [Fact]
    public void Nulls_conditions_nesting_and_names_each_resume_as_they_should()
    {
        var (world, host) = Make();
        using var _ = world;
        host.StartCoroutine(host.Wait(null, "null"));
        host.StartCoroutine(host.Wait(new WaitUntil(() => host.Flag), "until"));
        host.StartCoroutine(host.Wait(new WaitWhile(() => !host.Flag), "while"));
        // Starting by name gives null for an unknown name, hence the null-forgiving mark; the
        // handle lets another sequence wait for this one.
        var named = host.StartCoroutine(nameof(Host.Named))!;
        host.StartCoroutine(host.WaitFor(named));
        world.Run(3);
        host.Flag = true;
        world.Run(3);
        world.Run(3);
        Assert.Equal(
            [
                "1:null begins", "1:until begins", "1:while begins", "1:named begins",
                "2:null ends", "2:inner",
                // The flag is raised before frame 5; the nested wait of 0.05 s after frame 2 ends in
                // frame 5 too, the outer sequence goes on in the same step and its waiter right after.
                "5:until ends", "5:while ends",
                "5:inner done", "5:named ends", "5:other finished",
            ],
            host.Trace);
        Assert.False(named.IsRunning);
        Assert.Equal(0, world.Sequences.RunningCount);
    }

    [Fact]
    public void Sequences_stop_by_handle_by_name_and_all_together()
    {
        var (world, host) = Make();
        using var _ = world;
        var a = host.StartCoroutine(host.Wait(new WaitForSeconds(1f), "a"));
        host.StartCoroutine(nameof(Host.Named));
        host.StartCoroutine(host.Wait(new WaitForSeconds(1f), "c"));
        host.StartCoroutine(host.Wait(new WaitForSeconds(1f), "d"));
        host.StopCoroutine(a);
        host.StopCoroutine(nameof(Host.Named));
        world.Run(1);
        // The waits c and d remain. The stopped Named must not leave its nested Inner behind,
        // which the last assertion checks through the word inner.
        Assert.Equal(2, world.Sequences.RunningCount);
        host.StopAllCoroutines();
        world.Run(120);
        Assert.DoesNotContain(host.Trace, l => l.Contains("ends", StringComparison.Ordinal) || l.Contains("inner", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("destroy object", false)]
    [InlineData("destroy component", false)]
    [InlineData("deactivate object", false)]
    [InlineData("disable component", true)]
    public void A_sequence_ends_with_its_owner(string what, bool continues)
    {
        var (world, host) = Make();
        using var _ = world;
        host.StartCoroutine(host.Wait(new WaitForSeconds(0.5f), "w"));
        host.Invoke(nameof(Host.Ping), 0.5f);
        // Both the wait and the ping are due at frame 31; the owner is changed at frame 11, and
        // the run goes on to frame 71, well past the due frame.
        world.Run(10);
        switch (what)
        {
            case "destroy object": world.Destroy(host.GameObject); break;
            case "destroy component": world.Destroy(host); break;
            case "deactivate object": host.GameObject.SetActive(false); break;
            default: host.Enabled = false; break;
        }
        world.Run(60);
        Assert.Equal(continues, host.Trace.Contains("31:w ends"));
        Assert.Equal(0, world.Sequences.RunningCount);
        // A delayed call goes with a destroyed owner but not with a deactivated or disabled one.
        Assert.Equal(!what.StartsWith("destroy", StringComparison.Ordinal), host.Trace.Contains("31:ping"));
    }

    [Fact]
    public void Delayed_calls_fire_by_name_overlap_repeat_and_cancel()
    {
        var (world, host) = Make();
        using var _ = world;
        host.Invoke(nameof(Host.Ping), 0.1f);
        host.Invoke(nameof(Host.Ping), 0.1f);
        host.Invoke(nameof(Host.Pong), 0.2f);
        host.Invoke(nameof(Host.Again), 0.5f);
        Assert.True(host.IsInvoking(nameof(Host.Pong)));
        world.Run(12);
        host.CancelInvoke(nameof(Host.Ping));
        world.Run(50);
        // Without a name it drops the host's remaining calls, here the Again due at frame 91;
        // otherwise the trace would gain a line.
        host.CancelInvoke();
        world.Run(60);
        Assert.Equal(["7:ping", "7:ping", "13:pong", "31:again", "61:again"], host.Trace);
        Assert.Equal(0, world.Sequences.PendingCalls);
    }

    [Fact]
    public void A_cancel_from_a_delayed_call_stops_another_due_in_the_same_frame()
    {
        var (world, host) = Make();
        using var _ = world;
        // Both calls are due at frame 31 and run in the order they were made, so the cancel must
        // also reach a call that is already due in the frame in progress.
        host.Invoke(nameof(Host.CancelPong), 0.5f);
        host.Invoke(nameof(Host.Pong), 0.5f);
        world.Run(40);
        Assert.Equal(["31:cancel pong"], host.Trace);
    }

    [Fact]
    public void A_delayed_call_to_a_missing_operation_is_reported()
    {
        var (world, host) = Make();
        using var _ = world;
        host.Invoke("Nope", 0.1f);
        Assert.Null(host.StartCoroutine("Nope"));
        world.Run(10);
        // The operation line comes first although no frame has run before StartCoroutine, so
        // Invoke looks the name up at once and not when the call is due.
        Assert.Equal(["Host has no operation \"Nope\" to call later", "Host has no sequence \"Nope\""], world.Log.EngineLines);
    }

    [Fact]
    public void Many_sequences_and_calls_overlap()
    {
        var (world, host) = Make();
        using var _ = world;
        for (var i = 1; i <= 50; i++)
        {
            host.StartCoroutine(host.Wait(new WaitForSeconds(i / 60f), "s"));
            host.Invoke(nameof(Host.Ping), i / 60f);
        }
        world.Run(60);
        Assert.Equal(50, host.Trace.Count(l => l.EndsWith("s ends", StringComparison.Ordinal)));
        Assert.Equal(50, host.Trace.Count(l => l.EndsWith("ping", StringComparison.Ordinal)));
        // A wait of i / 60 s ends i frames after frame 1, so i = 50 ends at frame 51, and no wait
        // may slip by a frame among the others.
        for (var i = 1; i <= 50; i++)
        {
            Assert.Contains($"{1 + i}:s ends", host.Trace);
        }
    }
}
