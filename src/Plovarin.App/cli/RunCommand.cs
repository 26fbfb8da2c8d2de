using Plovarin.Engine;
using Plovarin.Hosting;
using Plovarin.Launch;

namespace Plovarin.Cli;

/// <summary>
/// <c>plovarin run</c>: a headless run with the fixed step. With --log the game's log lines are
/// printed on standard output as they are written, exactly as written; with --dump-store the store
/// follows as JSON at the end. Engine diagnostics go to standard error. Exit status: 0 when the run
/// completed, 2 for bad arguments, 3 for bad scene data, 1 when the run itself failed.
/// </summary>
public static class RunCommand
{
    public static int Execute(LaunchRecord record, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        record = record with { Stdout = stdout, Stderr = stderr };
        GameHost host;
        try
        {
            host = record.ReplayFile is null ? GameHost.Start(record) : GameHost.StartReplay(record);
        }
        catch (HostException ex)
        {
            return Refuse(stderr, ex, record.ReplayFile is null);
        }

        var status = ExitCodes.Completed;
        var started = false;
        // SIGTERM, SIGINT or SIGHUP end the run after its frame, with the store written as at its end.
        var signals = TerminationSignals.Watch(host.World);
        try
        {
            host.LoadStartScene();
            started = true;
            if (host.Replay is { } replay)
            {
                replay.PlayToEnd();
            }
            else if (record.Autoplay)
            {
                stderr.WriteLine(host.Autoplay(record.Frames));
            }
            else
            {
                host.RunFrames(record.Frames ?? DefaultFrames);
            }
        }
        catch (HostException ex)
        {
            status = Refuse(stderr, ex, record.ReplayFile is null);
        }
        catch (SceneDataException ex)
        {
            stderr.WriteLine(ex.Message);
            status = ExitCodes.BadSceneData;
        }
        catch (Exception ex)
        {
            var frame = started ? $"in frame {host.World.Time.FrameCount}" : "before the first frame";
            stderr.WriteLine($"plovarin run: the run stopped {frame}: {ex}");
            status = ExitCodes.Fault;
        }
        finally
        {
            // Disposing writes the store out and waits for it, whatever happened.
            host.Dispose();
            signals.Dispose();
        }
        if (record.DumpStore && status != ExitCodes.BadArguments)
        {
            stdout.Write(StoreJson.ToText(host.World.Store.Snapshot()));
        }
        stdout.Flush();
        // A replay says whether it came out as its recording, after everything the run printed.
        if (host.ReplayVerdict is { } verdict && status == ExitCodes.Completed)
        {
            stderr.WriteLine(verdict.Line);
            status = verdict.Same ? ExitCodes.Completed : ExitCodes.ReplayDiffers;
        }
        return status;
    }

    /// <summary>Frames a run steps when --frames is not given.</summary>
    public const int DefaultFrames = 600;

    // A recording that cannot be replayed is refused with its one line; the arguments were fine.
    private static int Refuse(TextWriter stderr, HostException ex, bool usage = true)
    {
        if (ex.ExitCode == ExitCodes.BadArguments)
        {
            stderr.WriteLine($"plovarin run: {ex.Message}");
            if (usage)
            {
                stderr.WriteLine("usage: plovarin run --scene NAME|FILE [options]; plovarin run --help lists them");
            }
        }
        else
        {
            stderr.WriteLine(ex.ExitCode == ExitCodes.FolderInUse ? $"plovarin run: {ex.Message}" : ex.Message);
        }
        return ex.ExitCode;
    }
}
