using System.Globalization;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// Saves a screenshot at twice the window's resolution when F12 or Print goes down, into the data
/// folder's screenshots folder under a name with the date and time ("plovarin-2027-01-03_21-20-05.png",
/// a second picture within the same second gets "-2"), and says on screen where it went or that it
/// could not be written. (One picture a press: a picture for every frame the key is held would mean
/// sixty full-size pictures encoded and written a second, and a stalled game while the key is down.)
/// Space belongs to the play: it starts the level and nothing else.
/// </summary>
public sealed class screenshot : Behaviour
{
    [NonSerialized] private string _lastStamp = "";
    [NonSerialized] private int _sameSecond;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F12) || Input.GetKeyDown(Key.Print))
        {
            var name = NextName(Services.Clock.Now);
            var toast = World.Ui.Toast;
            Services.Screenshots.Capture(name, 2, written => toast.Show(written
                ? $"Screenshot saved: {name} in the {ScreenshotPath.FolderName} folder"
                : "The screenshot could not be saved"));
        }
    }

    private string NextName(DateTime now)
    {
        var stamp = now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        _sameSecond = stamp == _lastStamp ? _sameSecond + 1 : 1;
        _lastStamp = stamp;
        return "plovarin-" + stamp + (_sameSecond > 1 ? "-" + _sameSecond.ToString(CultureInfo.InvariantCulture) : "") + ".png";
    }
}
