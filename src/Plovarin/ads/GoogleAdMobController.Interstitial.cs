using System.Collections;
using Plovarin.Engine;

namespace Plovarin;

// The interstitial shown between levels: one is kept loaded ahead; a show request puts up the
// level's ad-loading overlay, waits 2 seconds, shows the advert and changes the level behind it.
// With no advert ready it looks again 6 seconds later; offline the level changes at once.
public sealed partial class GoogleAdMobController
{
    /// <summary>Seconds between putting up the overlay and showing the advert (game time).</summary>
    public const float OverlaySeconds = 2f;

    /// <summary>Seconds before the second look for an advert (game time).</summary>
    public const float SecondLookSeconds = 6f;

    // The level managers whose level change has been done: each asking level changes once, however
    // many show requests it made, and not at all once the player has left it some other way.
    [NonSerialized] private readonly List<GameManager> _levelChanged = new();

    // A load asked for and not yet answered, and the placement that waits for it with no advert
    // ready: when the answer is no advert (the network's frequency cap, no fill, an error) that
    // placement changes the level at once instead of waiting for its second look.
    [NonSerialized] private bool _interstitialLoading;
    [NonSerialized] private (LevelChange Change, GameManager? Asker)? _waitingPlacement;

    public void RequestAndLoadInterstitialAd()
    {
        PrintStatus(AdStatusLines.Interstitial.Requesting);
        interstitialAd?.Destroy();
        _interstitialLoading = true;
        Ads.LoadInterstitial(Units.Interstitial, CreateAdRequest(), (ad, error) => OnMain(() => InterstitialArrived(ad, error)));
    }

    /// <summary>The "next" interstitial: the level manager's next level follows the advert (or comes without one).</summary>
    public void ShowInterstitialAdNext() => ShowInterstitial(LevelChange.Next);

    /// <summary>The "retry" interstitial: the same level is loaded again after the advert (or without one).</summary>
    public void ShowInterstitialAdRetry() => ShowInterstitial(LevelChange.Reload);

    /// <summary>The second look for a "next" advert, <paramref name="waitTime"/> seconds from now.</summary>
    public IEnumerator SecondInterCallNext(float waitTime) => SecondLook(waitTime, LevelChange.Next, GameManager.Instance);

    /// <summary>The second look for a "retry" advert, <paramref name="waitTime"/> seconds from now.</summary>
    public IEnumerator SecondInterCallRetry(float waitTime) => SecondLook(waitTime, LevelChange.Reload, GameManager.Instance);

    /// <summary>Destroys the held interstitial; the destroyed handle stays held.</summary>
    public void DestroyInterstitialAd() => interstitialAd?.Destroy();

    private void ShowInterstitial(LevelChange change)
    {
        var asker = GameManager.Instance;
        if (!IsOnline)
        {
            ChangeLevel(change, asker);
            PrintStatus("Check internet connection!");
            return;
        }
        if (interstitialAd is { CanShow: true })
        {
            StartCoroutine(InterstitialShow(change, asker));
            return;
        }
        // The placement asks the network again (one that caps how often it fills answers at
        // once); a load already on its way is waited for.
        _waitingPlacement = (change, asker);
        if (!_interstitialLoading)
        {
            RequestAndLoadInterstitialAd();
        }
        StartCoroutine(change == LevelChange.Next ? SecondInterCallNext(SecondLookSeconds) : SecondInterCallRetry(SecondLookSeconds));
        Time.TimeScale = 1f;
    }

    private IEnumerator InterstitialShow(LevelChange change, GameManager? asker)
    {
        SetOverlay(true);
        yield return new WaitForSeconds(OverlaySeconds);
        var displayed = interstitialAd is { CanShow: true };
        interstitialAd?.Show();
        ChangeLevel(change, asker);
        Time.TimeScale = 1f;
        if (!displayed && !Scenes.LoadPending)
        {
            // Nothing came up and the level stays: no close will ever take the overlay down.
            SetOverlay(false);
        }
    }

    private IEnumerator SecondLook(float waitTime, LevelChange change, GameManager? asker)
    {
        yield return new WaitForSeconds(waitTime);
        if (interstitialAd is { CanShow: true })
        {
            yield return InterstitialShow(change, asker);
        }
        else
        {
            ChangeLevel(change, asker);
        }
    }

    private void InterstitialArrived(InterstitialAd? ad, AdError? error)
    {
        var lines = AdStatusLines.Interstitial;
        _interstitialLoading = false;
        var waiting = _waitingPlacement;
        _waitingPlacement = null;
        if (!Arrived(ad, error, lines))
        {
            if (waiting is { } placement)
            {
                ChangeLevel(placement.Change, placement.Asker);
            }
            return;
        }
        interstitialAd = ad;
        Watch(ad!, lines, InterstitialClosed, InterstitialFailedToShow);
    }

    private void InterstitialClosed()
    {
        // The next advert is asked for before the overlay goes.
        RequestAndLoadInterstitialAd();
        SetOverlay(false);
        PrintStatus(AdStatusLines.Interstitial.Closed);
        OnAdClosedEvent.Invoke();
    }

    private void InterstitialFailedToShow(AdError error)
    {
        PrintStatus(AdStatusLines.Interstitial.FailedToShow + error.Message);
        // The close that would take the overlay down never comes.
        SetOverlay(false);
    }

    // The level manager's ad-loading overlay, as the live (or last) level manager holds it.
    private static void SetOverlay(bool on)
    {
        if (GameManager.Instance is { IsAlive: true, adload: { IsAlive: true } overlay })
        {
            overlay.SetActive(on);
        }
    }

    private void ChangeLevel(LevelChange change, GameManager? asker)
    {
        if (asker is not null)
        {
            _levelChanged.RemoveAll(m => !m.IsAlive);
            if (!asker.IsAlive || _levelChanged.Contains(asker))
            {
                return;
            }
            _levelChanged.Add(asker);
        }
        if (change == LevelChange.Reload)
        {
            Scenes.LoadScene(SceneIds.LevelNamed(Scenes.ActiveSceneBuildIndex));
        }
        else
        {
            (asker ?? GameManager.Instance)?.loadscene();
        }
    }

    private enum LevelChange
    {
        Next,
        Reload,
    }
}
