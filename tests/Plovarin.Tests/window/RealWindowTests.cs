using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Plovarin.Tests.native;
using Xunit.Abstractions;

namespace Plovarin.Tests.window;

/// <summary>
/// Plays the game as a player starts it, under a virtual X server, and looks at the real X window:
/// its map state as the X server reports it and the pixels on the screen, not a picture the game
/// draws off-screen. A window that opens hidden, black or blank fails here.
/// </summary>
public class RealWindowTests(ITestOutputHelper output)
{
    // How long the window is looked for: a window that never shows is a hang, not a slow start.
    private static readonly TimeSpan MapWithin = TestProcess.HangGuard;
    private static readonly TimeSpan DrawnWithin = TestProcess.HangGuard;

    [SkippableTheory]
    [InlineData("", false)]
    [InlineData("--msaa on", false)]
    [InlineData("--msaa off", false)]
    // The published game, compiled to native code, as players get it.
    [InlineData("", true)]
    public async Task Play_opens_a_mapped_window_that_shows_the_title_screen(string options, bool native)
    {
        var tools = Prerequisites("xvfb-run", "xwininfo", "import");
        var program = native ? await NativeBuild.Program() : "dotnet";
        string[] start = native ? ["play"] : [Path.Combine(AppContext.BaseDirectory, "plovarin.dll"), "play"];
        using var folder = new TempDir();
        // The player has answered the consent screen before, so the game opens on its title screen.
        File.WriteAllText(Path.Combine(folder.Path, "store.json"), "{ \"ints\": { \"ad_consent\": 1 }, \"texts\": {} }");
        string[] args = [.. start, "--data-dir", folder.Path, .. options.Split(' ', StringSplitOptions.RemoveEmptyEntries)];
        VirtualDisplay display;
        Process game;
        Stopwatch watch;
        string? info = null;
        // Virtual X servers that other test runs on the machine start at the same moment can take
        // the display number ours was given; the game then finds no display it may use (exit 4)
        // and the whole start is tried again on a server of its own.
        for (var attempt = 1; ; attempt++)
        {
            display = await VirtualDisplay.Start(tools["xvfb-run"], output);
            watch = Stopwatch.StartNew();
            game = display.Start(program, args);
            while (watch.Elapsed < MapWithin && !game.HasExited)
            {
                info = await display.Run(tools["xwininfo"], "-name", "Plovarin");
                if (info.Contains("IsViewable", StringComparison.Ordinal))
                {
                    break;
                }
                await Task.Delay(100);
            }
            if (attempt == 3 || !game.HasExited || game.ExitCode != 4)
            {
                break;
            }
            output.WriteLine($"no window on attempt {attempt} (exit 4): trying on another display");
            await display.DisposeAsync();
        }
        await using var shown = display;
        Assert.False(game.HasExited, $"plovarin play ended with exit {(game.HasExited ? game.ExitCode : 0)} before its window showed");
        Assert.True(info is not null && info.Contains("IsViewable", StringComparison.Ordinal),
            $"the window is not mapped {MapWithin.TotalSeconds:0} s after the start:\n{info}");
        output.WriteLine($"window mapped after {watch.Elapsed.TotalSeconds:0.00} s");
        var window = Geometry(info);

        // The first frames may still be the sky alone; the title screen has its title, runner,
        // tower, trees and controls.
        var shot = Path.Combine(folder.Path, "screen.png");
        var colours = 0;
        double commonest = 1;
        while (watch.Elapsed < MapWithin + DrawnWithin && !game.HasExited)
        {
            // The window may still move or change size after it is first mapped (it is centred
            // once its size is set): look where it is now, not where it was.
            window = Geometry(await display.Run(tools["xwininfo"], "-name", "Plovarin"));
            await display.Run(tools["import"], "-window", "root", "-depth", "8", "PNG24:" + shot);
            (colours, commonest) = PngImage.Read(shot).Colours(window.X, window.Y, window.Width, window.Height);
            if (colours >= 200 && commonest < 0.6)
            {
                break;
            }
            await Task.Delay(250);
        }
        output.WriteLine($"{colours} distinct colours on screen in the window at {window}; the commonest covers {commonest:P0}");
        Assert.False(game.HasExited, "plovarin play ended while its window was being looked at");
        Assert.True(colours >= 200, $"only {colours} distinct colours where the window is: it is black, blank or not the game");
        Assert.True(commonest < 0.6, $"one colour covers {commonest:P0} of the window: not a drawn frame");
    }

