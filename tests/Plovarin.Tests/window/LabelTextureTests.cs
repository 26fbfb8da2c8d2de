using System.Diagnostics;
using Plovarin.Raylib;
using Xunit.Abstractions;

namespace Plovarin.Tests.window;

/// <summary>
/// Outlined and shadowed lines kept as textures look as they do drawn glyph by glyph: the same
/// still frame is drawn both ways in the real window and compared pixel by pixel.
/// </summary>
public class LabelTextureTests(ITestOutputHelper output)
{
    // Eight overlapping copies each rounded to 8 bits, composited in a different order of rounding.
    private const int MostOff = 3;

    [SkippableTheory]
    // The view's screenshot is drawn into a texture of its own, inside which the labels' textures are made.
    [InlineData("")]
    // The frame goes through the multisampled target, and the screenshot is read off the window.
    [InlineData("--msaa on --screenshot-window")]
    // A window wider than the view: bars beside it and the view off the window's origin.
    [InlineData("--size 700x900 --screenshot-window")]
    public async Task Outlined_labels_drawn_from_textures_match_the_glyph_by_glyph_drawing(string options)
    {
        var xvfbRun = Prerequisite.Tool("xvfb-run");
        var folder = Path.Combine(Path.GetTempPath(), "plovarin-labels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var direct = await Shoot(xvfbRun, folder, "off", options);
            var textures = await Shoot(xvfbRun, folder, "on", options);
            Assert.Equal((direct.Width, direct.Height), (textures.Width, textures.Height));
            var (colours, _) = direct.Colours(0, 0, direct.Width, direct.Height);
            Assert.True(colours >= 20, $"only {colours} distinct colours: the labels were not drawn");

            var (differ, worst, at) = (0, 0, (X: 0, Y: 0));
            for (var y = 0; y < direct.Height; y++)
            {
                for (var x = 0; x < direct.Width; x++)
                {
                    var i = ((y * direct.Width) + x) * 4;
                    var off = 0;
                    for (var c = 0; c < 3; c++)
                    {
                        off = Math.Max(off, Math.Abs(direct.Rgba[i + c] - textures.Rgba[i + c]));
                    }
                    differ += off > 0 ? 1 : 0;
                    if (off > worst)
                    {
                        (worst, at) = (off, (x, y));
                    }
                }
            }
            output.WriteLine($"{differ} pixels differ, by at most {worst} (at {at.X}, {at.Y})");
            Assert.True(worst <= MostOff, $"a pixel at ({at.X}, {at.Y}) is {worst} levels off the glyph-by-glyph drawing");
            // Rounding in the textures always shows somewhere: where nothing differs, both runs drew glyph by glyph.
            Assert.True(differ > 0, "both runs drew exactly the same: the labels were not drawn from textures");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private async Task<PngImage> Shoot(string xvfbRun, string folder, string textures, string options)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "plovarin.dll");
        var scene = Path.Combine(AppContext.BaseDirectory, "fixtures", "outlined-labels.scene.json");
        var shot = Path.Combine(folder, $"labels-{textures}.png");
        var environment = new Dictionary<string, string?> { [UiRenderer.LabelTexturesVariable] = textures };
        var watch = Stopwatch.StartNew();
        string[] play =
        [
            "dotnet", program, "play", "--scene", scene, "--frames", "12", "--dt", "0.0166667",
            "--screenshot-at", "10", shot, "--data-dir", folder, .. options.Split(' ', StringSplitOptions.RemoveEmptyEntries),
        ];
        var (code, stdout, errors) = await TestProcess.Run(xvfbRun, [.. XvfbArguments.Screen(), .. play], AppContext.BaseDirectory, TestProcess.HangGuard, environment);
        // Several virtual X servers starting at once can race for a display number: one more try.
        if (code == 4)
        {
            output.WriteLine($"no window: {errors.Trim()}");
            (code, stdout, errors) = await TestProcess.Run(xvfbRun, [.. XvfbArguments.Screen(), .. play], AppContext.BaseDirectory, TestProcess.HangGuard, environment);
        }
        output.WriteLine($"textures {textures}: exit {code} after {watch.Elapsed.TotalSeconds:F1} s");
        Assert.True(code == 0, $"plovarin play exited {code}:\n{stdout}{errors}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        return PngImage.Read(shot);
    }
}
