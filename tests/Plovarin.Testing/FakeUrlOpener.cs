namespace Plovarin.Engine.Testing;

/// <summary>Records the addresses it would open, under the same rule as the desktop opener.</summary>
public sealed class FakeUrlOpener(DebugLog log) : IUrlOpener
{
    private readonly List<string> _opened = new();
    private readonly List<string> _refused = new();

    /// <summary>Accepted addresses, in their escaped absolute form.</summary>
    public IReadOnlyList<string> Opened => _opened;

    /// <summary>Refused addresses, as given.</summary>
    public IReadOnlyList<string> Refused => _refused;

    public bool Open(string url)
    {
        var uri = WebAddress.Check(url, out var reason);
        if (uri is null)
        {
            _refused.Add(url);
            log.Engine($"url opener: refused \"{LogText.Quote(url)}\": {reason}");
            return false;
        }
        _opened.Add(uri.AbsoluteUri);
        return true;
    }
}
