using System.Globalization;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The character shop: the character entries with their lock overlays, the 3D previews of every
/// character, the character buttons with the selection frame, selection of unlocked characters and
/// the way back to the stored level. Entry i is character i + 1; the previews and buttons are
/// indexed by the character number (0 the default character, 9 to 12 the special ones).
/// </summary>
public sealed class ShopManager : Behaviour
{
    /// <summary>The parent of the character entries, named as the store lists them; an entry's first child is its lock overlay.</summary>
    public GameObject? chatctereParent;

    /// <summary>The unlocked names as the store lists them, with an empty entry first.</summary>
    [NonSerialized] public string[] unloackedCharactere = [];

    /// <summary>The 3D previews, by character number.</summary>
    public GameObject?[] player3D = [];

    public AudioSource? gooBackSound;
    public AudioSource? buyButtonSound;
    public AudioSource? noCurrencySound;

    /// <summary>The live shop.</summary>
    public static ShopManager? instance;

    public Label? mTotalScore;

    /// <summary>The character buttons, by character number, named by it; first child the lock overlay, last child where the frame goes.</summary>
    public GameObject?[] players = [];

    /// <summary>The selection frame.</summary>
    public GameObject? mBorder;

    /// <summary>The character last shown by a button.</summary>
    [NonSerialized] public int playerNum;

    [NonSerialized] private int _shownTotal = int.MinValue;

    protected override void Awake()
    {
        // The reference outlives the scene, so a shop left and opened again finds its old, gone
        // component there: that one no longer counts.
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
        unhideUnloacked();
        var selected = Store.Get(StoreKeys.SelectedCharacter);
        At(player3D, selected)?.SetActive(true);
        OnClickPlayer1(selected);
    }

    protected override void Update()
    {
        var total = Coins.Owned(Store);
        if (mTotalScore is not null && total != _shownTotal)
        {
            _shownTotal = total;
            mTotalScore.Text = total.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void updateUnloackedCharctere() =>
        unloackedCharactere = Store.Get(StoreKeys.UnlockedCharacters).Split('+');

    public void unhideUnloacked()
    {
        Log.Write("11");
        updateUnloackedCharctere();
        foreach (var name in unloackedCharactere)
        {
            Log.Write("12");
            childIndexByName(name);
        }
        ShowButtonLocks();
    }

    /// <summary>Hides the lock overlay of every entry of that name.</summary>
    public void childIndexByName(string n)
    {
        if (chatctereParent is null)
        {
            return;
        }
        foreach (var entry in chatctereParent.Transform.Children)
        {
            if (entry.GameObject.Name == n && entry.ChildCount > 0)
            {
                entry.GetChild(0).GameObject.SetActive(false);
            }
        }
    }

    /// <summary>Selects the character of entry <paramref name="i"/> when it is unlocked.</summary>
    public void selectedItem(int i)
    {
        updateUnloackedCharctere();
        var entry = EntryName(i);
        if (entry is null || !IsUnlocked(entry))
        {
            noCurrencySound?.Play();
            Log.Write("Charctere is Not Loocked");
            return;
        }
        buyButtonSound?.Play();
        At(player3D, Store.Get(StoreKeys.SelectedCharacter))?.SetActive(false);
        Log.Write("the chatctere selected is : " + i.ToString(CultureInfo.InvariantCulture));
        Store.Set(StoreKeys.SelectedCharacter, i + 1);
        if (SelectedItemManager.instance is { IsAlive: true } items)
        {
            items.showItem(i);
        }
        // The stage shows the character just chosen, framed.
        ShowPreview(i + 1);
    }

    /// <summary>Shows the character of a button in 3D, and frames the button when its character is unlocked.</summary>
    public void OnClickPlayer(GameObject button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (!int.TryParse(button.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || At(player3D, number) is null)
        {
            // A button the previews do not know (a fault `plovarin validate` reports) only logs.
            Log.Engine($"shop button \"{button.Name}\" names no character with a preview");
            return;
        }
        foreach (var preview in player3D)
        {
            preview?.SetActive(false);
        }
        playerNum = number;
        At(player3D, playerNum)?.SetActive(true);
        if (At(players, playerNum) is { } shown && shown.Transform.ChildCount > 0 && shown.Transform.GetChild(0).GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (mBorder is not null)
        {
            mBorder.Transform.Position = button.Transform.Position;
        }
    }

    /// <summary>Frames the button of character <paramref name="n"/>.</summary>
    public void OnClickPlayer1(int n)
    {
        playerNum = n;
        if (mBorder is not null && At(players, n) is { } button && button.Transform.ChildCount > 0)
        {
            mBorder.Transform.Position = button.Transform.GetChild(button.Transform.ChildCount - 1).Position;
        }
    }

    /// <summary>Goes back to the default character.</summary>
    public void ninoSelected()
    {
        var selected = Store.Get(StoreKeys.SelectedCharacter);
        At(player3D, selected)?.SetActive(true);
        Store.Set(StoreKeys.SelectedCharacter, 0);
        if (selected >= 1 && SelectedItemManager.instance is { IsAlive: true } items)
        {
            items.hideItem(selected - 1);
        }
        ShowPreview(0);
        ShowButtonLocks();
    }

    /// <summary>Back to the stored level.</summary>
    public void gooBack()
    {
        gooBackSound?.Play();
        Scenes.LoadScene(SceneIds.LevelNamed(StoredLevel.Read(Store)));
    }

    /// <summary>Shows character <paramref name="number"/> alone on the stage and frames its button.</summary>
    internal void ShowPreview(int number)
    {
        if (At(player3D, number) is null)
        {
            return;
        }
        foreach (var preview in player3D)
        {
            preview?.SetActive(false);
        }
        At(player3D, number)?.SetActive(true);
        ShowButtonLocks();
        OnClickPlayer1(number);
    }

    private string? EntryName(int i) =>
        chatctereParent is not null && i >= 0 && i < chatctereParent.Transform.ChildCount
            ? chatctereParent.Transform.GetChild(i).GameObject.Name
            : null;

    // The leading empty piece of the list is no name: an entry without a name is never unlocked.
    private bool IsUnlocked(string name) => name.Length > 0 && Array.IndexOf(unloackedCharactere, name) >= 0;

    // The character buttons show a lock while their character cannot be chosen: the default one
    // never, a shop character until it is unlocked, a special character unless it is the one in use
    // (those are won through the offers after a level).
    private void ShowButtonLocks()
    {
        var selected = Store.Get(StoreKeys.SelectedCharacter);
        for (var n = 0; n < players.Length; n++)
        {
            if (players[n] is not { } button || button.Transform.ChildCount == 0)
            {
                continue;
            }
            var entry = EntryName(n - 1);
            var open = n == 0 || n == selected || (entry is not null && IsUnlocked(entry));
            button.Transform.GetChild(0).GameObject.SetActive(!open);
        }
    }

    private static GameObject? At(GameObject?[] list, int index) =>
        index >= 0 && index < list.Length ? list[index] : null;
}
