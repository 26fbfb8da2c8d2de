using System.Globalization;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// Saves a screenshot at twice the window's resolution when the Space key goes down. (One picture a
/// press: a picture for every frame the key is held would mean sixty full-size pictures encoded and
/// written a second, and a stalled game while the key is down.)
/// </summary>
public sealed class screenshot : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space))
        {
            var name = "shot_" + Time.TimeSinceStart.ToString(CultureInfo.InvariantCulture) + ".png";
            Services.Screenshots.Capture(name, 2);
        }
    }
}
