using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Plovarin.Autoplay;
using Plovarin.Engine;
using Plovarin.Hosting;
using Plovarin.Launch;
using Plovarin.Raylib;

namespace Plovarin.Benchmarks;

/// <summary>A level autoplayed headless in a process of its own: the game time it played and the wall time from its load to the win.</summary>
public readonly record struct FreshRun(double PlaySeconds, double WallSeconds)
{
    public double Speed => WallSeconds > 0 ? PlaySeconds / WallSeconds : double.PositiveInfinity;
}

/// <summary>
/// The figures of what players run: real levels in the window against bare raylib loops, a level
/// with its placements repeated, whole levels headless in fresh processes with the bot, the first
/// drawn frame from the process's start, and what a minute of play allocates.
/// </summary>
public static partial class PlayerBenchmarks
{
    /// <summary>The hand-made level with the most objects to draw (ties to the later one).</summary>
    public static string BusiestHandMadeLevel()
    {
        var content = GameContent.Open(new LaunchRecord());
        var best = "1";
        var most = -1;
        foreach (var level in content.Library.BuildList.Where(name => int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)))
        {
            using var host = Host(content);
            host.Load(level);
            var count = host.World.Objects.Count(go => go.ActiveInHierarchy && go.GetComponent<MeshRenderer>() is not null);
            if (count >= most)
            {
                (best, most) = (level, count);
            }
        }
        return best;
    }

    /// <summary>The level's idle screen in the window against the bare loops (a display is needed).</summary>
    public static LevelWindowResult WindowLevel(string level, int frames = 300, int width = 540, int height = 960)
    {
        var content = GameContent.Open(new LaunchRecord());
        using var host = Host(content);
        host.Load(content.ResolveScene(level));
        return LevelWindowBench.Run(host.World, frames: frames, width: width, height: height);
    }

    /// <summary>The level with its placements repeated along the track <paramref name="times"/> times each, measured in alternating blocks.</summary>
    public static FrameTimes[] Repeated(string level, int[] times, int frames = 240)
    {
        ArgumentNullException.ThrowIfNull(times);
        var content = GameContent.Open(new LaunchRecord());
        using var host = Host(content);
        host.Load(content.ResolveScene(level));
        var copies = RepeatPlacements(host.World, times.Max());
        return LevelWindowBench.Compare(host.World, times.Length, state =>
        {
            for (var c = 0; c < copies.Count; c++)
            {
                foreach (var go in copies[c])
                {
                    go.SetActive(c + 1 < times[state]);
                }
            }
        }, frames);
    }

    /// <summary>A minute of the bot's play in the window from level 1.</summary>
    public static PlayMinuteResult Minute(double seconds = 60)
    {
        var content = GameContent.Open(new LaunchRecord());
        using var host = Host(content);
        host.Load(content.ResolveScene("1"));
        return LevelWindowBench.PlayMinute(host.World, new AutoplayPlayer(host.World) { RetryOnLoss = true }, seconds);
    }

    /// <summary>
    /// Autoplays the level headless in <paramref name="runs"/> fresh processes, as <c>plovarin run
    /// --scene N --autoplay</c>, and reads the autoplay line of each.
    /// </summary>
    public static FreshRun[] Headless(string level, int runs = 5)
    {
        var results = new FreshRun[runs];
        for (var i = 0; i < runs; i++)
        {
            var folder = TempFolder();
            try
            {
                var (code, _, errors) = RunSelf(["run", "--scene", level, "--autoplay", "--data-dir", folder], null);
                var match = AutoplayLine().Match(errors);
                if (code != 0 || !match.Success)
                {
                    throw new InvalidOperationException($"plovarin run --scene {level} --autoplay gave no autoplay line (exit {code}):\n{errors}");
                }
                results[i] = new FreshRun(double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        return results;
    }

    /// <summary>What each level switch allocates, headless (<see cref="SceneLoads"/>).</summary>
    public static (string Scene, long Bytes, bool FirstRead)[] SceneLoadBytes() => SceneLoads.Measure();

    /// <summary>
    /// A fresh <c>plovarin play --autoplay</c> process for <paramref name="seconds"/>, uncapped (a
    /// display is needed): every frame it drew (<see cref="SessionFrames"/>) and its autoplay lines.
    /// </summary>
    public static (List<SessionFrames.Frame> Frames, List<string> Lines) Session(double seconds)
    {
        var folder = TempFolder();
        try
        {
            var file = Path.Combine(folder, "frames.txt");
            var (code, stdout, errors) = RunSelf(["play", "--autoplay", "--data-dir", folder], new()
            {
                [SessionFrames.FileVariable] = file,
                [SessionFrames.SecondsVariable] = seconds.ToString(CultureInfo.InvariantCulture),
            });
            if (code == ExitCodes.NoWindow)
            {
                throw new WindowUnavailableException(errors.Trim());
            }
            if (code != 0 || !File.Exists(file))
            {
                throw new InvalidOperationException($"plovarin play --autoplay recorded no frames (exit {code}):\n{errors}");
            }
            var lines = (stdout + errors).Split('\n').Where(l => l.StartsWith("autoplay: ", StringComparison.Ordinal)).ToList();
            return (SessionFrames.Read(file), lines);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Seconds from the process's start to its first drawn frame, for <paramref name="runs"/> fresh <c>plovarin play</c> processes (a display is needed).</summary>
    public static double[] FirstFrames(int runs = 5)
    {
        var results = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            var folder = TempFolder();
            try
            {
                var file = Path.Combine(folder, "first-frame.txt");
                var (code, _, errors) = RunSelf(["play", "--frames", "3", "--data-dir", folder], new() { [StartupTiming.FileVariable] = file });
                if (code == ExitCodes.NoWindow)
                {
                    throw new WindowUnavailableException(errors.Trim());
                }
                if (code != 0 || !File.Exists(file))
                {
                    throw new InvalidOperationException($"plovarin play drew no frame (exit {code}):\n{errors}");
                }
                results[i] = double.Parse(File.ReadAllText(file), CultureInfo.InvariantCulture);
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        return results;
    }

    /// <summary>
    /// Copies every placement of the level (the track pieces, gates, pickups and obstacles: the
    /// root objects with something to draw that hold no camera, light, canvas or runner)
    /// <paramref name="times"/> - 1 times further along the track; returns the copies of each round.
    /// </summary>
    internal static List<List<GameObject>> RepeatPlacements(World world, int times)
    {
        var placements = world.Objects.Where(go => go.Transform.Parent is null && go.ActiveInHierarchy && IsPlacement(go)).ToList();
        var copies = new List<List<GameObject>>();
        if (placements.Count == 0)
        {
            return copies;
        }
        var zs = placements.Select(go => go.Transform.Position.Z).ToList();
        var span = zs.Max() - zs.Min() + 10f;
        for (var c = 1; c < times; c++)
        {
            copies.Add(placements.Select(go =>
                world.Spawn(go, go.Transform.Position + new Vector3(0f, 0f, span * c), go.Transform.Rotation, null, true)).ToList());
        }
        return copies;
    }

    private static bool IsPlacement(GameObject go) =>
        go.GetComponentInChildren<MeshRenderer>() is not null
        && go.GetComponentInChildren<Camera>() is null
        && go.GetComponentInChildren<Light>() is null
        && go.GetComponentInChildren<Canvas>() is null
        && !HasTag(go, ObjectTags.Player);

    private static bool HasTag(GameObject go, Tag tag)
    {
        if (go.Tag == tag)
        {
            return true;
        }
        foreach (var child in go.Transform.Children)
        {
            if (HasTag(child.GameObject, tag))
            {
                return true;
            }
        }
        return false;
    }

    internal static GameHost QuietHost(GameContent content) => Host(content);

    private static GameHost Host(GameContent content) => GameHost.Start(content, new LaunchRecord
    {
        Persistent = false,
        Services = ServiceChoice.Offline,
        EngineToStandardError = false,
    });

    private static string TempFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "plovarin-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    // This program again, as a fresh process: the apphost, or dotnet with the game's assembly.
    private static (int Code, string Stdout, string Stderr) RunSelf(string[] args, Dictionary<string, string>? environment)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var viaDotnet = Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        var info = new ProcessStartInfo(self)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (viaDotnet)
        {
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(PlayerBenchmarks).Assembly.GetName().Name + ".dll"));
        }
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        foreach (var (name, value) in environment ?? [])
        {
            info.Environment[name] = value;
        }
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{self} did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"plovarin {string.Join(' ', args)} did not end within 5 minutes");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    [GeneratedRegex(@"after ([0-9.]+) s of play in ([0-9.]+) s")]
    private static partial Regex AutoplayLine();
}
