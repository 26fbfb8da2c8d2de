namespace Plovarin.Engine;

/// <summary>
/// A loaded full-screen advert (app-open, interstitial, rewarded, rewarded interstitial). It can be
/// shown once; after it is shown or destroyed <see cref="CanShow"/> answers false and a show call
/// does nothing. Its events may be raised on any thread: handlers that touch the game hand their
/// work to the main thread (<see cref="IAdsSdk.RunOnMainThread"/>).
/// </summary>
public abstract class FullScreenAd
{
    private const int Ready = 0;
    private const int Shown = 1;
    private const int Gone = 2;

    private readonly IAdHost _host;
    private int _state;

    protected FullScreenAd(IAdHost host, string adUnitId)
    {
        _host = host;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    /// <summary>Whether the request asked for a basic advert, picked without personal data.</summary>
    public bool NonPersonalised { get; internal set; }

    public abstract AdFormat Format { get; }

    /// <summary>True only for an advert that has been neither shown nor destroyed.</summary>
    public bool CanShow => Volatile.Read(ref _state) == Ready;

    public bool IsDestroyed => Volatile.Read(ref _state) == Gone;

    /// <summary>The advert went full-screen.</summary>
    public event Action? Opened;

    /// <summary>The player closed the advert.</summary>
    public event Action? Closed;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    /// <summary>The advert could not be displayed.</summary>
    public event Action<AdError>? FailedToShow;

    /// <summary>The advert earned money.</summary>
    public event Action<AdValue>? Paid;

    /// <summary>Frees the advert; it can no longer be shown. Destroying twice does nothing.</summary>
    public void Destroy()
    {
        if (Interlocked.Exchange(ref _state, Gone) != Gone)
        {
            _host.Release(this);
        }
    }

    /// <summary>Displays the advert if it can be shown; otherwise nothing happens.</summary>
    protected void ShowCore(Action<AdReward>? onUserEarnedReward)
    {
        if (Interlocked.CompareExchange(ref _state, Shown, Ready) == Ready)
        {
            _host.Present(this, onUserEarnedReward);
        }
    }

    // The SDK that made the advert raises its events through these; the game never calls them.

    /// <summary>SDK side: raises <see cref="Opened"/>.</summary>
    public void NotifyOpened() => Opened?.Invoke();

    /// <summary>SDK side: raises <see cref="Closed"/>.</summary>
    public void NotifyClosed() => Closed?.Invoke();

    /// <summary>SDK side: raises <see cref="ImpressionRecorded"/>.</summary>
    public void NotifyImpression() => ImpressionRecorded?.Invoke();

    /// <summary>SDK side: raises <see cref="Clicked"/>.</summary>
    public void NotifyClicked() => Clicked?.Invoke();

    /// <summary>SDK side: raises <see cref="FailedToShow"/>.</summary>
    public void NotifyFailedToShow(AdError error) => FailedToShow?.Invoke(error);

    /// <summary>SDK side: raises <see cref="Paid"/>.</summary>
    public void NotifyPaid(AdValue value) => Paid?.Invoke(value);

    public override string ToString() => $"{Format} ad ({AdUnitId})";
}
