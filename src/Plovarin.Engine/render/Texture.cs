namespace Plovarin.Engine;

/// <summary>An image known by name; the window makes or loads its pixels.</summary>
public sealed class Texture
{
    public Texture(string name) => Name = name;

    public string Name { get; }

    public int Width { get; set; }

    public int Height { get; set; }
}
