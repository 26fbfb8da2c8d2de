namespace Plovarin.Engine.Testing;

/// <summary>Records the screenshots asked for; each is written, or not when <see cref="Fails"/>.</summary>
public sealed class FakeScreenshots : IScreenshots
{
    private readonly List<(string FileName, int Scale)> _captures = new();

    public IReadOnlyList<(string FileName, int Scale)> Captures => _captures;

    public bool Fails { get; set; }

    public void Capture(string fileName, int scale = 1, Action<bool>? written = null)
    {
        _captures.Add((fileName, scale));
        written?.Invoke(!Fails);
    }
}
