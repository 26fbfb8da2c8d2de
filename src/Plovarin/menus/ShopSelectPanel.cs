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

    protected override void LateUpdate()
    {
        if (shop is not { IsAlive: true } || shop.playerNum == _shown)
        {
            return;
        }
        _shown = shop.playerNum;
        var entries = shop.chatctereParent;
        var count = entries?.Transform.ChildCount ?? 0;
        for (var i = 0; i < count; i++)
        {
            entries!.Transform.GetChild(i).GameObject.SetActive(i == _shown - 1);
        }
        defaultControl?.SetActive(_shown == 0);
        specialNote?.SetActive(_shown > count);
    }
}