    /// <summary>
    /// Quick clicks, whose press and release reach the window within one frame (a touchpad tap,
    /// <c>xdotool click</c> with no hold), each press once: the consent screen's "Basic ads only"
    /// from an empty data folder, then the splash advert's X once its countdown is over.
    /// </summary>
    [SkippableFact]
    public async Task A_quick_click_presses_the_consent_button_and_the_adverts_close_control()
    {
        var tools = Prerequisites("xvfb-run", "xwininfo", "import", "xdotool");
        using var folder = new TempDir();
        await using var display = await VirtualDisplay.Start(tools["xvfb-run"], output);
        var game = display.Start("dotnet", [Path.Combine(AppContext.BaseDirectory, "plovarin.dll"), "play", "--data-dir", folder.Path]);
        var log = Path.Combine(folder.Path, "debug.log");
        var shot = Path.Combine(folder.Path, "screen.png");

        // The consent screen is up once the window shows a drawn frame.
        var window = await Until(game, "the window to show a drawn frame", async () =>
        {
            var info = await display.Run(tools["xwininfo"], "-name", "Plovarin");
            if (!info.Contains("IsViewable", StringComparison.Ordinal))
            {
                return null;
            }
            var at = Geometry(info);
            await display.Run(tools["import"], "-window", "root", "-depth", "8", "PNG24:" + shot);
            var (colours, _) = PngImage.Read(shot).Colours(at.X, at.Y, at.Width, at.Height);
            return colours >= 20 ? at : ((int, int, int, int)?)null;
        });

        // "Basic ads only" is 760 x 130 reference pixels round (540, 490); one click, no hold.
        await Click(display, tools["xdotool"], window, 540, 490);
        await Until(game, "the adverts to be asked for after the consent answer", () => Task.FromResult(Logged(log, "Requesting App Open ad.") ? (bool?)true : null));

        // The advert's X, a white disc 104 px across at (930, 1690), shows once the countdown is
        // over; the countdown's white digits stand where its cross is, not at its edge.
        await Until(game, "the splash advert to open", () => Task.FromResult(Logged(log, "Splash ad opening.") ? (bool?)true : null));
        var (closeX, closeY) = ScreenPoint(window, 930 + 38, 1690);
        await Until<bool>(game, "the advert's close control to show", async () =>
        {
            await display.Run(tools["import"], "-window", "root", "-depth", "8", "PNG24:" + shot);
            var rgba = PngImage.Read(shot).Pixel(closeX, closeY);
            var white = (rgba >> 24) >= 0xF0 && ((rgba >> 16) & 0xFF) >= 0xF0 && ((rgba >> 8) & 0xFF) >= 0xF0;
            return white ? true : null;
        });
        Assert.False(Logged(log, "Splash ad closed."));
        await Click(display, tools["xdotool"], window, 930, 1690);
        await Until(game, "the advert to close after one click on its X", () => Task.FromResult(Logged(log, "Splash ad closed.") ? (bool?)true : null));
    }

