namespace Plovarin.Engine;

/// <summary>
/// A banner: created, then loaded with a request; it is displayed once it has loaded (there is no
/// separate show call) until it is destroyed. Events may come on any thread; after
/// <see cref="Destroy"/> none is raised.
/// </summary>
public sealed class BannerView
{
    private readonly IAdHost _host;
    private volatile bool _loaded;
    private volatile bool _destroyed;

    public BannerView(IAdHost host, string adUnitId, AdSize size, AdPosition position)
    {
        _host = host;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsLoaded => _loaded;

    public bool IsDestroyed => _destroyed;

    /// <summary>True while the banner is to be drawn.</summary>
    public bool IsDisplayed => _loaded && !_destroyed;

    public event Action? Loaded;

    public event Action<AdError>? FailedToLoad;

    /// <summary>The player opened the banner's landing page.</summary>
    public event Action? Opened;

    /// <summary>The player came back from the landing page.</summary>
    public event Action? Closed;

    public event Action<AdValue>? Paid;

    /// <summary>Fetches an advert for the banner; does nothing once it is destroyed.</summary>
    public void Load(AdRequest request)
    {
        if (!_destroyed)
        {
            _host.LoadBanner(this, request);
        }
    }

    /// <summary>Removes the banner from the screen for good. Destroying twice does nothing.</summary>
    public void Destroy()
    {
        if (_destroyed)
        {
            return;
        }
        _destroyed = true;
        _host.Release(this);
    }

    // The SDK that made the banner raises its events through these (the game never calls them);
    // once the banner is destroyed they do nothing.

    public void NotifyLoaded()
    {
        if (!_destroyed)
        {
            _loaded = true;
            Loaded?.Invoke();
        }
    }

    public void NotifyFailedToLoad(AdError error)
    {
        if (!_destroyed)
        {
            FailedToLoad?.Invoke(error);
        }
    }

    public void NotifyOpened()
    {
        if (!_destroyed)
        {
            Opened?.Invoke();
        }
    }

    public void NotifyClosed()
    {
        if (!_destroyed)
        {
            Closed?.Invoke();
        }
    }

    public void NotifyPaid(AdValue value)
    {
        if (!_destroyed)
        {
            Paid?.Invoke(value);
        }
    }
}
