/*
 * Checks that the benchmark measures equal work and that its command reports properly. The engine
 * scenario and the plain loop run the same number of frames and must reach the same checksum, or
 * comparing their times would mean nothing. The command tests use tiny sample counts and look at
 * wording and exit codes, not at speed.
 */
using Plovarin.Benchmarks;

namespace Plovarin.Tests;

// The bench plays a real level, whose components set the game's class-level singletons.
[Collection(GameSingletons.Name)]
public class BenchCommandTests
{
    [Fact]
    public void The_engine_and_the_plain_loop_read_the_same_world_positions()
    {
        using var engine = new FrameScenario();
        var plain = new PlainFrameLoop();
        for (var i = 0; i < 30; i++)
        {
            engine.RunFrame();
            plain.RunFrame();
        }
        // Two loops that did nothing would also agree, and a zero checksum would shrink the
        // tolerance below to zero.
        Assert.NotEqual(0, plain.Checksum);
        // The tolerance is one millionth of the checksum's size: a checksum of 2,000,000 may
        // differ by 2.
        Assert.Equal(plain.Checksum, engine.Checksum, Math.Abs(plain.Checksum) * 1e-6);
        Assert.Equal(FrameScenario.ObjectCount, engine.World.Objects.Count);
        // The object at this index ends a parent chain: with a chain length of 4 it would have
        // three ancestors.
        Assert.Equal(FrameScenario.ChainLength - 1, Depth(engine.World.Objects[FrameScenario.ChainLength - 1].Transform));
    }

    [Fact]
    public void Bench_prints_its_table_and_exits_zero_without_check()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Program.Dispatch(["bench", "--samples", "5", "--frames-per-sample", "1", "--warmup", "0"], stdout, stderr);
        var text = stdout.ToString();
        Assert.Equal(0, code);
        Assert.Contains("| plain loop (baseline) |", text, StringComparison.Ordinal);
        Assert.Contains("| engine frame |", text, StringComparison.Ordinal);
        Assert.Contains("logical cores", text, StringComparison.Ordinal);
        Assert.Contains("agree with the baseline: yes", text, StringComparison.Ordinal);
        Assert.Equal("", stderr.ToString());
    }

    [Fact]
    public void The_window_bench_without_a_display_says_so_with_exit_4()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        // The variable belongs to the whole process, so the finally block puts it back even when
        // an assertion fails.
        Environment.SetEnvironmentVariable("DISPLAY", null);
        try
        {
            var (status, _, stderr) = CliFixtures.Plovarin("bench", "--window", "--samples", "2", "--frames-per-sample", "1", "--warmup", "0");
            Assert.Equal(4, status);
            Assert.Contains("plovarin bench: the window could not be opened: no display", stderr, StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }
    }

    private static int Depth(Plovarin.Engine.Transform t) => t.Parent is null ? 0 : 1 + Depth(t.Parent);
}
