/*
 * Checks that a screenshot name is turned into a path inside the screenshots folder if it is a
 * plain file name, and otherwise gives no path and a reason.
 */
namespace Plovarin.Engine.Tests;

public class ScreenshotPathTests
{
    /// <summary>
    /// Refused are empty names, parent steps, absolute paths, both kinds of separator, drive
    /// prefixes and control characters. The same answers are expected on each platform, so a
    /// backslash is refused on Unix too.
    /// </summary>
    [Theory]
    [InlineData("shot.png", true)]
    [InlineData("level 3 @2x.png", true)]
    [InlineData("", false)]
    [InlineData("..", false)]
    [InlineData("../store.json", false)]
    [InlineData("/etc/cron.d/x", false)]
    [InlineData("sub\\shot.png", false)]
    [InlineData("C:shot.png", false)]
    [InlineData("shot\n.png", false)]
    public void Only_plain_file_names_land_in_the_screenshots_folder(string name, bool accepted)
    {
        var path = ScreenshotPath.Resolve("/data", name, out var reason);

        if (accepted)
        {
            Assert.Equal(Path.Combine("/data", ScreenshotPath.FolderName, name), path);
        }
        else
        {
            Assert.Null(path);
            Assert.NotEmpty(reason);
        }
    }
}
