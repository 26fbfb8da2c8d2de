using Plovarin.Engine;

namespace Plovarin;

// The offers of the end panels: rewarded adverts for more coins, a skipped level or a fresh start,
// the ways to the gift boxes, the special characters, the bonus scenes and the shop, the reward
// and rating popups, and quitting. A rewarded offer asks the ad controller for an advert and names
// its reward; the ad controller grants it later.
public sealed partial class GameManager
{
    /// <summary>How long the thank-you message stays after a low rating (game time).</summary>
    public const float FeedbackSeconds = 1f;

    /// <summary>The stars a rating needs to send the player to the store page.</summary>
    public const int StorePageStars = 5;

    /// <summary>The question asked before a fresh start erases all progress.</summary>
    public GameObject? startOverConfirm;

    // The coin reward has been granted in this level.
    [NonSerialized] private bool _coinsMultiplied;

    // The level has been won (and not lost before): leaving it keeps its coins.
    [NonSerialized] private bool _won;

    public void doubleMoney()
    {
        // One multiplication per level: the reward popup's OK takes the player on.
        if (_coinsMultiplied || RewardedAdController() is not { } ads)
        {
            return;
        }
        ads.ShowRewardedAd();
        adload?.SetActive(true);
        GoogleAdMobController.rewardType = RewardNames.Double;
        var level = "vorpa double" + Decimal(StoredLevel.Read(Store));
        if (Authentication.instance is { IsAlive: true } logger)
        {
            logger.SetScreen(level);
            Authentication.LogLevelReward(level, 1, 1, true);
        }
    }

    public void Skip()
    {
        if (RewardedAdController() is not { } ads)
        {
            return;
        }
        ads.ShowRewardedAd();
        GoogleAdMobController.rewardType = RewardNames.SkipLevel;
        const string level = "skip level";
        if (Authentication.instance is { IsAlive: true } logger)
        {
            logger.SetScreen(level);
            Authentication.LogLevelskip(level, 1, 1, true);
        }
    }

    /// <summary>The start over reward: an advert, then every bit of progress erased (<see cref="FinalNext"/>).</summary>
    public void Skip1()
    {
        startOverConfirm?.SetActive(false);
        if (RewardedAdController() is not { } ads)
        {
            return;
        }
        ads.RequestAndLoadRewardedAd();
        GoogleAdMobController.rewardType = RewardNames.StartOver;
    }

    /// <summary>Asks whether to start over; only the question's own control goes on to <see cref="Skip1"/>.</summary>
    public void AskStartOver()
    {
        buttonSound?.Play();
        startOverConfirm?.SetActive(true);
    }

    public void CancelStartOver()
    {
        buttonSound?.Play();
        startOverConfirm?.SetActive(false);
    }

    /// <summary>Shows the reward popup with the level's coins; called by the coin reward.</summary>
    public void RewardPopup()
    {
        _coinsMultiplied = true;
        RewardPop?.SetActive(true);
        SetText(Rewardpoptext, currentScore);
    }

    /// <summary>
    /// The reward popup's confirm control. The level's coins are credited here and once more by the
    /// level change, so the popup doubles its own reward.
    /// </summary>
    public void OK()
    {
        if (Scenes.LoadPending)
        {
            return;
        }
        Totalscore = Coins.Add(Totalscore, currentScore);
        loadscene();
    }

    public void CompleteMethod(bool completed, string advertiser)
    {
        Log.Write("Closed rewarded from: " + advertiser + " -> Completed " + (completed ? "True" : "False"));
        if (!completed)
        {
            return;
        }
        oldScore = Coins.Multiply(oldScore, 2);
        Store.Set(StoreKeys.WonScore, oldScore);
        next01();
    }

    /// <summary>
    /// Back to the first level with no progress: every store key goes except the player's advert
    /// consent; the settings live apart and stay too. The level's counters are not written back,
    /// since the outgoing scene gets no further frame.
    /// </summary>
    public void FinalNext()
    {
        Scenes.LoadScene(SceneIds.LevelNamed(1));
        Store.StartOver(StoreKeys.All);
    }

    public void bonus() => LeaveKeepingCoins(SceneIds.Bonus);

    public void bonus1() => LeaveKeepingCoins(SceneIds.Bonus1);

