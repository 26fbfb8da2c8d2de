/*
 * Feeds scripted key presses to a world with a single screenshot component, whose picture service
 * and clock are fakes, and checks the file names asked for and the message shown.
 */
using Plovarin.Engine;

namespace Plovarin.Tests;

public class ScreenshotKeyTests
{
    // The keys pressed (one a frame), whether the pictures are written, the names asked for and the last toast.
    [Theory]
    [InlineData("Space", false, "", null)]
    [InlineData("F12", false, "plovarin-2027-01-03_21-20-05.png", "Screenshot saved: plovarin-2027-01-03_21-20-05.png in the screenshots folder")]
    [InlineData("F12 Print", false, "plovarin-2027-01-03_21-20-05.png plovarin-2027-01-03_21-20-05-2.png", "Screenshot saved: plovarin-2027-01-03_21-20-05.png in the screenshots folder")]
    [InlineData("Print", true, "plovarin-2027-01-03_21-20-05.png", "The screenshot could not be saved")]
    public void F12_and_Print_save_a_time_stamped_picture_and_say_so_and_Space_saves_nothing(string keys, bool fails, string names, string? toast)
    {
        // Key i goes down at frame 2 + 4i and up at 4 + 4i: for "F12 Print", F12 takes frames 2 to
        // 4 and Print 6 to 8, well within the 20 frames run.
        var script = string.Join("\n", keys.Split(' ').Select((k, i) => $"f {2 + (4 * i)} key down {k}\nf {4 + (4 * i)} key up {k}"));
        using var world = new World(new WorldOptions { InputSource = new ScriptedInputSource(InputScript.Parse(script)) });
        var shots = new FakeScreenshots { Fails = fails };
        world.Services.Screenshots = shots;
        // The clock stands still, so two pictures share one time stamp and the second needs the -2
        // ending.
        world.Services.Clock = new FakeClock { Now = new DateTime(2027, 1, 3, 21, 20, 5, DateTimeKind.Local) };
        world.CreateObject("shooter").AddComponent<screenshot>();

        world.Run(20);

        Assert.Equal(names, string.Join(" ", shots.Captures.Select(c => c.FileName)));
        Assert.All(shots.Captures, c => Assert.Equal(2, c.Scale));
        // With two pictures, the first one's message is still showing at the end.
        Assert.Equal(toast, world.Ui.Toast.Current?.Text);
    }
}
