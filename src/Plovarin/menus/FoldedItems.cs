using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The items of a fan-out menu folded under its main button are out of sight: neither the pointer
/// nor the keys reach them until the menu fans out.
/// </summary>
internal static class FoldedItems
{
    public static void SetReachable(IEnumerable<Behaviour?> items, bool reachable)
    {
        foreach (var item in items)
        {
            if (item is { IsAlive: true } && item.GameObject.GetComponent<Button>() is { } button)
            {
                button.Interactable = reachable;
                // Fading is the items' own look; the disabled tint would grey them as they go.
                button.DisabledTint = Color.White;
            }
        }
    }
}
