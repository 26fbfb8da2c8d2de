using Plovarin.Engine;
using Plovarin.Hosting;

namespace Plovarin.Cli;

/// <summary>
/// <c>plovarin run</c>: a headless run with the fixed step. With --log the game's log lines are
/// printed on standard output as they are written, exactly as written; with --dump-store the store
/// follows as JSON at the end. Engine diagnostics go to standard error. Exit status: 0 when the run
/// completed, 2 for bad arguments, 3 for bad scene data, 1 when the run itself failed.
/// </summary>
public static class RunCommand
{
    public static int Execute(RunOptions options, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        GameHost host;
        string scene;
        try
        {
            var content = GameContent.Open(options.ContentDir, options.Config);
            var script = options.InputFile is { } file ? ReadScript(file) : null;
            scene = content.ResolveScene(options.Scene);
            host = GameHost.Start(content, new HostOptions
            {
                DataDir = options.DataDir,
                Seed = options.Seed,
                FixedStep = (float)options.Step,
                Online = options.Online,
                AdNetwork = options.AdNetwork,
                NotificationData = options.NotificationData,
                Input = script is null ? null : new ScriptedInputSource(script),
                EchoLog = options.Log,
                Stdout = stdout,
                Stderr = stderr,
            });
        }
        catch (HostException ex)
        {
            return Refuse(stderr, ex);
        }

        var status = ExitCodes.Completed;
        var started = false;
        // SIGTERM or SIGINT end the run after its frame, with the store written as at its end.
        var signals = TerminationSignals.Watch(host.World);
        try
        {
            host.Load(scene);
            started = true;
            if (options.Autoplay)
            {
                stderr.WriteLine(host.Autoplay(options.FramesGiven ? options.Frames : null));
            }
            else
            {
                host.RunFrames(options.Frames);
            }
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
        if (options.DumpStore)
        {
            stdout.Write(StoreJson.ToText(host.World.Store.Snapshot()));
        }
        stdout.Flush();
        return status;
    }

    /// <summary>Reads an input script; a script that cannot be read or understood is a bad argument.</summary>
    internal static InputScript ReadScript(string file)
    {
        try
        {
            return InputScript.Load(file);
        }
        catch (Exception ex) when (ex is InputScriptException or IOException)
        {
            throw new HostException(ExitCodes.BadArguments, ex.Message);
        }
    }

    private static int Refuse(TextWriter stderr, HostException ex)
    {
        if (ex.ExitCode == ExitCodes.BadArguments)
        {
            stderr.WriteLine($"plovarin run: {ex.Message}");
            stderr.WriteLine("usage: plovarin run --scene NAME|FILE [options]; plovarin run --help lists them");
        }
        else
        {
            stderr.WriteLine(ex.Message);
        }
        return ex.ExitCode;
    }
}