    public void SpucalCher() => LeaveKeepingCoins(SceneIds.Selection);

    public void newselectcher1() => LeaveWithCoins(SceneIds.Selection);

    public void newselectcher2() => LeaveWithCoins(SceneIds.Selection1);

    public void newselectcher3() => LeaveWithCoins(SceneIds.Selection2);

    public void newselectcher4() => LeaveWithCoins(SceneIds.Selection3);

    public void gift() => LeaveWithCoins(SceneIds.GiftBox1);

    public void gift1() => LeaveWithCoins(SceneIds.GiftBox2);

    public void gift2() => LeaveWithCoins(SceneIds.GiftBox2);

    public void goShopping()
    {
        buttonSound?.Play();
        LeaveKeepingCoins(SceneIds.Shop);
    }

    /// <summary>Takes special character 9 and goes on to the next level.</summary>
    public void spl()
    {
        Store.Set(StoreKeys.SelectedCharacter, GoogleAdMobController.FirstSpecialCharacter);
        loadscene();
    }

    public void hideMessage() => shopMessage?.SetActive(false);

    public void rate() => rtbutton?.SetActive(true);

    public void close() => rtbutton?.SetActive(false);

    public void Firstclose()
    {
    }

    public void OnClickStars(int getRateNum)
    {
        ratedGame = getRateNum;
        for (var k = 1; k <= 5; k++)
        {
            ShowStar(k, k <= getRateNum ? filledStar : emptyStar);
        }
        isclickOnStar = true;
    }

    public void OnClickRate()
    {
        if (!isclickOnStar)
        {
            return;
        }
        // Any answer is an answer: the popup does not come back at the next level.
        RatingAnswered();
        if (ratedGame >= StorePageStars)
        {
            popup?.SetActive(false);
            if (World.Config?.StorePageUrl is { } address)
            {
                Services.UrlOpener.Open(address);
            }
            return;
        }
        isclickOnStar = false;
        CloseRatePopUp();
        popup?.SetActive(false);
        feedback?.SetActive(true);
        Invoke(nameof(feedactive), FeedbackSeconds);
    }

    /// <summary>Clears the stars.</summary>
    public void CloseRatePopUp()
    {
        isclickOnStar = false;
        for (var k = 1; k <= 5; k++)
        {
            ShowStar(k, emptyStar);
        }
    }

    /// <summary>The rating popup's close control: the popup goes, counted as answered.</summary>
    public void CloseRating()
    {
        CloseRatePopUp();
        popup?.SetActive(false);
        RatingAnswered();
    }

    public void feedactive() => feedback?.SetActive(false);

    public void stytuned() => staytunedpop?.SetActive(true);

    /// <summary>The stay-tuned message's close control.</summary>
    public void hideStayTuned() => staytunedpop?.SetActive(false);

    /// <summary>Ends the game; the store is written out first.</summary>
    public void quit() => World.RequestQuit();

    private void RatingAnswered()
    {
        open = 1;
        Store.Set(StoreKeys.RatingAnswered, 1);
    }

    private void ShowStar(int k, Texture? texture)
    {
        if (k < Stars.Length && Stars[k]?.GetComponent<Image>() is { } image)
        {
            image.Texture = texture;
        }
    }

    // The ways out to another scene. The coins go into the total here and are stored at once, since
    // the outgoing scene gets no further frame: always for the gift and character offers, and for
    // the others when the level was won, so leaving a won level never throws its coins away.
    private void LeaveWithCoins(SceneId scene) => Leave(scene, credit: true);

    private void LeaveKeepingCoins(SceneId scene) => Leave(scene, credit: _won);

    private void Leave(SceneId scene, bool credit)
    {
        if (Scenes.LoadPending)
        {
            return;
        }
        if (credit)
        {
            Totalscore = Coins.Add(Totalscore, currentScore);
            Store.Set(StoreKeys.TotalScore, Totalscore);
        }
        Scenes.LoadScene(scene);
    }

    // The live ad controller when it can take a rewarded request for this scene; null (nothing is
    // asked) when there is none, or while an earlier offer of this level is still on its way.
    private static GoogleAdMobController? RewardedAdController() =>
        LiveAdController is { RewardPending: false } ads ? ads : null;
}
