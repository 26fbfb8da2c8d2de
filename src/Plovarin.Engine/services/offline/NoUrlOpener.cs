namespace Plovarin.Engine;

/// <summary>The URL opener of a run that reaches nothing outside: it opens nothing and says so in the engine log.</summary>
public sealed class NoUrlOpener(DebugLog log) : IUrlOpener
{
    public bool Open(string url)
    {
        log.Engine($"url opener: \"{LogText.Quote(url ?? "")}\" not opened: this run opens no browser");
        return false;
    }
}
