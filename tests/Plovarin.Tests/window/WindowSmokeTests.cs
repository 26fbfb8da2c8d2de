using System.Diagnostics;
using Xunit.Abstractions;

namespace Plovarin.Tests.window;

/// <summary>
/// Opens the real window under a virtual X server, plays the window sandbox for 240 frames and
/// checks that the screenshot taken at frame 200 is a drawn frame.
/// </summary>
public class WindowSmokeTests(ITestOutputHelper output)
{
    [SkippableFact]
    public async Task The_sandbox_plays_in_a_window_and_its_screenshot_is_a_drawn_frame()
    {
        var xvfbRun = Prerequisite.Tool("xvfb-run");
        var folder = Path.Combine(Path.GetTempPath(), "plovarin-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var shot = Path.Combine(folder, "frame200.png");
            // Several virtual X servers starting at once can race for a display number; a run
            // that could not open its window (exit 4) is tried again.
            var (code, errors) = await Play(xvfbRun, shot, folder);
            for (var attempt = 1; attempt < 3 && code == 4; attempt++)
            {
                output.WriteLine($"no window on attempt {attempt}: {errors.Trim()}");
                (code, errors) = await Play(xvfbRun, shot, folder);
            }
            Assert.True(code == 0, $"plovarin play exited {code}:\n{errors}");
            Assert.True(File.Exists(shot), "no screenshot was written");

            var image = PngImage.Read(shot);
            Assert.Equal((540, 960), (image.Width, image.Height));
            var (colours, commonest) = image.Colours(0, 0, image.Width, image.Height);
            output.WriteLine($"{colours} distinct colours; the commonest covers {(int)(commonest * 100)}%");
            Assert.True(colours >= 40, $"only {colours} distinct colours: not a drawn frame");
            Assert.True(commonest < 0.6, "one colour covers most of the frame: not a drawn frame");
            // The sky at the top and the track at the bottom differ.
            Assert.NotEqual(image.Pixel(image.Width / 2, 2) & 0xF0F0F000, image.Pixel(image.Width / 2, image.Height - 200) & 0xF0F0F000);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private async Task<(int Code, string Errors)> Play(string xvfbRun, string shot, string folder)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "plovarin.dll");
        var watch = Stopwatch.StartNew();
        int code;
        string stdout, errors;
        try
        {
            (code, stdout, errors) = await TestProcess.Run(xvfbRun,
                [.. XvfbArguments.Screen(), "dotnet", program, "play",
                 "--scene", "sandbox_window", "--size", "540x960", "--frames", "240", "--screenshot-at", "200", shot, "--data-dir", folder],
                AppContext.BaseDirectory, TestProcess.HangGuard);
        }
        catch (TimeoutException)
        {
            Assert.Fail("the window never finished its 240 frames: it hangs");
            throw;
        }
        output.WriteLine($"exit {code} after {watch.Elapsed.TotalSeconds:F1} s");
        return (code, stdout + errors);
    }
}
