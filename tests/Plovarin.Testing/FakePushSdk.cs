namespace Plovarin.Engine.Testing;

/// <summary>A push SDK that records the application ids it was started with.</summary>
public sealed class FakePushSdk : IPushSdk
{
    private readonly List<string> _initializations = new();

    public bool IsInitialized => AppId is not null;

    public string? AppId { get; private set; }

    /// <summary>Every application id passed to <see cref="Initialize"/>, in order, repeats included.</summary>
    public IReadOnlyList<string> Initializations => _initializations;

    public void Initialize(string appId)
    {
        _initializations.Add(appId);
        AppId ??= appId;
    }
}
