using Plovarin.Engine;

namespace Plovarin;

/// <summary>A character button of the shop: a tap shows its character (the number it is named by) on the stage.</summary>
public sealed class CharacterButton : Behaviour
{
    public void Preview()
    {
        if (ShopManager.instance is { IsAlive: true } shop)
        {
            shop.OnClickPlayer(GameObject);
        }
    }
}
