using Plovarin.Engine;

namespace Plovarin;

/// <summary>The select control of one shop entry: a tap selects the character of entry <see cref="index"/>.</summary>
public sealed class CharacterEntryControl : Behaviour
{
    /// <summary>The entry's position under the shop's entry parent (character index + 1).</summary>
    public int index;

    public void Select()
    {
        if (ShopManager.instance is { IsAlive: true } shop)
        {
            shop.selectedItem(index);
        }
    }
}
