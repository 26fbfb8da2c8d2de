using Plovarin.Raylib;

namespace Plovarin.Tests.window;

public class DesktopFitTests
{
    // The work area, the content scale, and the window the first start opens.
    [Theory]
    // A 1366 x 768 laptop: as tall as fits with a margin, 9:16, centred.
    [InlineData(0, 0, 1366, 768, 1f, 489, 40, 387, 688)]
    // A full HD screen with a 27 px panel on top.
    [InlineData(0, 27, 1920, 1053, 1f, 686, 67, 547, 973)]
    // A 4K screen at twice the scale: a wider margin.
    [InlineData(0, 0, 3840, 2160, 2f, 1357, 80, 1125, 2000)]
    // A landscape strip too low for the smallest window: the smallest window, centred.
    [InlineData(0, 0, 1024, 400, 1f, 377, -40, 270, 480)]
    // A portrait monitor to the right of the first: the width decides.
    [InlineData(1920, 0, 1080, 1920, 1f, 1960, 71, 999, 1777)]
    public void The_first_window_is_the_largest_portrait_window_that_fits_the_work_area(
        int x, int y, int width, int height, float scale, int expectedX, int expectedY, int expectedWidth, int expectedHeight)
    {
        var placement = DesktopFit.For(x, y, width, height, scale, 270, 480);
        Assert.Equal(new WindowPlacement(expectedX, expectedY, expectedWidth, expectedHeight, false), placement);
    }

    // A remembered window on a 1366 x 768 work area: used, or not.
    [Theory]
    [InlineData(100, 20, 400, 700, true)]
    [InlineData(100, 20, 540, 960, false)]
    [InlineData(2000, 20, 400, 700, false)]
    [InlineData(100, 20, 200, 300, false)]
    public void A_remembered_window_is_used_only_where_it_fits(int x, int y, int width, int height, bool fits) =>
        Assert.Equal(fits, DesktopFit.Fits(new WindowPlacement(x, y, width, height, false), 0, 0, 1366, 768, 270, 480));
}