    /// <summary>
    /// A start from a working folder of its own: Space starts the level and saves nothing; F12 saves
    /// one picture with the date and time in its name into the data folder's screenshots folder,
    /// and raylib's own capture keys write nothing where the game was started. Without a sound
    /// card the start prints no lines of the sound library, only the game's own.
    /// </summary>
    [SkippableFact]
    public async Task F12_saves_one_picture_in_the_screenshots_folder_and_nothing_else_is_written()
    {
        var tools = Prerequisites("xvfb-run", "xwininfo", "import", "xdotool");
        using var folder = new TempDir();
        var data = Path.Combine(folder.Path, "data");
        var work = Path.Combine(folder.Path, "work");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(work);
        File.WriteAllText(Path.Combine(data, "store.json"), "{ \"ints\": { \"ad_consent\": 1 }, \"texts\": {} }");
        await using var display = await VirtualDisplay.Start(tools["xvfb-run"], output);
        var game = display.Start("dotnet", [Path.Combine(AppContext.BaseDirectory, "plovarin.dll"), "play", "--offline", "--scene", "1", "--data-dir", data], work, out var errors);
        var log = Path.Combine(data, "debug.log");
        await Until(game, "the window to be mapped", async () =>
            (await display.Run(tools["xwininfo"], "-name", "Plovarin")).Contains("IsViewable", StringComparison.Ordinal) ? true : (bool?)null);
        var id = (await display.Run(tools["xdotool"], "search", "--name", "Plovarin")).Split('\n')[0].Trim();
        await display.Run(tools["xdotool"], "windowfocus", "--sync", id);

        await display.Run(tools["xdotool"], "key", "space");
        await display.Run(tools["xdotool"], "key", "F12");
        await display.Run(tools["xdotool"], "key", "ctrl+F12");
        var shots = Path.Combine(data, "screenshots");
        await Until(game, "a screenshot in the screenshots folder", () =>
            Task.FromResult(Directory.Exists(shots) && Directory.GetFiles(shots).Length > 0 ? true : (bool?)null));
        // The saved-picture notice is the sign the key's frame is over; a second picture would have come with it.
        await Until(game, "the notice that the picture was saved", () => Task.FromResult(Logged(log, "in the screenshots folder") ? true : (bool?)null));
        await VirtualDisplay.Stop(game);

        var saved = Directory.GetFiles(shots).Select(Path.GetFileName).ToArray();
        Assert.Single(saved);
        Assert.Matches(@"^plovarin-\d{4}-\d{2}-\d{2}_\d{2}-\d{2}-\d{2}\.png$", saved[0]);
        Assert.Empty(Directory.GetFileSystemEntries(work));
        Assert.DoesNotContain("ALSA lib", await errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// On a 1366 x 768 laptop screen the first window fits it (portrait, with room round it); a
    /// window the player resized and moved opens so the next time; Alt+Enter fills the screen.
    /// </summary>
    [SkippableFact]
    public async Task The_window_fits_a_laptop_screen_opens_as_it_was_left_and_Alt_Enter_fills_the_screen()
    {
        var tools = Prerequisites("xvfb-run", "xwininfo", "xdotool", "kill");
        using var folder = new TempDir();
        File.WriteAllText(Path.Combine(folder.Path, "store.json"), "{ \"ints\": { \"ad_consent\": 1 }, \"texts\": {} }");
        await using var display = await VirtualDisplay.Start(tools["xvfb-run"], output, "1366x768");
        string[] play = [Path.Combine(AppContext.BaseDirectory, "plovarin.dll"), "play", "--offline", "--data-dir", folder.Path];

        async Task<(int X, int Y, int Width, int Height)?> Viewable()
        {
            var info = await display.Run(tools["xwininfo"], "-name", "Plovarin");
            return info.Contains("IsViewable", StringComparison.Ordinal) ? Geometry(info) : null;
        }

        var game = display.Start("dotnet", play);
        // The first size the window is seen at: it is shown once it is fitted, never at another size first.
        var first = await Until(game, "the first window", Viewable);
        output.WriteLine($"first window {first}");
        Assert.True(first.Height <= 768 - 40 && first.Width <= 1366, $"{first} does not fit the screen with room round it");
        Assert.InRange(first.Width * 16.0 / first.Height, 8.9, 9.1);

        var id = (await display.Run(tools["xdotool"], "search", "--name", "Plovarin")).Split('\n')[0].Trim();
        await display.Run(tools["xdotool"], "windowsize", id, "400", "700");
        await display.Run(tools["xdotool"], "windowmove", id, "100", "20");
        await Until(game, "the window to take its new size", async () => await Viewable() is { Width: 400, Height: 700 } ? true : (bool?)null);
        // The game notes its size in its next frames; then it is closed as the desktop closes it.
        await Task.Delay(TimeSpan.FromSeconds(1));
        await display.Run(tools["kill"], "-TERM", game.Id.ToString(CultureInfo.InvariantCulture));
        await game.WaitForExitAsync().WaitAsync(TestProcess.HangGuard);

        var again = display.Start("dotnet", play);
        var second = await Until(again, "the window to open again", Viewable);
        Assert.Equal((100, 20, 400, 700), (second.X, second.Y, second.Width, second.Height));

        id = (await display.Run(tools["xdotool"], "search", "--name", "Plovarin")).Split('\n')[0].Trim();
        await display.Run(tools["xdotool"], "windowfocus", "--sync", id);
        await display.Run(tools["xdotool"], "key", "alt+Return");
        await Until(again, "Alt+Enter to fill the screen", async () => await Viewable() is { Width: 1366, Height: 768 } ? true : (bool?)null);
    }

    // Read without the .NET file-sharing lock, which the game's appends would refuse at times.
    private static bool Logged(string log, string line)
    {
        try
        {
            return System.Text.Encoding.UTF8.GetString(Engine.BoundedFile.ReadAll(log, 64L * 1024 * 1024))
                .Split('\n').Any(l => l.TrimEnd('\r').EndsWith(line, StringComparison.Ordinal));
        }
        catch (IOException)
        {
            // Not there yet, or held a moment longer than a read waits: the next look sees it.
            return false;
        }
    }

    /// <summary>Asks until <paramref name="probe"/> answers; a game that ends first, or a wait with no answer at all, fails.</summary>
    private static async Task<T> Until<T>(Process game, string what, Func<Task<T?>> probe)
        where T : struct
    {
        // Not a bound on speed: only how long to keep asking before calling it a hang.
        var giveUp = Stopwatch.StartNew();
        while (giveUp.Elapsed < TestProcess.HangGuard)
        {
            Assert.False(game.HasExited, $"plovarin play ended (exit {(game.HasExited ? game.ExitCode : 0)}) while waiting for {what}");
            if (await probe() is { } found)
            {
                return found;
            }
            await Task.Delay(200);
        }
        Assert.Fail($"waited in vain for {what}");
        return default;
    }

    /// <summary>The screen pixel of a reference point (1080 x 1920, origin bottom left) in the window's letterboxed view.</summary>
    private static (int X, int Y) ScreenPoint((int X, int Y, int Width, int Height) window, float x, float y)
    {
        var scale = Math.Min(window.Width / 1080f, window.Height / 1920f);
        var left = (window.Width - (1080f * scale)) / 2f;
        var top = (window.Height - (1920f * scale)) / 2f;
        return (window.X + (int)(left + (x * scale)), window.Y + (int)(top + ((1920f - y) * scale)));
    }

    private static async Task Click(VirtualDisplay display, string xdotool, (int X, int Y, int Width, int Height) window, float x, float y)
    {
        var (sx, sy) = ScreenPoint(window, x, y);
        await display.Run(xdotool, "mousemove", sx.ToString(CultureInfo.InvariantCulture), sy.ToString(CultureInfo.InvariantCulture));
        await display.Run(xdotool, "click", "1");
    }

    [SkippableTheory]
    [InlineData("")]
    [InlineData(":4711")]
    public async Task A_display_that_refuses_the_connection_is_exit_4_not_a_crash(string display)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "only an X11 desktop can be without a display");
        using var folder = new TempDir();
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        var (code, _, errors) = await TestProcess.Run("dotnet",
            [Path.Combine(AppContext.BaseDirectory, "plovarin.dll"), "play", "--data-dir", folder.Path, "--frames", "5"],
            AppContext.BaseDirectory, TestProcess.HangGuard, environment);
        Assert.True(code == 4, $"exit {code}:\n{errors}");
        Assert.Contains("plovarin play: the window could not be opened", errors);
    }

