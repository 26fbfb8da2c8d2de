/*
 * Checks scenes built from shared content from two sides. The theories look up what a scene
 * supplies, such as box colours, character, title and button handlers, and compare it with
 * expected values. The facts turn a whole subtree into text with Outline, leave out the parts that
 * are meant to differ, and require the texts to be equal. Outline opens its own run for the scene
 * and uses PathBelow to pick the objects under the root. Something newly allowed to differ between
 * scenes has to be left out in Outline and checked in a theory, or it goes untested.
 */
using System.Text;
using Plovarin.Engine;

namespace Plovarin.Tests;

/// <summary>
/// The gift-box scenes share one gift board and the special-character offers one stage and card:
/// each scene gives only what is its own (sky, box colours, character, name, offer component,
/// taps). What a scene gives must show, and apart from it the scenes build the same objects.
/// </summary>
[Collection(GameSingletons.Name)]
public sealed class SharedSceneContentTests
{
    /// <summary>
    /// The four images of a slot that carry the box colour. They serve both as paths to look up
    /// below a slot and as path endings by which Outline recognises a coloured part.
    /// </summary>
    private static readonly string[] BoxParts = ["Open/Body", "Lid/Lid", "Box/Body", "Box/Lid"];

    /// <summary>
    /// Nine palette names per scene in slot order: the name at index 0 belongs to Slot1, the one at
    /// index 8 to Slot9.
    /// </summary>
    public static TheoryData<string, string[]> BoxColours => new()
    {
        { "GiftBox1", ["tower_red", "char_purple", "tower_blue", "char_mint", "tower_red", "char_orange", "tower_blue", "char_purple", "char_pink"] },
        { "GiftBox2", ["char_royal", "char_pink", "char_mint", "char_pink", "char_royal", "tower_blue", "char_mint", "tower_blue", "char_royal"] },
    };

    [Theory]
    [MemberData(nameof(BoxColours))]
    public void Each_gift_box_scene_shows_its_own_colours_on_the_shared_board_and_each_box_taps_its_own_gift(string scene, string[] colours)
    {
        using var run = new RewardSceneRun(scene, alone: true);
        var catalog = AssetCatalog.For(run.World);
        var gifts = giftscript.Instance!;
        for (var k = 1; k <= 9; k++)
        {
            var slot = gifts.Transform.Find($"Boxes/Slot{k}") ?? throw new InvalidOperationException($"no Slot{k}");
            Assert.True(catalog.TryGetColor(colours[k - 1], out var colour));
            foreach (var part in BoxParts)
            {
                Assert.Equal(colour, slot.Find(part)!.GameObject.GetComponent<Image>()!.Color);
            }
            // The fields Gif1 to Gif9 are read by a name put together at run time, so renaming one
            // compiles but fails here. The field must hold the slot's own Box object, not just one
            // that looks the same.
            var box = (GameObject)typeof(giftscript).GetField("Gif" + k)!.GetValue(gifts)!;
            Assert.Same(slot.Find("Box")!.GameObject, box);
            // Exactly one binding is allowed, so a tap cannot start two gifts. Slot3, for example,
            // must call g3 on giftscript.
            var tap = Assert.Single(box.GetComponent<Button>()!.OnClick.Bindings);
            Assert.Equal(("g" + k, typeof(giftscript)), (tap.Method, tap.ComponentType));
        }
    }

    [Fact]
    public void The_two_gift_box_scenes_build_the_same_board_apart_from_the_box_colours()
    {
        Assert.Equal(Outline("GiftBox1", "GiftUI", maskBoxColours: true), Outline("GiftBox2", "GiftUI", maskBoxColours: true));
    }

    [Theory]
    [InlineData("Selection", "Character09 Robo", "ROBO", typeof(select), "newcher", "nothanks")]
    [InlineData("Selection1", "Character10 Zip", "ZIP", typeof(selet), "nx", "nx1")]
    [InlineData("Selection2", "Character11 Shade", "SHADE", typeof(select3), "newcher2", "nothanks")]
    [InlineData("Selection3", "Character12 Royal", "ROYAL", typeof(select4), "newcher3", "nothanks")]
    public void Each_offer_shows_its_character_and_name_on_the_shared_stage_and_answers_through_its_own_offer(
        string scene, string character, string title, Type offerType, string accept, string decline)
    {
        using var run = new RewardSceneRun(scene, alone: true);
        var showcase = run.Find("Showcase")!;
        Assert.Equal(character, Assert.Single(showcase.Transform.Children).GameObject.Name);
        var card = run.Find("OfferUI")!;
        Assert.Equal(title, card.Transform.Find("Title")!.GameObject.GetComponent<Label>()!.Text);
        // The offer component has to come last among the card's behaviours; one added after it in
        // the scene would fail this check.
        Assert.IsType(offerType, card.GetComponents<Behaviour>().Last());
        foreach (var (control, operation) in new[] { ("Accept", accept), ("Decline", decline) })
        {
            var tap = Assert.Single(card.Transform.Find(control)!.GameObject.GetComponent<Button>()!.OnClick.Bindings);
            Assert.Equal((operation, offerType, card), (tap.Method, tap.ComponentType, tap.Target));
        }
    }

