using System.Globalization;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The gift-box scene: nine closed boxes, each paying a fixed number of coins into "Totalscore" the
/// moment it is opened. After every third box the scene stops and offers a rewarded advert for
/// three more boxes, or the way on to the next level; after the ninth only the way on is left.
/// </summary>
public sealed class giftscript : Behaviour
{
    /// <summary>Coins of boxes 1 to 9.</summary>
    public static readonly IReadOnlyList<int> BoxCoins = [125, 75, 50, 75, 125, 50, 50, 125, 70];

    public AudioSource? CoinAnimSound;

    /// <summary>Boxes opened so far in this visit.</summary>
    public int GifNum;

    public GameObject? openagain;
    public GameObject? nothanks;
    public Label? Bonussocre;
    public GameObject? Gif1;
    public GameObject? Gif2;
    public GameObject? Gif3;
    public GameObject? Gif4;
    public GameObject? Gif5;
    public GameObject? Gif6;
    public GameObject? Gif7;
    public GameObject? Gif8;
    public GameObject? Gif9;
    public GameObject? screenadd;

    /// <summary>The "open again" button, greyed out once all nine boxes are open.</summary>
    public Button? B1;

    /// <summary>Shown at the first stop only.</summary>
    public GameObject? notkad;

    /// <summary>The live gift-box scene; the ad controller reaches it through this.</summary>
    public static giftscript? Instance;

    public GameObject? nothanks1;

    /// <summary>The scene's advert-loading indicator.</summary>
    public GameObject? adloadgift;

    [NonSerialized] private readonly bool[] _opened = new bool[9];
    [NonSerialized] private bool _offerUp;
    [NonSerialized] private bool _asked;
    [NonSerialized] private bool _leaving;
    [NonSerialized] private int _shownTotal = int.MinValue;

    /// <summary>True while the offer is on screen and the boxes wait for it to be answered.</summary>
    public bool OfferUp => _offerUp;

    /// <summary>True from the "open again" request until it is granted or has failed.</summary>
    public bool WaitingForAdvert => _asked;

    protected override void Start()
    {
        Instance = this;
        openagain?.SetActive(false);
        nothanks?.SetActive(false);
        screenadd?.SetActive(false);
        notkad?.SetActive(false);
        nothanks1?.SetActive(false);
    }

    protected override void Update()
    {
        if (GifNum == 9)
        {
            if (B1 is not null)
            {
                B1.Interactable = false;
            }
            openagain?.SetActive(true);
        }
        if (_asked && !(GoogleAdMobController.instance is { IsAlive: true, RewardPending: true }))
        {
            // The request ended without its reward (no advert came): the indicator goes and the
            // offer stays, to be declined or asked again.
            OpenAgainFailed();
        }
        var total = Coins.Owned(Store);
        if (Bonussocre is not null && total != _shownTotal)
        {
            // Only a changed total makes a new text.
            _shownTotal = total;
            Bonussocre.Text = total.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void g1() => Open(1);

    public void g2() => Open(2);

    public void g3() => Open(3);

    public void g4() => Open(4);

    public void g5() => Open(5);

    public void g6() => Open(6);

    public void g7() => Open(7);

    public void g8() => Open(8);

    public void g9() => Open(9);

    /// <summary>Asks for the rewarded advert that brings three more boxes.</summary>
    public void OpenAgain()
    {
        // Only a stop with boxes still closed can be answered with an advert, and only once: at
        // nine boxes, or while the first request is still out, an advert would be watched for nothing.
        if (!_offerUp || _asked || _leaving || GifNum is not (3 or 6))
        {
            return;
        }
        if (GoogleAdMobController.instance is not { IsAlive: true } ads)
        {
            return;
        }
        ads.RequestAndLoadRewardedAd();
        GoogleAdMobController.rewardType = RewardNames.OpenAgain;
        _asked = ads.RewardPending;
        adloadgift?.SetActive(_asked);
    }

    /// <summary>The "open again" reward: the offer goes and the next three boxes can be opened.</summary>
    public void ReopenGift()
    {
        _asked = false;
        if (!IsAlive || GifNum is not (3 or 6))
        {
            return;
        }
        screenadd?.SetActive(false);
        openagain?.SetActive(false);
        nothanks?.SetActive(false);
        nothanks1?.SetActive(false);
        notkad?.SetActive(false);
        _offerUp = false;
    }

    /// <summary>The "open again" advert did not come: the indicator goes and the offer stays, to decline or ask again.</summary>
    private void OpenAgainFailed()
    {
        _asked = false;
        if (IsAlive)
        {
            adloadgift?.SetActive(false);
        }
    }

    public void nothankss() => Leave();

    public void nothankssad() => Leave();

    private void Open(int box)
    {
        // A box pays once, however fast it is tapped, and the boxes wait while an offer is up.
        if (_opened[box - 1] || _offerUp || _leaving)
        {
            return;
        }
        _opened[box - 1] = true;
        CoinAnimSound?.Play();
        Store.Set(StoreKeys.TotalScore, Coins.Add(Coins.Owned(Store), BoxCoins[box - 1]));
        GifNum++;
        BoxObject(box)?.SetActive(false);
        if (GifNum == 3)
        {
            notkad?.SetActive(true);
            Log.Write("on");
        }
        if (GifNum == 6)
        {
            notkad?.SetActive(false);
            Log.Write("off");
        }
        if (GifNum == 9)
        {
            notkad?.SetActive(false);
        }
        if (GifNum is 3 or 6 or 9)
        {
            openagain?.SetActive(true);
            nothanks?.SetActive(true);
            screenadd?.SetActive(true);
            nothanks1?.SetActive(true);
            _offerUp = true;
        }
    }

    private GameObject? BoxObject(int box) => box switch
    {
        1 => Gif1,
        2 => Gif2,
        3 => Gif3,
        4 => Gif4,
        5 => Gif5,
        6 => Gif6,
        7 => Gif7,
        8 => Gif8,
        _ => Gif9,
    };

    private void Leave()
    {
        // Two taps before the next scene opens would move the stored level on twice.
        if (_leaving)
        {
            return;
        }
        _leaving = true;
        StoredLevel.AdvanceAndOpen(World);
    }
}
