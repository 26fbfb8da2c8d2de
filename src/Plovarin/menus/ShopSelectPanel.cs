using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// Under the shop's stage: shows the select control of the character on the stage and nothing
/// else: the entry of a shop character (its lock overlay says whether it can be chosen), the way
/// back to the default character for character 0, a note for the special characters.
/// </summary>
public sealed class ShopSelectPanel : Behaviour
{
    public ShopManager? shop;

    /// <summary>Shown while the default character is on the stage.</summary>
    public GameObject? defaultControl;

    /// <summary>Shown while a special character (past the entries) is on the stage.</summary>
    public GameObject? specialNote;

    [NonSerialized] private int _shown = -1;
    [NonSerialized] private int _inUse = -1;
    [NonSerialized] private readonly Dictionary<Label, string> _useTexts = new();

    protected override void LateUpdate()
    {
        var inUse = Store.Get(StoreKeys.SelectedCharacter);
        if (shop is not { IsAlive: true } || (shop.playerNum == _shown && inUse == _inUse))
        {
            return;
        }
        _shown = shop.playerNum;
        _inUse = inUse;
        var entries = shop.chatctereParent;
        var count = entries?.Transform.ChildCount ?? 0;
        for (var i = 0; i < count; i++)
        {
            entries!.Transform.GetChild(i).GameObject.SetActive(i == _shown - 1);
        }
        defaultControl?.SetActive(_shown == 0);
        specialNote?.SetActive(_shown > count);
        var control = _shown == 0 ? defaultControl : _shown >= 1 && _shown <= count ? entries!.Transform.GetChild(_shown - 1).GameObject : null;
        ShowInUse(control, _shown == inUse);
    }

    // The character already in use says so on its control, which then has nothing to do.
    private void ShowInUse(GameObject? control, bool inUse)
    {
        if (control is not { IsAlive: true } || control.Transform.Find("Label")?.GetComponent<Label>() is not { } label)
        {
            return;
        }
        if (!_useTexts.TryGetValue(label, out var useText))
        {
            _useTexts[label] = useText = label.Text;
        }
        label.Text = inUse ? "IN USE" : useText;
        if (control.GetComponent<Button>() is { } button)
        {
            button.Interactable = !inUse;
        }
    }
}
