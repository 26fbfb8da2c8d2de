namespace Plovarin.Engine;

/// <summary>
/// Told of every frame the world runs (a session recording, or a replay's check of one). Called
/// on the main thread from <see cref="World.Step"/>: once the frame's input has been sampled, before
/// any work of the frame runs, and once the frame is over.
/// </summary>
public interface IFrameRecorder
{
    /// <param name="frame">The frame's number (the first is 1).</param>
    /// <param name="deltaTime">The step the frame was given.</param>
    /// <param name="input">The input state its source reported for it.</param>
    void FrameStarted(int frame, float deltaTime, in InputState input);

    void FrameEnded(int frame);
}
