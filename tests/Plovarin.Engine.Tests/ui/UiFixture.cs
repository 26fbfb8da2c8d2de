using System.Numerics;

namespace Plovarin.Engine.Tests;

/// <summary>Small UI trees built in code: a canvas and rect objects under it.</summary>
internal static class UiFixture
{
    public static GameObject Canvas(World world, string name = "Canvas", int sortOrder = 0)
    {
        var go = world.CreateObject(name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>A UI object with a rect centred on the anchor point of its parent, offset by <paramref name="position"/>.</summary>
    public static GameObject Rect(World world, Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = world.CreateObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return go;
    }

    public static Button Button(World world, Transform parent, string name, Vector2 position, Vector2? size = null)
    {
        var go = Rect(world, parent, name, position, size ?? new Vector2(200f, 100f));
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    public static Vector2 Screen(Vector2 offsetFromCentre) => offsetFromCentre + new Vector2(540f, 960f);
}
