using Plovarin.Engine;
using Plovarin.Hosting;

namespace Plovarin.Tests;

/// <summary>
/// Every scene a player meets, and every card, popup and overlay in it opened in turn, checked at
/// the window sizes players use: no control under the banner, no two controls overlapping, no
/// text out of its box, every control reachable by pointer and keys (<see cref="LayoutCheck"/>).
/// The view keeps the portrait reference shape at every size; what the size changes is the
/// pixel size text is drawn at.
/// </summary>
[Collection(GameSingletons.Name)]
public class LayoutCheckTests
{
    private static readonly string[] _sizes = ["270x480", "540x960", "1080x1920", "1280x720", "900x700"];

    // The player's scenes: the splash, the levels, consent, bonus, gift, offer and shop scenes
    // (the sandbox scenes are for looking at engine features, not played).
    private static readonly string[] _scenes =
    [
        "Splash", "GoogleUmpScene", .. Enumerable.Range(1, 20).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        "bounas", "bounas1", "GiftBox1", "GiftBox2", "Selection", "Selection1", "Selection2", "Selection3", "Shop",
    ];

    public static TheoryData<string, string> ScenesAtSizes()
    {
        var rows = new TheoryData<string, string>();
        foreach (var scene in _scenes)
        {
            foreach (var size in _sizes)
            {
                rows.Add(scene, size);
            }
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(ScenesAtSizes))]
    public void Every_screen_and_panel_lays_out_above_the_banner_with_reachable_controls_and_text_in_its_boxes(string scene, string size)
    {
        var (width, height) = (int.Parse(size.Split('x')[0]), int.Parse(size.Split('x')[1]));
        var viewScale = MathF.Min(width / Input.ReferenceWidth, height / Input.ReferenceHeight);
        var host = GameHost.Start(TestGame.Content, TestGame.Options());
        using var world = host.World;
        world.Store.Set(StoreKeys.AdConsent, AdConsentForm.Personalised);
        host.Load(scene);
        world.Run(90);

        var problems = LayoutCheck.Problems(world, viewScale).Select(p => $"screen: {p}").ToList();
        var layers = world.Objects.Where(o => o.IsAlive && o.GetComponent<UiLayer>() is not null).ToList();
        foreach (var layer in layers)
        {
            var opened = Open(layer);
            // Cards slide and fade in.
            world.Run(120);
            problems.AddRange(LayoutCheck.Problems(world, viewScale).Select(p => $"{layer.Name} open: {p}"));
            foreach (var go in opened)
            {
                go.SetActive(false);
            }
            world.Run(2);
        }
        Assert.True(problems.Count == 0, $"{scene} at {size}:\n" + string.Join("\n", problems.Distinct()));
    }

    // Activates an object and whatever above it is off; returns those that were off.
    private static List<GameObject> Open(GameObject go)
    {
        var opened = new List<GameObject>();
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf)
            {
                opened.Add(t.GameObject);
            }
        }
        opened.Reverse();
        foreach (var o in opened)
        {
            o.SetActive(true);
        }
        return opened;
    }
}
