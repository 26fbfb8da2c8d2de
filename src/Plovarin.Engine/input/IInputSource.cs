namespace Plovarin.Engine;

/// <summary>Where input comes from: the window, a replayed input script, or nothing.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="state"/> with the state for the frame about to run.</summary>
    void Sample(ref InputState state, int frame, double unscaledTime);
}

/// <summary>No pointer and no keys; the default for headless runs.</summary>
public sealed class NoInput : IInputSource
{
    public void Sample(ref InputState state, int frame, double unscaledTime)
    {
    }
}