    [Fact]
    public void The_four_offers_build_the_same_stage_and_card_apart_from_what_each_gives()
    {
        string[] scenes = ["Selection", "Selection1", "Selection2", "Selection3"];
        // The Showcase object itself stays in the outline while everything below it is dropped,
        // since the character standing there differs by scene.
        var stages = scenes.Select(s => Outline(s, "Stage", maskBoxColours: false, skipBelow: "Showcase")).ToList();
        var cards = scenes.Select(s => Outline(s, "OfferUI", maskBoxColours: false, skipTexts: true)).ToList();
        // Makes sure the offer component was left out of the text. The match is case-sensitive,
        // and select is the type name of the first scene's offer.
        Assert.DoesNotContain("select", cards[0], StringComparison.Ordinal);
        Assert.All(stages, s => Assert.Equal(stages[0], s));
        Assert.All(cards, c => Assert.Equal(cards[0], c));
    }

    // The objects under the named one in creation order: paths, active flags, transforms and
    // components with their colours and texts, leaving out what the scenes are meant to differ in.
    private static string Outline(string scene, string rootName, bool maskBoxColours, string? skipBelow = null, bool skipTexts = false)
    {
        using var run = new RewardSceneRun(scene, alone: true);
        var root = run.Find(rootName)!;
        var text = new StringBuilder();
        // Creation order is part of the comparison: the same objects built in another order give a
        // different text.
        foreach (var go in run.World.Objects)
        {
            var path = PathBelow(go, root);
            if (path is null || (skipBelow is not null && path.Contains(skipBelow + "/", StringComparison.Ordinal)))
            {
                continue;
            }
            var t = go.Transform;
            text.Append(path).Append(' ').Append(go.ActiveSelf).Append(' ').Append(t.LocalPosition).Append(t.LocalRotation).Append(t.LocalScale);
            // True for a path such as GiftUI/Boxes/Slot3/Lid/Lid. Both conditions are needed, so
            // that a part with the same ending outside the slots still has its colour compared.
            var boxColour = maskBoxColours && BoxParts.Any(p => path.EndsWith(p, StringComparison.Ordinal)) && path.Contains("/Slot", StringComparison.Ordinal);
            // The offer components are the scenes' own: which one is checked above.
            foreach (var c in go.GetComponents<Component>().Where(c => c is not (select or selet or select3 or select4)))
            {
                text.Append(" | ").Append(c.GetType().Name);
                switch (c)
                {
                    // A masked box image matches no case, so its type name is still written and
                    // just the colour is left out.
                    case Image image when !boxColour:
                        text.Append(' ').Append(image.Color);
                        break;
                    case Label label:
                        text.Append(' ').Append(label.Color).Append(skipTexts ? "" : label.Text);
                        break;
                    case RectTransform rect:
                        text.Append(' ').Append(rect.AnchorMin).Append(rect.AnchorMax).Append(rect.SizeDelta).Append(rect.AnchoredPosition);
                        break;
                    // The handler names differ from offer to offer, so they are dropped together
                    // with the label texts.
                    case Button button when !skipTexts:
                        text.AppendJoin(',', button.OnClick.Bindings.Select(b => b.Method));
                        break;
                }
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// Climbs from the object to the root, collecting names, then reverses them: Body, Box, Slot3,
    /// Boxes becomes GiftUI/Boxes/Slot3/Box/Body. The root itself gives its bare name. An object
    /// that reaches the top without meeting the root gives null, which Outline skips.
    /// </summary>
    private static string? PathBelow(GameObject go, GameObject root)
    {
        var names = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == root)
            {
                names.Reverse();
                return string.Join('/', names.Prepend(root.Name));
            }
            names.Add(t.GameObject.Name);
        }
        return null;
    }
}
