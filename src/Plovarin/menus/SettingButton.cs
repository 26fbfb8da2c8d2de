/*
 * Start collects the items, moves the main button last among its siblings, records its position
 * and folds everything. From then on each tap runs toogleMenu, which flips isExpanded and sends
 * every item either to its place in the line or back to the recorded position. Movement, fading
 * and reachability all follow that one flag, so they must change together.
 */
using System.Numerics;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The small settings menu: like <see cref="SettingsMenu"/>, a main button (the first child) that
/// fans its items out in a line and folds them back, fading them, with a half turn of the button
/// about the vertical axis on every tap.
/// </summary>
public sealed class SettingButton : Behaviour
{
    [NonSerialized] public Button? mainButton;
    [NonSerialized] public SettingItemButton?[] menuItem = [];
    [NonSerialized] public int childCount;
    /// <summary>
    /// World position of the main button, read once in Start; folding and fanning both measure from
    /// it, so moving the menu later does not move their targets.
    /// </summary>
    [NonSerialized] public Vector2 mainButtonPosition;
    [NonSerialized] public bool isExpanded;
    public Vector2 spacing;
    public float rotationDuraTion;
    public Ease rotationEase;
    public float expandDuraTion;
    public float collapseDuraTion;
    public Ease expandEase;
    public Ease collapseEase;
    public float expandFadeDuraTion;
    public float collapseFadeDuraTion;

    protected override void Start()
    {
        childCount = Math.Max(0, Transform.ChildCount - 1);
        if (Transform.ChildCount == 0)
        {
            return;
        }
        menuItem = new SettingItemButton?[childCount];
        for (var i = 0; i < childCount; i++)
        {
            // A child without a SettingItemButton leaves a null here, which later loops skip.
            menuItem[i] = Transform.GetChild(i + 1).GameObject.GetComponent<SettingItemButton>();
        }
        var main = Transform.GetChild(0);
        mainButton = main.GameObject.GetComponent<Button>();
        // Must come after the items are collected, because it shifts every child's index down by
        // one.
        main.SetAsLastSibling();
        mainButton?.OnClick.AddListener(toogleMenu);
        mainButtonPosition = new Vector2(main.Position.X, main.Position.Y);
        resetPosition();
        FoldedItems.SetReachable(menuItem, false);
    }

    protected override void OnDestroy() => mainButton?.OnClick.RemoveListener(toogleMenu);

    public void toogleMenu()
    {
        isExpanded = !isExpanded;
        Log.Write("expand");
        FoldedItems.SetReachable(menuItem, isExpanded);
        for (var i = 0; i < menuItem.Length; i++)
        {
            if (menuItem[i] is not { trans: { } t } item)
            {
                continue;
            }
            if (isExpanded)
            {
                // Slots count from 1: with the button at (50, 400) and spacing (0, -100), item 0
                // goes to (50, 300) and item 1 to (50, 200). A skipped item leaves its slot empty.
                t.Transform.MoveTo(new Vector3(mainButtonPosition + (spacing * (i + 1)), 0f), expandDuraTion, expandEase);
                item.FadeIn(expandFadeDuraTion);
            }
            else
            {
                t.Transform.MoveTo(new Vector3(mainButtonPosition, 0f), collapseDuraTion, collapseEase);
                item.FadeOut(collapseFadeDuraTion);
            }
        }
        if (mainButton is { } button)
        {
            // Without this reset, the second tap would start at the 180 degrees it is meant to
            // reach and show no turn.
            button.Transform.EulerAngles = Vector3.Zero;
            button.Transform.RotateTo(new Vector3(0f, 180f, 0f), rotationDuraTion, rotationEase);
        }
    }

    /// <summary>Folds every item under the main button at once, faded out.</summary>
    public void resetPosition()
    {
        foreach (var item in menuItem)
        {
            if (item?.trans is { } t)
            {
                t.Transform.Position = new Vector3(mainButtonPosition, 0f);
                item.SetFade(0f);
            }
        }
    }
}
