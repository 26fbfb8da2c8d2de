/*
 * Holds the item's object and image for the menu and passes its fade calls to an ItemFade built in
 * Awake; before that, trans is null and fade calls do nothing.
 */
using Plovarin.Engine;

namespace Plovarin;

/// <summary>One item of the small settings menu.</summary>
public sealed class SettingItemButton : Behaviour
{
    [NonSerialized] public Image? img;
    [NonSerialized] public GameObject? trans;

    [NonSerialized] private ItemFade? _fade;

    protected override void Awake()
    {
        img = GetComponent<Image>();
        trans = GameObject;
        _fade = new ItemFade(GameObject, img);
    }

    internal void FadeIn(float seconds) => _fade?.FadeIn(seconds);

    internal void FadeOut(float seconds) => _fade?.FadeOut(seconds);

    internal void SetFade(float alpha) => _fade?.Set(alpha);
}
