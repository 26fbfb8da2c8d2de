using Plovarin.Engine;

namespace Plovarin;

/// <summary>Sandbox: writes <see cref="Text"/> to the log when its operation <see cref="Write"/> is called (by a binding).</summary>
public sealed class LogLine : Behaviour
{
    public string Text = "";

    public void Write() => Log.Write(Text);
}
