using System.Collections;
using System.Globalization;
using Plovarin.Engine;

namespace Plovarin;

// Rewarded adverts and what they grant. An asking operation calls one of the two entries and then
// writes its reward name into rewardType; the name goes to the request made in the same frame, so
// each request grants what it was asked for, once, and only while the scene visit that asked is
// still on. A request that gets no advert in time is given up: the loading popup and the level's
// overlay come down and the player is told that no video is available.
public sealed partial class GoogleAdMobController
{
    /// <summary>Seconds from a finished load to the show sequence (game time).</summary>
    public const float FirstLoadSeconds = 0.2f;

    /// <summary>Seconds from the show entry to its second look at an earlier advert (game time).</summary>
    public const float SecondLoadSeconds = 14.8f;

    /// <summary>Seconds the loading popup stays up before the advert is shown (game time).</summary>
    public const float RewardedPopupSeconds = 2f;

    /// <summary>Seconds from the show call to the reward (game time).</summary>
    public const float RewardDelaySeconds = 0.8f;

    /// <summary>
    /// Seconds a request waits for an advert before it is given up (game time). Together with the
    /// popup and the reward delay this keeps every offer's outcome within ten seconds of the press.
    /// </summary>
    public const float RewardedWaitSeconds = 6f;

    /// <summary>Seconds the "no video available" message stays up (game time).</summary>
    public const float NoVideoSeconds = 2.5f;

    /// <summary>The log line of a request given up for want of an advert.</summary>
    public const string NoVideoLine = "Rewarded ad not available: no video to show.";

    /// <summary>Number of the first special character (<see cref="RewardNames.SpecialCharacters"/> grant 9 to 12).</summary>
    public const int FirstSpecialCharacter = 9;

    /// <summary>Coins of the shop's video reward.</summary>
    public const int VideoCoins = 1000;

    /// <summary>How many times its coins the level gets for the doubling offer.</summary>
    public const int CoinMultiplier = 5;

    private static RewardName? _rewardType;

    // Requests not yet granted nor given up, oldest first, and the shown ones whose reward is due.
    [NonSerialized] private readonly List<RewardRequest> _rewardRequests = new();
    [NonSerialized] private readonly Queue<RewardRequest> _grantsDue = new();

    // A name written before its request in the same frame.
    [NonSerialized] private (RewardName? Name, int Frame)? _nameAhead;

    /// <summary>
    /// The pending reward name. The asking code writes it right after calling
    /// <see cref="ShowRewardedAd"/> or <see cref="RequestAndLoadRewardedAd"/> (or right before, in
    /// the same frame); the name then belongs to that request. It is cleared once the request is
    /// granted or given up.
    /// </summary>
    public static RewardName? rewardType
    {
        get => _rewardType;
        set
        {
            _rewardType = value;
            if (instance is { IsAlive: true } live)
            {
                live.RewardNamed(value);
            }
        }
    }