    /// <summary>The tools the test needs; without one the test is skipped, and under CI it fails.</summary>
    private static Dictionary<string, string> Prerequisites(params string[] names)
    {
        var found = new Dictionary<string, string>();
        var missing = new List<string>();
        foreach (var name in names)
        {
            if (Prerequisite.FindOnPath(name) is { } path)
            {
                found[name] = path;
            }
            else
            {
                missing.Add(name);
            }
        }
        Prerequisite.Require(missing.Count == 0, $"{string.Join(", ", missing)} (to open the real window and look at it)");
        return found;
    }

    /// <summary>Where the window's inside sits on the screen, from xwininfo.</summary>
    private static (int X, int Y, int Width, int Height) Geometry(string info)
    {
        int Field(string name)
        {
            var match = Regex.Match(info, $@"{name}:\s+(-?\d+)");
            Assert.True(match.Success, $"xwininfo said no \"{name}\":\n{info}");
            return int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        }
        return (Field("Absolute upper-left X"), Field("Absolute upper-left Y"), Field("Width"), Field("Height"));
    }

    /// <summary>
    /// A virtual X server kept up by xvfb-run for the test's length: xvfb-run runs a shell that
    /// tells the display and its authority file and then waits on its input; closing the input
    /// lets xvfb-run stop the server and clean up.
    /// </summary>
    internal sealed class VirtualDisplay : IAsyncDisposable
    {
        private readonly Process _server;
        private readonly string _display;
        private readonly string _authority;
        private readonly List<Process> _started = new();

