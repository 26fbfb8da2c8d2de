using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The level manager: the idle screen, the start of the run, the win and loss panels, the way on
/// to the next level or back into the same one, and the level's coin counters. It is also the
/// keeper of progress between runs, through the store keys "current_level", "Totalscore",
/// "currentscore", "current_score" and "open".
/// </summary>
public sealed partial class GameManager : Behaviour
{
    /// <summary>The live level manager; after a scene change it names the old one until the next starts.</summary>
    public static GameManager? Instance;

    /// <summary>Declared for scene data; the pending advert reward lives on the ad controller.</summary>
    public static RewardName? rewardType;

    public GameObject? idlePanel;
    public GameObject? loosePanel;
    public GameObject? winPanel;
    public GameObject? adload;
    public GameObject? scorepopup;
    public Label? sceneIndex;
    public GameObject? ingame;
    public GameObject? shopMessage;
    public Label? scoreText;
    public GameObject? nextButton;
    public Label? finishScoreHolder;
    public AudioSource? tapToPlaySound;
    public AudioSource? buttonSound;
    public AudioSource? winSound;
    public AudioSource? looseSound;
    public AudioSource? coinGetSound;
    public int currentScore;
    public CoinManger? coinM;
    public GameObject? coinT;
    public Label? collectedCoin;
    public int oldScore;
    public int Totalscore;
    public Label? collectedfinal;
    public GameObject? Faild;
    public GameObject? RewardPop;
    public bool isclickOnStar;
    public GameObject? popup;
    public GameObject? feedback;
    public GameObject?[] Stars = [];
    public Texture? filledStar;
    public Texture? emptyStar;
    public int ratedGame;
    public GameObject? rtbutton;
    public GameObject? Text1;
    public GameObject? Text2;
    public GameObject? Text3;
    public GameObject? Text4;
    public GameObject? Text5;
    public int open;
    public int flag;
    public Label? Rewardpoptext;
    public GameObject? staytunedpop;
    public Label? globalScore;
    public Label? showtext;
    public AudioSource? clap;

    /// <summary>What lost the level, as the first report of a loss said (the failure card shows it).</summary>
    [NonSerialized] public LevelFailure failure;

