namespace Plovarin.Engine;

/// <summary>Screenshots where nothing is drawn: each request is noted in the engine log.</summary>
public sealed class HeadlessScreenshots(DebugLog log) : IScreenshots
{
    public void Capture(string fileName, int scale = 1, Action<bool>? written = null)
    {
        log.Engine($"screenshot \"{LogText.Quote(fileName)}\" not taken: nothing is drawn in a headless run");
        written?.Invoke(false);
    }
}
