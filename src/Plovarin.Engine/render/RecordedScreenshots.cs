namespace Plovarin.Engine;

/// <summary>Keeps the requests; what a headless world has.</summary>
public sealed class RecordedScreenshots : IScreenshots
{
    public List<(string File, int Scale)> Requests { get; } = new();

    public void Capture(string file, int scale = 1) => Requests.Add((file, Math.Max(1, scale)));
}