        private VirtualDisplay(Process server, string display, string authority)
        {
            _server = server;
            _display = display;
            _authority = authority;
        }

        public static async Task<VirtualDisplay> Start(string xvfbRun, ITestOutputHelper output, string screen = "1280x1024")
        {
            // Several servers starting at once can race for a display number: try again.
            for (var attempt = 1; ; attempt++)
            {
                var info = new ProcessStartInfo(xvfbRun)
                {
                    RedirectStandardInput = true,
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                };
                foreach (var arg in (string[])[.. XvfbArguments.Screen(screen), "sh", "-c", "echo \"$DISPLAY $XAUTHORITY\"; read _"])
                {
                    info.ArgumentList.Add(arg);
                }
                var server = Process.Start(info)!;
                var line = await server.StandardOutput.ReadLineAsync().WaitAsync(TestProcess.HangGuard);
                var parts = line?.Split(' ', 2);
                if (parts is [{ Length: > 0 } display, var authority])
                {
                    return new VirtualDisplay(server, display, authority);
                }
                var errors = await server.StandardError.ReadToEndAsync();
                server.Dispose();
                output.WriteLine($"no virtual display on attempt {attempt}: {errors.Trim()}");
                Assert.True(attempt < 3, $"xvfb-run started no display: {errors}");
            }
        }

        public Process Start(string program, IEnumerable<string> args) => Start(program, args, null, out _);

        /// <summary>Starts a program on the display in <paramref name="workingDirectory"/> (the test's folder when null); <paramref name="errors"/> is what it prints on standard error, once it has ended.</summary>
        public Process Start(string program, IEnumerable<string> args, string? workingDirectory, out Task<string> errors)
        {
            var info = Info(program, args);
            if (workingDirectory is not null)
            {
                info.WorkingDirectory = workingDirectory;
            }
            var process = Process.Start(info)!;
            process.StandardOutput.ReadToEndAsync();
            errors = process.StandardError.ReadToEndAsync();
            _started.Add(process);
            return process;
        }

        /// <summary>Ends a program started on the display.</summary>
        public static async Task Stop(Process process)
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
            await process.WaitForExitAsync();
        }

        /// <summary>Runs a tool on the display to its end and returns what it printed.</summary>
        public async Task<string> Run(string program, params string[] args)
        {
            using var process = Process.Start(Info(program, args))!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync().WaitAsync(TestProcess.HangGuard);
            return (await stdout) + (await stderr);
        }

        private ProcessStartInfo Info(string program, IEnumerable<string> args)
        {
            var info = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            foreach (var arg in args)
            {
                info.ArgumentList.Add(arg);
            }
            info.Environment["DISPLAY"] = _display;
            info.Environment["XAUTHORITY"] = _authority;
            return info;
        }

        public async ValueTask DisposeAsync()
        {
            foreach (var process in _started)
            {
                if (!process.HasExited)
                {
                    process.Kill(entireProcessTree: true);
                }
                await process.WaitForExitAsync();
                process.Dispose();
            }
            _server.StandardInput.Close();
            try
            {
                await _server.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(10));
            }
            catch (TimeoutException)
            {
                _server.Kill(entireProcessTree: true);
            }
            _server.Dispose();
        }
    }

    private sealed class TempDir : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "plovarin-real-window-" + Guid.NewGuid().ToString("N"));

        public TempDir() => Directory.CreateDirectory(Path);

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
