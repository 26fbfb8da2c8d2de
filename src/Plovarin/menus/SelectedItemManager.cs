using System.Globalization;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The shop's purse and its item display: the random unlock of a locked character for 3000 coins,
/// the rewarded advert for 1000 coins, and the display items (child i for entry i, one shown).
/// </summary>
public sealed class SelectedItemManager : Behaviour
{
    /// <summary>What a random unlock costs.</summary>
    public const int UnlockPrice = 3000;

    /// <summary>The live component.</summary>
    public static SelectedItemManager? instance;

    /// <summary>The display items, child i for entry i, named as the entries.</summary>
    public GameObject? parent;

    public AudioSource? noCurrencySound;
    public AudioSource? buyCharctereButtonSound;

    protected override void Awake()
    {
        if (instance is not { IsAlive: true })
        {
            instance = this;
        }
        else if (instance != this)
        {
            Destroy(GameObject);
        }
    }

    protected override void Start()
    {
        // The display starts on the character in use, or on none for the default and special ones.
        var selected = Store.Get(StoreKeys.SelectedCharacter);
        if (parent is not null && selected >= 1 && selected <= parent.Transform.ChildCount)
        {
            showItem(selected - 1);
        }
        else if (parent is not null)
        {
            foreach (var item in parent.Transform.Children)
            {
                item.GameObject.SetActive(false);
            }
        }
    }

    /// <summary>Shows display item <paramref name="s"/> alone.</summary>
    public void showItem(int s)
    {
        if (parent is null)
        {
            return;
        }
        for (var i = 0; i < parent.Transform.ChildCount; i++)
        {
            parent.Transform.GetChild(i).GameObject.SetActive(false);
        }
        if (s >= 0 && s < parent.Transform.ChildCount)
        {
            parent.Transform.GetChild(s).GameObject.SetActive(true);
        }
    }

    public void hideItem(int ii)
    {
        if (parent is not null && ii >= 0 && ii < parent.Transform.ChildCount)
        {
            parent.Transform.GetChild(ii).GameObject.SetActive(false);
        }
    }

    public bool haveMoney() => Coins.Owned(Store) > UnlockPrice - 1;

    public void retreiveMoney() => Store.Set(StoreKeys.TotalScore, Math.Max(0, Coins.Owned(Store) - UnlockPrice));

    public bool notAlreadyExist(string[] nn, string ncn) => Array.IndexOf(nn, ncn) < 0;

    /// <summary>Unlocks a random locked character for 3000 coins and selects it.</summary>
    public void unloackRandom()
    {
        if (!haveMoney())
        {
            noCurrencySound?.Play();
            return;
        }
        Log.Write("yeees Money Enough");
        var s = Store.Get(StoreKeys.UnlockedCharacters);
        var unlocked = s.Split('+');
        // The draw is among the characters still locked, so it always ends: with none left (or
        // only items without a name) there is nothing to sell, whatever the store lists.
        var locked = new List<int>();
        if (parent is not null)
        {
            for (var i = 0; i < parent.Transform.ChildCount; i++)
            {
                var name = parent.Transform.GetChild(i).GameObject.Name;
                if (name.Length > 0 && !name.Contains('+', StringComparison.Ordinal) && notAlreadyExist(unlocked, name) && !Drawn(locked, name))
                {
                    locked.Add(i);
                }
            }
        }
        if (locked.Count == 0)
        {
            Log.Write("all Charactere are Unlocked , Congrait !!");
            return;
        }
        var r = locked[Random.Range(0, locked.Count)];
        var drawn = parent!.Transform.GetChild(r).GameObject.Name;
        retreiveMoney();
        buyCharctereButtonSound?.Play();
        Store.Set(StoreKeys.SelectedCharacter, r + 1);
        var updated = s + "+" + drawn;
        Log.Write("the already charctere existing are" + updated);
        Store.Set(StoreKeys.UnlockedCharacters, updated);
        Log.Write("the new Charactre is" + drawn);
        Log.Write("the new charctere existing are" + updated);
        if (ShopManager.instance is { IsAlive: true } shop)
        {
            shop.unhideUnloacked();
            // The new character is shown at once: on the stage, framed, and as the one in use.
            showItem(r);
            shop.ShowPreview(r + 1);
        }
    }

    /// <summary>Watches a rewarded advert for 1000 coins.</summary>
    public void rewardUnloack()
    {
        if (GoogleAdMobController.instance is { IsAlive: true } ads)
        {
            ads.ShowRewardedAd();
        }
        GoogleAdMobController.rewardType = RewardNames.Coins;
        var level = "vorpa Reward" + StoredLevel.Read(Store).ToString(CultureInfo.InvariantCulture);
        if (Authentication.instance is { IsAlive: true } logger)
        {
            logger.SetScreen(level);
        }
        Authentication.LogLevelSuccess(level, 1, 1, true);
    }

    /// <summary>
    /// A rewarded advert from the shop. It names the shop's own reward (1000 coins): left unnamed, it
    /// would grant whatever reward was asked for last, anywhere in the game.
    /// </summary>
    public void doubleMoney()
    {
        if (GoogleAdMobController.instance is { IsAlive: true } ads)
        {
            ads.ShowRewardedAd();
        }
        GoogleAdMobController.rewardType = RewardNames.Coins;
    }

    public void CompleteMethod(bool completed, string advertiser)
    {
        Log.Write("Closed rewarded from: " + advertiser + " -> Completed " + (completed ? "True" : "False"));
        if (completed)
        {
            Store.Set(StoreKeys.WonScore, Coins.Add(Store.Get(StoreKeys.WonScore), 1000));
            unloackRandom();
        }
    }

    private bool Drawn(List<int> taken, string name)
    {
        foreach (var i in taken)
        {
            if (parent!.Transform.GetChild(i).GameObject.Name == name)
            {
                return true;
            }
        }
        return false;
    }
}
