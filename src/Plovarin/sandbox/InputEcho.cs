using System.Globalization;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// Input sandbox: logs what the game sees of the pointer and the keys, frame by frame, and a draw
/// of the run's random numbers now and then, so that a headless run with an input script shows
/// exactly what a component would read.
/// </summary>
public sealed class InputEcho : Behaviour
{
    /// <summary>Every this many frames a random number is drawn and logged; 0 for never.</summary>
    public int randomEvery = 60;

    protected override void Update()
    {
        var f = Time.FrameCount;
        var p = Input.MousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            Write($"{f} press {p.X} {p.Y}");
        }
        if (Input.GetMouseButtonUp(0))
        {
            Write($"{f} release {p.X} {p.Y}");
        }
        if (Input.GetMouseButton(0) && Input.GetAxis("Mouse X") is var dx and not 0f)
        {
            Write($"{f} drag Mouse X {dx} at {p.X}");
        }
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key != Key.None && Input.GetKeyDown(key))
            {
                Write($"{f} key down {key}");
            }
            if (key != Key.None && Input.GetKeyUp(key))
            {
                Write($"{f} key up {key}");
            }
        }
        if (randomEvery > 0 && f % randomEvery == 0)
        {
            Write($"{f} random {Random.Range(0, 1000)}");
        }
    }

    private void Write(FormattableString line) => Log.Write(line.ToString(CultureInfo.InvariantCulture));
}
