using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// Fault sandbox: throws from its update on frame <see cref="atFrame"/>, to see what a run and the
/// window do with a component that fails (a headless run stops with status 1; the window logs it
/// and goes on).
/// </summary>
public sealed class FaultProbe : Behaviour
{
    /// <summary>The frame whose update throws.</summary>
    public int atFrame = 1;

    protected override void Update()
    {
        if (Time.FrameCount == atFrame)
        {
            throw new InvalidOperationException($"fault probe: failing on frame {atFrame} as asked");
        }
    }
}
