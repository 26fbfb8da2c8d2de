using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// Fades a menu item: its own image from 0 to 1 and back, and every other picture and text under
/// it along with it, each up to the alpha it was made with, so nothing of a folded item shows.
/// </summary>
internal sealed class ItemFade
{
    private readonly Image? _image;
    private readonly List<(Graphic Graphic, float Alpha)> _others = new();

    public ItemFade(GameObject item, Image? image)
    {
        _image = image;
        foreach (var graphic in item.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            if (graphic != image)
            {
                _others.Add((graphic, graphic.Alpha));
            }
        }
    }

    public void FadeIn(float seconds)
    {
        if (_image is not null)
        {
            _image.Alpha = 0f;
            _image.FadeTo(1f, seconds);
        }
        foreach (var (graphic, alpha) in _others)
        {
            graphic.Alpha = 0f;
            graphic.FadeTo(alpha, seconds);
        }
    }

    public void FadeOut(float seconds)
    {
        _image?.FadeTo(0f, seconds);
        foreach (var (graphic, _) in _others)
        {
            graphic.FadeTo(0f, seconds);
        }
    }

    public void Set(float fraction)
    {
        if (_image is not null)
        {
            _image.Alpha = fraction;
        }
        foreach (var (graphic, alpha) in _others)
        {
            graphic.Alpha = alpha * fraction;
        }
    }
}
