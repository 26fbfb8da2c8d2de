using System.Globalization;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>Saves a screenshot at twice the window's resolution every frame the Space key is held.</summary>
public sealed class screenshot : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKey(Key.Space))
        {
            var name = "shot_" + Time.TimeSinceStart.ToString(CultureInfo.InvariantCulture) + ".png";
            Services.Screenshots.Capture(name, 2);
        }
    }
}
