/*
 * Checks where a player's screenshot may be written, using real folders, files and symbolic links
 * on disk. The theory puts one obstacle in the way, asks for a capture, and expects the callback
 * to report false, one log line with the reason, and nothing written at the link's far end. The
 * fact starts with no obstacle and expects the folder to be made at once while the result stays
 * pending.
 */
using Plovarin.Engine;
using Plovarin.Hosting;
using Plovarin.Raylib;

namespace Plovarin.Tests.window;

/// <summary>A player's screenshot goes into the data folder's own screenshots folder, never through a link.</summary>
public class ScreenshotFolderTests
{
    private const string Picture = "plovarin-20270103-221500.png";

    public static TheoryData<string, Action<string, string>, string> InTheWay => new()
    {
        { "a link to a folder elsewhere", (screenshots, elsewhere) => Directory.CreateSymbolicLink(screenshots, elsewhere), "is not a folder of its own" },
        { "a link to nothing", (screenshots, elsewhere) => File.CreateSymbolicLink(screenshots, Path.Combine(elsewhere, "none")), "is not a folder of its own" },
        { "a file", (screenshots, _) => File.WriteAllText(screenshots, "not a folder"), "is not a folder of its own" },
        {
            "a link at the picture's name",
            (screenshots, elsewhere) =>
            {
                Directory.CreateDirectory(screenshots);
                // The folder itself is real, so only the picture's name can cause the refusal. The
                // target doesn't exist: a write through the link would create taken.png in the
                // other folder, which the last assertion would catch.
                File.CreateSymbolicLink(Path.Combine(screenshots, Picture), Path.Combine(elsewhere, "taken.png"));
            },
            "is there already"
        },
    };

    [Theory]
    [MemberData(nameof(InTheWay))]
    public void A_screenshot_is_refused_in_one_line_when_something_else_stands_where_it_goes(string what, Action<string, string> setUp, string says)
    {
        _ = what;
        using var data = CliFixtures.NewDataDir();
        using var elsewhere = CliFixtures.NewDataDir();
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(elsewhere);
        setUp(Path.Combine(data, ScreenshotPath.FolderName), elsewhere);
        using var log = new DebugLog { Capture = true, EngineToStandardError = false };
        // Stays null until the callback runs, so a refusal (false) differs from no answer yet.
        bool? written = null;

        new DataFolderScreenshots(data, new WindowScreenshots(log), log).Capture(Picture, written: ok => written = ok);

        Assert.False(written);
        var line = Assert.Single(log.EngineLines);
        Assert.Contains(says, line, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(elsewhere));
    }

    [Fact]
    public void The_screenshots_folder_is_made_for_the_player_alone_and_the_picture_waits_for_the_frame()
    {
        using var data = CliFixtures.NewDataDir();
        Directory.CreateDirectory(data);
        using var log = new DebugLog { Capture = true, EngineToStandardError = false };
        bool? written = null;

        new DataFolderScreenshots(data, new WindowScreenshots(log), log).Capture(Picture, written: ok => written = ok);

        Assert.Null(written);
        Assert.Empty(log.EngineLines);
        var folder = Path.Combine(data, ScreenshotPath.FolderName);
        Assert.True(Directory.Exists(folder));
        // File.GetUnixFileMode throws on Windows.
        if (!OperatingSystem.IsWindows())
        {
            // Equality means mode 0700 exactly: one group or other bit, as in 0755, fails.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        }
    }
}