    protected override void Start()
    {
        if (LiveAdController is { } ads)
        {
            ads.RequestBannerAd();
        }
        Log.Write(Scenes.ActiveSceneBuildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.Write("current_level  " + Decimal(Store.Get(StoreKeys.CurrentLevel)));
        setLevel();
        Instance = this;
        Totalscore = Coins.Owned(Store);
        ingame?.SetActive(false);
        open = Store.Get(StoreKeys.RatingAnswered);
        if (open == 1)
        {
            popup?.SetActive(false);
        }
    }

    protected override void Update()
    {
        // Every change of the two counters reaches the store at the next frame, and the end
        // panels always show the current counts.
        Store.Set(StoreKeys.TotalScore, Totalscore);
        SetText(Instance?.collectedfinal, Totalscore);
        Store.Set(StoreKeys.LevelScore, currentScore);
        SetText(Instance?.finishScoreHolder, currentScore);
    }

    public void setLevel()
    {
        if (sceneIndex is not null)
        {
            sceneIndex.Text = "Level : " + Decimal(StoredLevel.Read(Store));
        }
    }

    /// <summary>Advances the stored level by one; touches nothing but the store.</summary>
    public void addLevel() => StoredLevel.Advance(Store);

    public void gameStart()
    {
        ingame?.SetActive(true);
        CharactereController.state = CharactereController.gameState.playing;
        idlePanel?.SetActive(false);
        tapToPlaySound?.Play();
        SetEnemies(true);
    }

    public void gameWin()
    {
        // A lost level stays lost: spikes fail the level without stopping the runner, which may
        // still run on into the finish. Repeated wins of a level not lost each count again.
        if (flag == 1)
        {
            return;
        }
        _won = true;
        winSound?.Play();
        ingame?.SetActive(false);
        if (finishScoreHolder is not null)
        {
            finishScoreHolder.Text = "0";
        }
        SetText(Instance?.collectedfinal, Totalscore);
        SetText(collectedCoin, currentScore);
        oldScore += currentScore;
        Store.Set(StoreKeys.WonScore, oldScore);
        winPanel?.SetActive(true);
        Log.Write("current_level  " + Decimal(Store.Get(StoreKeys.CurrentLevel)));
    }

    /// <summary>The loss by the tower or the blob: acts on the first call in a scene only.</summary>
    public void faild()
    {
        // A lost run is over: nothing goes on towards the finish behind the card, so its "% of
        // the way" and the progress bar stay where the run ended (spikes end a run without
        // stopping the runner themselves).
        CharactereController.state = CharactereController.gameState.stop;
        if (flag == 1)
        {
            return;
        }
        looseSound?.Play();
        Faild?.SetActive(true);
        SetEnemies(false);
        flag = 1;
    }

    /// <summary>
    /// A loss with its cause: the cause is kept for the failure card (the first one counts, as
    /// <see cref="faild()"/> acts once), then <see cref="faild()"/> runs as it would without one.
    /// </summary>
    public void faild(LevelFailure cause)
    {
        if (flag != 1 && failure == LevelFailure.Unknown)
        {
            failure = cause;
        }
        faild();
    }

    public void gameloose()
    {
        looseSound?.Play();
        ingame?.SetActive(false);
        Invoke(nameof(activateLossePanel), 0.2f);
        SetEnemies(false);
    }

    public void activateLossePanel() => loosePanel?.SetActive(true);

    public void activateNext()
    {
        winCoinAnimate();
        animateScore();
        nextButton?.SetActive(true);
    }

    public void next()
    {
        var ads = LiveAdController;
        var level = "vorpa Success" + Decimal(Scenes.ActiveSceneBuildIndex);
        if (ads is not null)
        {
            ads.ShowInterstitialAdNext();
        }
        ReportLevel(level, success: true);
        if (ads is null)
        {
            // Without a live ad controller nobody would call back: move on at once, as offline.
            loadscene();
        }
    }

    public void loadscene()
    {
        // Once the level is being left, a second way on (a late advert path, a second control)
        // must not advance the stored level again.
        if (Scenes.LoadPending)
        {
            return;
        }
        addLevel();
        buttonSound?.Play();
        Totalscore = Coins.Add(Totalscore, currentScore);
        // The outgoing scene gets no further frame once the load is asked for, so the total is
        // stored here rather than by the next per-frame update.
        Store.Set(StoreKeys.TotalScore, Totalscore);
        Scenes.LoadScene(SceneIds.LevelNamed(StoredLevel.Next(Scenes.ActiveSceneBuildIndex)));
    }

    public void retry()
    {
        var ads = LiveAdController;
        var level = "vorpa Fail" + Decimal(StoredLevel.Read(Store));
        if (ads is not null)
        {
            ads.ShowInterstitialAdRetry();
        }
        ReportLevel(level, success: false);
        if (ads is null)
        {
            Scenes.LoadScene(SceneIds.LevelNamed(Scenes.ActiveSceneBuildIndex));
        }
    }

    public void retry1()
    {
        Scenes.LoadScene(SceneIds.LevelNamed(Scenes.ActiveSceneBuildIndex));
        if (open != 0)
        {
            return;
        }
        open = 1;
        Store.Set(StoreKeys.RatingAnswered, 1);
        popup?.SetActive(true);
    }

    public void next01()
    {
        buttonSound?.Play();
        Scenes.LoadScene(SceneIds.LevelNamed(2));
        Log.Write("level");
    }

    /// <summary>
    /// The way on from a bonus scene: the coins of a won run go into the total, the stored level
    /// advances and opens, and the "next" interstitial is asked for. The level is changed here first,
    /// so an interstitial path that changes it at once (offline) finds the change made.
    /// </summary>
    public void BonusNext()
    {
        if (Scenes.LoadPending)
        {
            return;
        }
        if (_won)
        {
            Totalscore = Coins.Add(Totalscore, currentScore);
            Store.Set(StoreKeys.TotalScore, Totalscore);
        }
        addLevel();
        var stored = StoredLevel.Read(Store);
        if (stored != Scenes.ActiveSceneBuildIndex)
        {
            Scenes.LoadScene(SceneIds.Level(stored));
        }
        LiveAdController?.ShowInterstitialAdNext();
    }

    private static GoogleAdMobController? LiveAdController =>
        GoogleAdMobController.instance is { IsAlive: true } ads ? ads : null;

    private static void ReportLevel(string level, bool success)
    {
        if (Authentication.instance is not { IsAlive: true } logger)
        {
            return;
        }
        logger.SetScreen(level);
        if (success)
        {
            Authentication.LogLevelSuccess(level, 1, 1, true);
        }
        else
        {
            Authentication.LogLevelFail(level, 1, 1, true);
        }
    }

    private static void SetEnemies(bool on)
    {
        if (GameMg.instance is not { IsAlive: true } blob)
        {
            return;
        }
        if (blob.enemy1 is not null)
        {
            blob.enemy1.Enabled = on;
        }
        if (blob.enemy2 is not null)
        {
            blob.enemy2.Enabled = on;
        }
    }

    private static void SetText(Label? label, int value)
    {
        if (label is not null)
        {
            NumberText.Show(label, value);
        }
    }

    private static string Decimal(int value) => NumberText.Of(value);
}