    /// <summary>True while a rewarded request of the scene on screen is neither granted nor given up.</summary>
    public bool RewardPending
    {
        get
        {
            // Read every frame by the scenes that wait on a request: a plain loop, no allocation.
            var visit = Scenes.LoadCount;
            foreach (var r in _rewardRequests)
            {
                if (r.InFlight && r.SceneVisit == visit)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>The load-and-show entry: loads an advert and shows it once loaded. Returns at once.</summary>
    public void RequestAndLoadRewardedAd()
    {
        if (RefuseRepeat())
        {
            return;
        }
        AskForReward(withPopup: false);
    }

    /// <summary>The show entry: puts up the loading popup and loads an advert to show. Returns at once.</summary>
    public void ShowRewardedAd()
    {
        if (RefuseRepeat())
        {
            return;
        }
        SetRewardedPopup(true);
        var earlier = rewardedAd is { CanShow: true } held ? held : null;
        var request = AskForReward(withPopup: true);
        if (earlier is not null)
        {
            request.Fallback = earlier;
            StartCoroutine(SecondLoad(SecondLoadSeconds, request));
        }
    }

    /// <summary>The show sequence of the newest request, <paramref name="waitTime"/> seconds from now.</summary>
    public IEnumerator firstload(float waitTime) => FirstLoad(waitTime, Newest());

    /// <summary>The second look of the newest request, <paramref name="waitTime"/> seconds from now.</summary>
    public IEnumerator secondload(float waitTime) => SecondLoad(waitTime, Newest());

    /// <summary>
    /// Grants the reward of the shown request that is due, 0.8 s after its show call. It does nothing
    /// when no shown request is due, so a reward is never granted twice or without an advert.
    /// </summary>
    public void RewardAfterWatchAd()
    {
        Time.TimeScale = 1f;
        if (!_grantsDue.TryDequeue(out var request) || request.Stage != RewardStage.GrantDue)
        {
            return;
        }
        if (AskerGone(request))
        {
            // The player has left the scene that asked: its reward would act on another one.
            Finish(request, RewardStage.Dropped);
            return;
        }
        Finish(request, RewardStage.Granted);
        Grant(request);
    }

    public void RequestAndLoadRewardedInterstitialAd()
    {
        var lines = AdStatusLines.RewardedInterstitial;
        PrintStatus(lines.Requesting);
        Ads.LoadRewardedInterstitial(Units.RewardedInterstitial, CreateAdRequest(), (ad, error) => OnMain(() =>
        {
            if (!Arrived(ad, error, lines))
            {
                return;
            }
            rewardedInterstitialAd = ad;
            Watch(ad!, lines, () => Closed(lines), e => PrintStatus(lines.FailedToShow + e.Message));
        }));
    }

    public void ShowRewardedInterstitialAd()
    {
        if (rewardedInterstitialAd is not { } ad)
        {
            PrintStatus("Rewarded Interstitial ad is not ready yet.");
            return;
        }
        ad.Show(reward => OnMain(() =>
            PrintStatus("Rewarded interstitial granded a reward: " + reward.Amount.ToString(CultureInfo.InvariantCulture))));
    }

    // ----- requests -----

    // One offer at a time per scene visit: a second press while the first is on its way (or its
    // reward is due) asks for nothing, so nothing is granted twice.
    private bool RefuseRepeat() => RewardPending;

    private RewardRequest AskForReward(bool withPopup)
    {
        var level = GameManager.Instance is { IsAlive: true } live ? live : null;
        var request = new RewardRequest(Time.FrameCount, Scenes.LoadCount, Scenes.ActiveSceneName, level, withPopup);
        if (_nameAhead is { } ahead && ahead.Frame == request.Frame)
        {
            request.Name = ahead.Name;
        }
        _nameAhead = null;
        _rewardRequests.Add(request);
        if (_awaitingConsent)
        {
            // No advert is asked for before the player has answered the consent screen.
            GiveUp(request);
            return request;
        }
        var lines = AdStatusLines.Rewarded;
        PrintStatus(lines.Requesting);
        Ads.LoadRewarded(Units.Rewarded, CreateAdRequest(), (ad, error) => OnMain(() => RewardedArrived(request, ad, error)));
        StartCoroutine(GiveUpAfter(RewardedWaitSeconds, request));
        return request;
    }

    private void RewardNamed(RewardName? name)
    {
        var frame = Time.FrameCount;
        var request = _rewardRequests.LastOrDefault(r => r.Frame == frame && r.InFlight);
        if (request is null)
        {
            _nameAhead = (name, frame);
            return;
        }
        request.Name = name;
    }

    private void RewardedArrived(RewardRequest request, RewardedAd? ad, AdError? error)
    {
        var lines = AdStatusLines.Rewarded;
        if (!Arrived(ad, error, lines))
        {
            if (request.Stage == RewardStage.WaitingForAdvert)
            {
                NoFreshAdvert(request);
            }
            return;
        }
        rewardedAd = ad;
        Watch(ad!, lines, () => Closed(lines), e => PrintStatus(lines.FailedToShow + e.Message));
        if (request.Stage == RewardStage.WaitingForAdvert)
        {
            // A load that answers after its request was given up is kept for a later request.
            request.Advert = ad;
            request.Stage = RewardStage.Showing;
            StartCoroutine(FirstLoad(FirstLoadSeconds, request));
        }
    }

    // The fresh load brought nothing: an earlier advert that is still unshown will do; otherwise
    // the request is given up now rather than left waiting.
    private void NoFreshAdvert(RewardRequest request)
    {
        if (request.Fallback is { CanShow: true } earlier)
        {
            request.Stage = RewardStage.Showing;
            StartCoroutine(ShowSequence(request, earlier));
            return;
        }
        GiveUp(request);
    }

    private IEnumerator GiveUpAfter(float seconds, RewardRequest request)
    {
        yield return new WaitForSeconds(seconds);
        if (request.Stage == RewardStage.WaitingForAdvert)
        {
            NoFreshAdvert(request);
        }
    }

    private IEnumerator FirstLoad(float waitTime, RewardRequest? request)
    {
        yield return new WaitForSeconds(waitTime);
        if (request is not null)
        {
            yield return ShowSequence(request, request.Advert);
        }
    }

    private IEnumerator SecondLoad(float waitTime, RewardRequest? request)
    {
        yield return new WaitForSeconds(waitTime);
        if (request is { Stage: RewardStage.WaitingForAdvert } && rewardedAd is { CanShow: true } held)
        {
            request.Stage = RewardStage.Showing;
            yield return ShowSequence(request, held);
            yield break;
        }
        if (rewardedAd is { CanShow: false } spent)
        {
            spent.Destroy();
        }
        if (request?.Level is { IsAlive: true, adload: { IsAlive: true } overlay } && !RewardPending)
        {
            overlay.SetActive(false);
        }
    }

    private IEnumerator ShowSequence(RewardRequest request, RewardedAd? advert)
    {
        request.Stage = RewardStage.Showing;
        SetRewardedPopup(true);
        yield return new WaitForSeconds(RewardedPopupSeconds);
        if (AskerGone(request))
        {
            // No advert for a player who has moved on; its reward could only be dropped.
            SetRewardedPopup(false);
            Finish(request, RewardStage.Dropped);
            yield break;
        }
        advert?.Show();
        SetRewardedPopup(false);
        PrintStatus("secondload rewad");
        request.Stage = RewardStage.GrantDue;
        _grantsDue.Enqueue(request);
        Invoke(nameof(RewardAfterWatchAd), RewardDelaySeconds);
    }

    private void GiveUp(RewardRequest request)
    {
        Finish(request, RewardStage.Dropped);
        SetRewardedPopup(false);
        if (request.Level is { IsAlive: true, adload: { IsAlive: true } overlay })
        {
            overlay.SetActive(false);
        }
        PrintStatus(NoVideoLine);
        if (AdLoadPopup.instance is { IsAlive: true, noVideoMessage: { IsAlive: true } message })
        {
            message.SetActive(true);
            StartCoroutine(HideLater(message, NoVideoSeconds));
        }
    }

    private static IEnumerator HideLater(GameObject message, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        message.SetActive(false);
    }

    // The asking scene visit is over, or about to be.
    private bool AskerGone(RewardRequest request) =>
        request.SceneVisit != Scenes.LoadCount || Scenes.LoadPending || request.Level is { IsAlive: false };

    private void Finish(RewardRequest request, RewardStage stage)
    {
        request.Stage = stage;
        _rewardRequests.Remove(request);
        if (_rewardType == request.Name && !_rewardRequests.Any(r => r.Name == request.Name))
        {
            _rewardType = null;
        }
    }

    // A name that no request in flight stands for (written after a call that asked for nothing, or
    // long before any call) names nothing: once its frame is over it gives way to the name of the
    // request still on its way, or to none.
    private void ForgetStrayRewardName()
    {
        if (_nameAhead is { } ahead && ahead.Frame == Time.FrameCount)
        {
            return;
        }
        if (!InFlightNamed(_rewardType))
        {
            // The slot shows the reward still on its way, if any.
            _rewardType = _rewardRequests.LastOrDefault(r => r.InFlight && r.Name is not null)?.Name;
            _nameAhead = null;
        }
    }

    private bool InFlightNamed(RewardName? name)
    {
        foreach (var r in _rewardRequests)
        {
            if (r.InFlight && r.Name == name)
            {
                return true;
            }
        }
        return false;
    }

    private RewardRequest? Newest() => _rewardRequests.Count > 0 ? _rewardRequests[^1] : null;

    private static void SetRewardedPopup(bool on)
    {
        if (AdLoadPopup.instance is { IsAlive: true, MyAdLoadingPopUp: { IsAlive: true } popup })
        {
            popup.SetActive(on);
        }
    }

    private void Closed(AdStatusLines lines)
    {
        PrintStatus(lines.Closed);
        OnAdClosedEvent.Invoke();
    }

    // ----- what the rewards grant -----

    // What each reward grants, one line for every reward declared (a test holds the two together).
    private static readonly Dictionary<RewardName, Action<GoogleAdMobController, RewardRequest>> Grants = new()
    {
        [RewardNames.SkipLevel] = static (ads, _) => ads.SkipLevel(),
        [RewardNames.Double] = static (ads, request) => ads.DoubleCoins(request.Level),
        [RewardNames.Coins] = static (ads, request) =>
        {
            ads.Log.Write("videos");
            ads.AddCoins(request.Level, VideoCoins);
        },
        [RewardNames.StartOver] = static (_, request) => request.Level?.FinalNext(),
        [RewardNames.OpenAgain] = static (_, _) =>
        {
            if (giftscript.Instance is { IsAlive: true } gifts)
            {
                gifts.ReopenGift();
                gifts.adloadgift?.SetActive(false);
            }
        },
        [RewardNames.SpecialCharacters[0]] = static (ads, _) => ads.GrantCharacter(FirstSpecialCharacter),
        [RewardNames.SpecialCharacters[1]] = static (ads, _) => ads.GrantCharacter(FirstSpecialCharacter + 1),
        [RewardNames.SpecialCharacters[2]] = static (ads, _) => ads.GrantCharacter(FirstSpecialCharacter + 2),
        [RewardNames.SpecialCharacters[3]] = static (ads, _) => ads.GrantCharacter(FirstSpecialCharacter + 3),
    };

    /// <summary>True for a reward that a granted advert gives something for.</summary>
    internal static bool Grantable(RewardName reward) => Grants.ContainsKey(reward);

    private void Grant(RewardRequest request)
    {
        if (request.Name is { } name && Grants.TryGetValue(name, out var grant))
        {
            grant(this, request);
        }
    }

    // The next level is stored before it opens, so the two agree; a skip asked outside the levels
    // still stores a level that exists (1 at least).
    private void SkipLevel()
    {
        var next = Math.Max(1, StoredLevel.Next(Scenes.ActiveSceneBuildIndex));
        Store.Set(StoreKeys.CurrentLevel, next);
        Scenes.LoadScene(SceneIds.LevelNamed(next));
    }

    private void DoubleCoins(GameManager? level)
    {
        if (level is null)
        {
            return;
        }
        level.currentScore = Coins.Multiply(level.currentScore, CoinMultiplier);
        Store.Set(StoreKeys.WonScore, 0);
        if (level.adload is { IsAlive: true } overlay)
        {
            overlay.SetActive(false);
        }
        level.RewardPopup();
    }

    // Into the store, and into the counter of a level manager that asked, which would otherwise
    // write its own count over the store's at the next frame.
    private void AddCoins(GameManager? level, int coins)
    {
        if (level is not null)
        {
            level.Totalscore = Coins.Add(level.Totalscore, coins);
            Store.Set(StoreKeys.TotalScore, level.Totalscore);
            return;
        }
        Store.Set(StoreKeys.TotalScore, Coins.Add(Coins.Owned(Store), coins));
    }

    private void GrantCharacter(int character)
    {
        Store.Set(StoreKeys.SelectedCharacter, character);
        StoredLevel.Advance(Store);
        var level = StoredLevel.Read(Store);
        if (level != Scenes.ActiveSceneBuildIndex)
        {
            Scenes.LoadScene(SceneIds.Level(level));
        }
    }
}
