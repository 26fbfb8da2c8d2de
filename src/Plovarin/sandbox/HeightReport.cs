using System.Globalization;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>Sandbox: logs the height of <see cref="Target"/>, to one decimal, <see cref="At"/> seconds after the start.</summary>
public sealed class HeightReport : Behaviour
{
    public Transform? Target;
    public float At = 3f;

    protected override void Start() => Invoke(nameof(Report), At);

    public void Report()
    {
        if (Target is null || !Target.IsAlive)
        {
            Log.Write("nothing to report");
            return;
        }
        Log.Write(string.Create(CultureInfo.InvariantCulture, $"{Target.GameObject.Name} at y {Target.Position.Y:0.0}"));
    }
}
