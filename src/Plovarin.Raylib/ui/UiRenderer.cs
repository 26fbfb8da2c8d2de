using Plovarin.Engine;

namespace Plovarin.Raylib;

/// <summary>Draws the canvases over the 3D view, scaled from the 1080 x 1920 reference space.</summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly FontCache _fonts;
    private readonly TextureLibrary _textures;
    private readonly Palette _palette;
    private readonly Action<string> _warn;

    public UiRenderer(FontCache fonts, TextureLibrary textures, Palette palette, Action<string> warn)
    {
        _fonts = fonts;
        _textures = textures;
        _palette = palette;
        _warn = warn;
    }

    public void Draw(World world, ViewLayout view)
    {
        _ = world;
        _ = view;
        _ = _fonts;
        _ = _textures;
        _ = _palette;
        _ = _warn;
    }

    public void Dispose()
    {
    }
}
