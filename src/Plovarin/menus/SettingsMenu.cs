using System.Numerics;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The settings menu: a main button (the first child) that fans the items (the further children)
/// out in a line, fading them in, while it spins; a second tap pulls them back under it and fades
/// them out. Item 0 is music, 1 sounds, 2 vibration; what an item switches is its
/// <see cref="SettingSwitch"/>'s.
/// </summary>
public sealed class SettingsMenu : Behaviour
{
    public Vector2 spacing;
    public float rotationDuration;
    public Ease rotationEase;
    public float expandDuration;
    public float collapseDuration;
    public Ease expandEase;
    public Ease collapseEase;
    public float expandFadeDuration;
    public float collapseFadeDuration;

    [NonSerialized] public Button? mainButton;
    [NonSerialized] public SettingsMenuItem?[] menuItems = [];
    [NonSerialized] public bool isExpanded;
    [NonSerialized] public Vector2 mainButtonPosition;
    [NonSerialized] public int itemsCount;

    protected override void Start()
    {
        itemsCount = Transform.ChildCount - 1;
        if (itemsCount < 0)
        {
            itemsCount = 0;
            return;
        }
        menuItems = new SettingsMenuItem?[itemsCount];
        for (var i = 0; i < itemsCount; i++)
        {
            menuItems[i] = Transform.GetChild(i + 1).GameObject.GetComponent<SettingsMenuItem>();
        }
        var main = Transform.GetChild(0);
        mainButton = main.GameObject.GetComponent<Button>();
        mainButton?.OnClick.AddListener(ToggleMenu);
        // Drawn last, the main button lies over the items folded under it.
        main.SetAsLastSibling();
        mainButtonPosition = new Vector2(main.Position.X, main.Position.Y);
        ResetPositions();
        foreach (var item in menuItems)
        {
            item?.SetFade(0f);
        }
        FoldedItems.SetReachable(menuItems, false);
    }

    protected override void OnDestroy() => mainButton?.OnClick.RemoveListener(ToggleMenu);

    /// <summary>Places every item under the main button at once.</summary>
    public void ResetPositions()
    {
        foreach (var item in menuItems)
        {
            if (item?.trans is { } t)
            {
                t.Transform.Position = new Vector3(mainButtonPosition, 0f);
            }
        }
    }

    public void ToggleMenu()
    {
        isExpanded = !isExpanded;
        FoldedItems.SetReachable(menuItems, isExpanded);
        for (var i = 0; i < menuItems.Length; i++)
        {
            if (menuItems[i] is not { trans: { } t } item)
            {
                continue;
            }
            if (isExpanded)
            {
                t.Transform.MoveTo(new Vector3(mainButtonPosition + (spacing * (i + 1)), 0f), expandDuration, expandEase);
                item.FadeIn(expandFadeDuration);
            }
            else
            {
                t.Transform.MoveTo(new Vector3(mainButtonPosition, 0f), collapseDuration, collapseEase);
                item.FadeOut(collapseFadeDuration);
            }
        }
        if (mainButton is { } button)
        {
            button.Transform.EulerAngles = Vector3.Zero;
            button.Transform.RotateTo(new Vector3(0f, 0f, 180f), rotationDuration, rotationEase);
        }
    }

    public void OnItemClick(int index)
    {
        switch (index)
        {
            case 0:
                Log.Write("Music");
                break;
            case 1:
                Log.Write("Sounds");
                break;
            case 2:
                Log.Write("Vibration");
                break;
        }
    }
}
