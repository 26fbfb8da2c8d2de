using System.Numerics;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// Tells the player, once a run, that progress cannot be saved: a strip across the top of the
/// screen for a few seconds, over every other canvas, that takes no presses. The game goes on
/// underneath; the store keeps the values in memory and keeps trying.
/// </summary>
public static class SaveNotice
{
    public const string ObjectName = "Save Notice";
    public const string Text = "Progress cannot be saved on this computer right now. The game goes on.";

    private const int SortOrder = 1100;
    private const float Seconds = 6f;

    /// <summary>Shows the notice when <paramref name="world"/>'s store first finds that it cannot save.</summary>
    public static void Follow(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.CannotSave += _ => Show(world);
    }

    /// <summary>Shows the notice now.</summary>
    public static GameObject Show(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject(ObjectName);
        world.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var strip = world.CreateObject("Strip", root.Transform);
        var rect = RectTransform.Of(strip);
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, 130f);
        rect.AnchoredPosition = Vector2.Zero;
        var image = strip.AddComponent<Image>();
        image.Color = new Color(0.55f, 0.1f, 0.08f, 0.92f);
        image.RaycastTarget = false;
        var label = strip.AddComponent<Label>();
        label.Text = Text;
        label.FontSize = 40f;
        label.Color = Color.White;
        label.ShrinkToFit = true;
        label.RaycastTarget = false;
        world.Destroy(root, Seconds);
        return root;
    }
}
