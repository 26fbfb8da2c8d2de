namespace Plovarin.Engine.Testing;

/// <summary>Records the screenshots asked for.</summary>
public sealed class FakeScreenshots : IScreenshots
{
    private readonly List<(string FileName, int Scale)> _captures = new();

    public IReadOnlyList<(string FileName, int Scale)> Captures => _captures;

    public void Capture(string fileName, int scale = 1) => _captures.Add((fileName, scale));
}
