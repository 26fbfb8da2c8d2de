using Plovarin.Engine;

namespace Plovarin.Tests.window;

/// <summary>The game's icon, one picture for the window and the installed icons, written as PNG files a viewer reads back as drawn.</summary>
public class GameIconTests
{
    private static readonly Palette _palette = new(new Dictionary<string, Color>
    {
        ["sky"] = new(0.5f, 0.8f, 1f),
        ["tower_blue"] = new(0.1f, 0.3f, 0.8f),
        ["tower_red"] = new(1f, 0.4f, 0.4f),
        ["tower_yellow"] = new(1f, 0.8f, 0.25f),
    });

    [Theory]
    [InlineData(48)]
    [InlineData(512)]
    public void The_png_holds_the_pixels_drawn_round_badge_clear_corners_and_the_cubes_in_the_middle(int size)
    {
        var pixels = GameIcon.Pixels(_palette, size);
        var file = Path.Combine(Path.GetTempPath(), $"plovarin-icon-{Guid.NewGuid():N}.png");
        try
        {
            File.WriteAllBytes(file, PngFile.Encode(size, size, pixels));
            var png = PngImage.Read(file);

            Assert.Equal((size, size), (png.Width, png.Height));
            Assert.Equal(pixels, png.Rgba);
            Assert.Equal(0, pixels[3]);
            // The middle cube, below its white edge, is the tower's yellow.
            var at = (((size / 2) * size) + (size / 2)) * 4;
            Assert.Equal(new byte[] { 255, 204, 64, 255 }, pixels[at..(at + 4)]);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void The_svg_draws_the_same_shapes_in_the_same_colours()
    {
        var svg = GameIcon.Svg(_palette);
        Assert.Contains("<circle cx=\"256\" cy=\"256\" r=\"256\" fill=\"url(#sky)\"/>", svg);
        Assert.Contains("fill=\"#FFCC40\"", svg);
        Assert.Equal(6, svg.Split("<rect ").Length - 1);
    }
}
