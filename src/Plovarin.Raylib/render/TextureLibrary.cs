using System.Collections.Concurrent;
using Plovarin.Engine;
using Raylib_cs;
using Image = Raylib_cs.Image;
using RlColor = Raylib_cs.Color;

namespace Plovarin.Raylib;

/// <summary>
/// Textures known to the window by name. All are made in code: a few surface patterns for
/// materials, the soft round shadow, and the game's pictures. The pictures are painted on a worker
/// from the moment the window opens and uploaded between frames (<see cref="AdoptPainted"/>), so
/// that no screen waits for one; a picture asked for before the worker has it is painted there and
/// then. A name nobody made is reported once and drawn plain.
/// </summary>
internal sealed class TextureLibrary : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly Action<string> _warn;
    private readonly Palette _palette;
    private readonly ConcurrentQueue<(string Name, Image Image)> _painted = new();
    private readonly Task? _painter;
    private volatile bool _stopPainting;

    public TextureLibrary(Palette palette, Action<string> warn, bool paintAhead = true)
    {
        _palette = TexturePainter.ColoursOf(palette);
        _warn = warn;
        if (paintAhead)
        {
            _painter = Task.Run(PaintAll);
        }
        // The shadow disc is drawn hundreds of times a frame: no mipmaps, plain bilinear filtering.
        Shadow = Add("shadow", MakeShadow(32), mipmaps: false);
        Add("checker", MakeChecker(64, 8));
        Add("stripes", MakeStripes(64, 8));
        Add("grid", MakeGrid(64, 16));
        Add("soft_circle", MakeShadow(64));
    }

    /// <summary>A white disc that fades to clear at its rim; tinted dark it is the shadow under an object.</summary>
    public Texture2D Shadow { get; }

    /// <summary>The texture of that name, or false (reported once) when there is none.</summary>
    public bool TryGet(string? name, out Texture2D texture)
    {
        texture = default;
        if (name is null || name.Length == 0)
        {
            return false;
        }
        if (_textures.TryGetValue(name, out texture))
        {
            return true;
        }
        if (!_painted.IsEmpty)
        {
            AdoptPainted(int.MaxValue);
            if (_textures.TryGetValue(name, out texture))
            {
                return true;
            }
        }
        if (!_reported.Contains(name) && TexturePainter.Paint(name, _palette) is { } painted)
        {
            texture = Add(name, painted);
            return true;
        }
        if (_reported.Add(name))
        {
            _warn($"no texture named \"{name}\"; drawn in plain colour");
        }
        return false;
    }

    /// <summary>Whether every picture the worker paints is painted and uploaded.</summary>
    public bool AllPainted => _painter is null || (_painter.IsCompleted && _painted.IsEmpty);

    /// <summary>Waits for the worker and uploads every picture (a frame about to be saved).</summary>
    public void FinishPainting()
    {
        _painter?.Wait();
        AdoptPainted(int.MaxValue);
    }

    /// <summary>
    /// Uploads up to <paramref name="most"/> pictures the worker has finished (called between
    /// frames); one the window already painted itself meanwhile is let go.
    /// </summary>
    public void AdoptPainted(int most = 2)
    {
        for (var i = 0; i < most && _painted.TryDequeue(out var done); i++)
        {
            if (_textures.ContainsKey(done.Name))
            {
                Rl.UnloadImage(done.Image);
            }
            else
            {
                Add(done.Name, done.Image);
            }
        }
    }

    // The worker: every picture in turn, the ones the first screens show first.
    private void PaintAll()
    {
        foreach (var name in TexturePainter.Names)
        {
            if (_stopPainting)
            {
                return;
            }
            if (TexturePainter.Paint(name, _palette) is { } image)
            {
                _painted.Enqueue((name, image));
            }
        }
    }

    /// <summary>Adds or replaces a texture made by the game (raw images).</summary>
    public Texture2D Add(string name, Image image, bool mipmaps = true)
    {
        var texture = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        if (mipmaps)
        {
            Rl.GenTextureMipmaps(ref texture);
            Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
            Rl.SetTextureWrap(texture, TextureWrap.Repeat);
        }
        else
        {
            Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
            Rl.SetTextureWrap(texture, TextureWrap.Clamp);
        }
        if (_textures.TryGetValue(name, out var old))
        {
            Rl.UnloadTexture(old);
        }
        _textures[name] = texture;
        return texture;
    }

    private static unsafe Image MakeShadow(int size)
    {
        var image = Rl.GenImageColor(size, size, new RlColor(255, 255, 255, 0));
        var pixels = (RlColor*)image.Data;
        var half = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f - half) / half;
                var dy = (y + 0.5f - half) / half;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                // Smooth falloff: solid in the middle, gone at the rim.
                var a = Math.Clamp((1f - r) * 1.4f, 0f, 1f);
                a = a * a * (3f - (2f * a));
                pixels[(y * size) + x] = new RlColor((byte)255, (byte)255, (byte)255, (byte)(a * 255f));
            }
        }
        return image;
    }

    private static unsafe Image MakeChecker(int size, int cells)
    {
        var image = Rl.GenImageColor(size, size, new RlColor(255, 255, 255, 255));
        var pixels = (RlColor*)image.Data;
        var cell = size / cells;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dark = ((x / cell) + (y / cell)) % 2 == 1;
                var v = (byte)(dark ? 200 : 255);
                pixels[(y * size) + x] = new RlColor(v, v, v, (byte)255);
            }
        }
        return image;
    }

    private static unsafe Image MakeStripes(int size, int stripes)
    {
        var image = Rl.GenImageColor(size, size, new RlColor(255, 255, 255, 255));
        var pixels = (RlColor*)image.Data;
        var width = size / stripes;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var v = (byte)((((x + y) / width) % 2) == 1 ? 215 : 255);
                pixels[(y * size) + x] = new RlColor(v, v, v, (byte)255);
            }
        }
        return image;
    }

    private static unsafe Image MakeGrid(int size, int step)
    {
        var image = Rl.GenImageColor(size, size, new RlColor(255, 255, 255, 255));
        var pixels = (RlColor*)image.Data;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var line = x % step == 0 || y % step == 0;
                var v = (byte)(line ? 190 : 255);
                pixels[(y * size) + x] = new RlColor(v, v, v, (byte)255);
            }
        }
        return image;
    }

    public void Dispose()
    {
        _stopPainting = true;
        _painter?.Wait();
        while (_painted.TryDequeue(out var left))
        {
            Rl.UnloadImage(left.Image);
        }
        foreach (var t in _textures.Values)
        {
            Rl.UnloadTexture(t);
        }
        _textures.Clear();
    }
}
