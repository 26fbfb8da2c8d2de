using Plovarin.Engine;

namespace Plovarin;

/// <summary>One item of the settings menu: its click goes to the menu with the item's number.</summary>
public sealed class SettingsMenuItem : Behaviour
{
    [NonSerialized] public Image? img;
    [NonSerialized] public GameObject? trans;
    [NonSerialized] public SettingsMenu? settingsMenu;
    [NonSerialized] public Button? button;

    /// <summary>The item's number: its place among its siblings minus 1, taken before the menu reorders them.</summary>
    [NonSerialized] public int index;

    [NonSerialized] private ItemFade? _fade;

    protected override void Awake()
    {
        img = GetComponent<Image>();
        trans = GameObject;
        settingsMenu = Transform.Parent?.GameObject.GetComponent<SettingsMenu>();
        index = Transform.GetSiblingIndex() - 1;
        button = GetComponent<Button>();
        button?.OnClick.AddListener(OnItemClick);
        _fade = new ItemFade(GameObject, img);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(OnItemClick);

    public void OnItemClick() => settingsMenu?.OnItemClick(index);

    /// <summary>The image rises from 0 to full; the item's other pictures and texts follow it.</summary>
    internal void FadeIn(float seconds) => _fade?.FadeIn(seconds);

    internal void FadeOut(float seconds) => _fade?.FadeOut(seconds);

    internal void SetFade(float alpha) => _fade?.Set(alpha);
}
