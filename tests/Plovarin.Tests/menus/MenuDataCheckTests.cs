/*
 * Breaks the loaded shop scene in one way at a time and looks for the matching message from
 * MenuDataCheck.Check. Faults pairs a case of the switch with a piece of the message it must
 * cause. Some faults change the shop's own lists and names, others add an object with a faulty
 * component to the same world. The last test leaves the check aside and uses shortened lists as a
 * player would.
 */
namespace Plovarin.Tests;

/// <summary>What <c>plovarin validate</c> finds in the shop's and the settings' scene data.</summary>
[Collection(GameSingletons.Name)]
public sealed class MenuDataCheckTests
{
    /// <summary>
    /// The first text must match a case of the switch exactly. A row without a case would leave the
    /// scene unbroken and fail for want of a message.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "button not a number", "is not a decimal number" },
        { "button of another number", "a tap would show character 5" },
        { "previews short", "expected a preview for every character number 0 to 12 (13), found 10" },
        { "button missing", "character 11 has no button" },
        { "entry names repeat", "\"Sunny\" comes twice" },
        { "entry name empty", "this one is empty" },
        { "item name with plus", "\"Mi+nt\" holds one" },
        { "item out of step", "display item 2 stands for entry 2, \"Ruby\"" },
        { "unknown switch", "found \"musik\"" },
        { "gifts started", "expected 0, found 3" },
        { "gift box missing", "box 7 is missing" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_of_the_shop_or_settings_data_is_reported(string fault, string message)
    {
        using var run = new RewardSceneRun("Shop", alone: true);
        // The untouched scene must give no findings, so whatever is found later comes from the
        // fault put in below.
        Assert.Empty(MenuDataCheck.Check(run.World));
        var shop = ShopManager.instance!;
        var items = SelectedItemManager.instance!.parent!.Transform;
        var entries = shop.chatctereParent!.Transform;
        switch (fault)
        {
            case "button not a number":
                shop.players[4]!.Name = "four";
                break;
            case "button of another number":
                shop.players[4]!.Name = "5";
                break;
            case "previews short":
                // Keeps indexes 0 to 9 of the 13 previews that character numbers 0 to 12 need.
                shop.player3D = shop.player3D[..10];
                break;
            case "button missing":
                shop.players[11] = null;
                break;
            case "entry names repeat":
                // The name is already used by another entry, and the clash is what the check must
                // report.
                entries.GetChild(3).GameObject.Name = "Sunny";
                break;
            case "entry name empty":
                entries.GetChild(3).GameObject.Name = "";
                break;
            case "item name with plus":
                items.GetChild(5).GameObject.Name = "Mi+nt";
                break;
            case "item out of step":
                // Display items and shop entries are matched by position and name, so one changed
                // letter at index 2 parts the item from the entry "Ruby".
                items.GetChild(2).GameObject.Name = "Rubi";
                break;
            case "unknown switch":
                run.World.CreateObject("Switch").AddComponent<SettingSwitch>().setting = "musik";
                break;
            case "gifts started":
                run.World.CreateObject("Gifts").AddComponent<giftscript>().GifNum = 3;
                break;
            case "gift box missing":
                var gifts = run.World.CreateObject("Gifts").AddComponent<giftscript>();
                // The same object fills eight of the fields; Gif7 is left out and stays null.
                gifts.Gif1 = gifts.Gif2 = gifts.Gif3 = gifts.Gif4 = gifts.Gif5 = gifts.Gif6 = gifts.Gif8 = gifts.Gif9 = run.World.CreateObject("Box");
                break;
        }
        var found = MenuDataCheck.Check(run.World).Select(f => f.Message).ToList();
        // One fault may bring several findings, so it is enough that one of them contains the
        // expected text.
        Assert.Contains(found, m => m.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void Short_lists_never_index_past_their_end_at_run_time()
    {
        using var run = new RewardSceneRun("Shop", store => store.Set(StoreKeys.SelectedCharacter, 12), alone: true);
        var shop = ShopManager.instance!;
        // Nine items leave 8 as the last index, while the stored selection and the call below both
        // use character 12. Button "5" is still within the lists and is tapped afterwards.
        shop.player3D = shop.player3D[..9];
        shop.players = shop.players[..9];
        shop.OnClickPlayer1(12);
        shop.ninoSelected();
        run.Tap("5");
        Assert.Empty(run.World.Faults);
    }
}
