using System.Globalization;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// What <c>plovarin validate</c> checks in the data of the shop and the settings switches, faults
/// that the components would otherwise only meet at run time: a character button whose name is not
/// its character number, previews or buttons missing for a character number that can be stored (0 to
/// 12), shop entries or display items whose names repeat, are empty or hold "+" (the store list is
/// split at "+", and the random unlock draws by name), a gift-box scene that does not start from
/// none opened or lacks a box, and a switch that names no setting.
/// </summary>
public static class MenuDataCheck
{
    /// <summary>Every character number that the store can hold: the default one, the shop's and the special ones.</summary>
    public const int CharacterCount = 13;

    public static IEnumerable<SceneFault> Check(World scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var faults = new List<SceneFault>();
        foreach (var go in scene.Objects)
        {
            if (go.GetComponent<ShopManager>() is { } shop)
            {
                CheckShop(go, shop, faults);
            }
            if (go.GetComponent<SelectedItemManager>() is { parent: { } items })
            {
                CheckNames(go, "SelectedItemManager.parent", items, faults);
                if (go.GetComponent<ShopManager>() is { chatctereParent: { } entries })
                {
                    CheckItemsMatchEntries(go, entries, items, faults);
                }
            }
            if (go.GetComponent<giftscript>() is { } gifts)
            {
                CheckGifts(go, gifts, faults);
            }
            foreach (var toggle in go.GetComponents<SettingSwitch>())
            {
                if (GameSwitches.Find(toggle.setting) is null)
                {
                    faults.Add(new SceneFault(go, "SettingSwitch.setting", $"expected one of {string.Join(", ", GameSwitches.All.Select(s => $"\"{s.Name}\""))}, found \"{toggle.setting}\""));
                }
            }
        }
        return faults;
    }

    // The milestones count the boxes opened in this visit, from none.
    private static void CheckGifts(GameObject go, giftscript gifts, List<SceneFault> faults)
    {
        if (gifts.GifNum != 0)
        {
            faults.Add(new SceneFault(go, "giftscript.GifNum", $"a visit starts with no box open: expected 0, found {gifts.GifNum}"));
        }
        GameObject?[] boxes = [gifts.Gif1, gifts.Gif2, gifts.Gif3, gifts.Gif4, gifts.Gif5, gifts.Gif6, gifts.Gif7, gifts.Gif8, gifts.Gif9];
        for (var k = 1; k <= boxes.Length; k++)
        {
            if (boxes[k - 1] is null)
            {
                faults.Add(new SceneFault(go, $"giftscript.Gif{k}", $"box {k} is missing"));
            }
        }
    }

    private static void CheckShop(GameObject go, ShopManager shop, List<SceneFault> faults)
    {
        CheckCharacters(go, "ShopManager.player3D", "preview", shop.player3D, faults);
        CheckCharacters(go, "ShopManager.players", "button", shop.players, faults);
        for (var n = 0; n < shop.players.Length; n++)
        {
            if (shop.players[n] is not { } button)
            {
                continue;
            }
            if (!int.TryParse(button.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var named))
            {
                faults.Add(new SceneFault(button, null, $"a character button is named by its character number; \"{button.Name}\" (ShopManager.players[{n}]) is not a decimal number"));
            }
            else if (named != n)
            {
                faults.Add(new SceneFault(button, null, $"the button at ShopManager.players[{n}] is named \"{button.Name}\": a tap would show character {named}"));
            }
            if (button.Transform.ChildCount == 0)
            {
                faults.Add(new SceneFault(button, null, "a character button needs its lock overlay as its first child and the frame's place as its last"));
            }
        }
        if (shop.chatctereParent is { } entries)
        {
            CheckNames(go, "ShopManager.chatctereParent", entries, faults);
            foreach (var entry in entries.Transform.Children)
            {
                if (entry.ChildCount == 0)
                {
                    faults.Add(new SceneFault(entry.GameObject, null, "a shop entry needs its lock overlay as its first child"));
                }
            }
            if (entries.Transform.ChildCount + 1 > CharacterCount)
            {
                faults.Add(new SceneFault(go, "ShopManager.chatctereParent", $"entry i is character i + 1, and the characters run to {CharacterCount - 1}; found {entries.Transform.ChildCount} entries"));
            }
        }
    }

    private static void CheckCharacters(GameObject go, string field, string what, GameObject?[] list, List<SceneFault> faults)
    {
        if (list.Length < CharacterCount)
        {
            faults.Add(new SceneFault(go, field, $"expected a {what} for every character number 0 to {CharacterCount - 1} ({CharacterCount}), found {list.Length}"));
        }
        for (var n = 0; n < Math.Min(list.Length, CharacterCount); n++)
        {
            if (list[n] is null)
            {
                faults.Add(new SceneFault(go, $"{field}[{n}]", $"character {n} has no {what}"));
            }
        }
    }

    // The store lists unlocked names after "+" signs, and an empty piece leads the list: a name that
    // is empty, repeats or holds "+" could never be told apart.
    private static void CheckNames(GameObject go, string field, GameObject parent, List<SceneFault> faults)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var child in parent.Transform.Children)
        {
            var name = child.GameObject.Name;
            if (name.Length == 0)
            {
                faults.Add(new SceneFault(child.GameObject, null, $"the names under {field} are the characters' names as the store keeps them; this one is empty"));
            }
            else if (name.Contains('+', StringComparison.Ordinal))
            {
                faults.Add(new SceneFault(child.GameObject, null, $"the names under {field} are kept in the store after a \"+\"; \"{name}\" holds one"));
            }
            else if (!seen.Add(name))
            {
                faults.Add(new SceneFault(child.GameObject, null, $"the names under {field} tell the characters apart; \"{name}\" comes twice"));
            }
        }
    }

    private static void CheckItemsMatchEntries(GameObject go, GameObject entries, GameObject items, List<SceneFault> faults)
    {
        if (entries.Transform.ChildCount != items.Transform.ChildCount)
        {
            faults.Add(new SceneFault(go, "SelectedItemManager.parent", $"expected one display item for each of the {entries.Transform.ChildCount} shop entries, found {items.Transform.ChildCount}"));
            return;
        }
        for (var i = 0; i < entries.Transform.ChildCount; i++)
        {
            var entry = entries.Transform.GetChild(i).GameObject.Name;
            var item = items.Transform.GetChild(i).GameObject;
            if (item.Name != entry)
            {
                faults.Add(new SceneFault(item, null, $"display item {i} stands for entry {i}, \"{entry}\", and carries its name; found \"{item.Name}\""));
            }
        }
    }
}
