using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Color = Raylib_cs.Color;
using TextEffect = Plovarin.Engine.TextEffect;

namespace Plovarin.Raylib;

/// <summary>
/// The textures of the outlined and shadowed lines (<see cref="TextStamp"/>): draws a line's
/// copies once, exactly as they would be drawn on the frame, and keeps the result as a texture
/// that the frame draws as one quad. A software renderer (llvmpipe) pays for every blended glyph
/// quad, and an outline is up to nine of them per glyph, every frame.
/// </summary>
/// <remarks>
/// <para>The copies are drawn into a shared transparent target with separate blend factors for
/// alpha (colour: source alpha, one minus source alpha; alpha: one, one minus source alpha), which
/// leaves premultiplied colour in it: the copies composited as "over" composites them, so the
/// result over the frame equals drawing each copy straight onto it. The pixels are read back and
/// divided by their alpha into the line's own texture, which the frame then draws with the same
/// blending as everything else in the UI. No blend mode changes in the middle of the UI (on
/// llvmpipe each change flushes the batch and waits for the renderer), and the result is the
/// direct drawing's to within 8-bit rounding.</para>
/// <para>Textures are made between <see cref="BeginMaking"/> and <see cref="EndMaking"/>, before the
/// UI is drawn and outside its scissor: the target, viewport, matrices and scissor of the frame
/// are read first and put back exactly afterwards, so a frame drawn into the window, into the
/// multisampled target or into a screenshot's texture goes on where it was.</para>
/// <para>A texture lives as long as its line is drawn now and then; past <see cref="MaxTextures"/>
/// textures or <see cref="MaxPixels"/> pixels the least recently drawn one is let go.</para>
/// </remarks>
internal sealed unsafe class TextStamps : IDisposable
{
    public const int MaxTextures = 64;
    public const long MaxPixels = 4L * 1024 * 1024;
    private const int MaxSide = 2048;

    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;
    private const uint GlViewport = 0x0BA2;
    private const uint GlScissorTest = 0x0C11;
    private const uint GlScissorBox = 0x0C10;
    private const uint GlRgba = 0x1908;
    private const uint GlUnsignedByte = 0x1401;
    private const int GlQuads = 0x0007;

    private readonly FontCache _fonts;
    private readonly Action<string> _warn;
    private readonly List<TextStamp> _live = new();
    private readonly delegate* unmanaged<uint, int*, void> _getIntegers;
    private readonly delegate* unmanaged<uint, byte> _isEnabled;
    private readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> _readPixels;
    private readonly int[] _viewport = new int[4];
    private readonly int[] _scissor = new int[4];
    private RenderTexture2D _scratch;
    // Room to read the scratch back and turn it upright: unmanaged, so that a new line's texture
    // costs the frame no managed allocation.
    private byte* _read;
    private byte* _upright;
    private long _pixels;
    private bool _making;
    private uint _framebuffer;
    private Matrix4x4 _projection;
    private Matrix4x4 _modelView;
    private bool _scissorOn;

    public TextStamps(FontCache fonts, bool enabled, Action<string> warn)
    {
        _fonts = fonts;
        _warn = warn;
        var get = GlContext.Function("glGetIntegerv");
        var isEnabled = GlContext.Function("glIsEnabled");
        var read = GlContext.Function("glReadPixels");
        // Without a way to read the frame's state back it could not be put back: draw directly.
        Enabled = enabled && get is not null && isEnabled is not null && read is not null;
        if (Enabled)
        {
            _getIntegers = (delegate* unmanaged<uint, int*, void>)get!.Value;
            _isEnabled = (delegate* unmanaged<uint, byte>)isEnabled!.Value;
            _readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)read!.Value;
        }
    }

    /// <summary>Whether lines are kept as textures at all (off: every line is drawn directly).</summary>
    public bool Enabled { get; private set; }

    /// <summary>Textures held now.</summary>
    public int Count => _live.Count;

    /// <summary>
    /// Where each copy of a line is drawn (the effect's copies, then the line itself), the same
    /// sums whichever way the line is drawn; returns how many.
    /// </summary>
    public static int Place(TextEffect effect, Vector2 position, float effectSize, Span<Vector2> into)
    {
        var n = 0;
        switch (effect)
        {
            case TextEffect.Outline:
                // Four diagonal copies make a thin outline; a thick one needs eight.
                var copies = effectSize <= 3f ? 4 : 8;
                for (var k = 0; k < copies; k++)
                {
                    var a = (k * MathF.Tau / copies) + (copies == 4 ? MathF.PI / 4f : 0f);
                    into[n++] = position + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * effectSize);
                }
                break;
            case TextEffect.Shadow:
                into[n++] = position + new Vector2(effectSize, effectSize);
                break;
        }
        into[n++] = position;
        return n;
    }

    /// <summary>Draws the copies glyph by glyph: the effect's in <paramref name="effect"/>, the line itself in <paramref name="tint"/>.</summary>
    public void DrawDirect(ReadOnlySpan<char> text, ReadOnlySpan<Vector2> places, float size, Color effect, Color tint)
    {
        for (var i = 0; i < places.Length - 1; i++)
        {
            _fonts.Draw(text, places[i], size, effect);
        }
        _fonts.Draw(text, places[^1], size, tint);
    }

    /// <summary>Reads the frame's target and state and sets up for drawing into textures.</summary>
    public void BeginMaking()
    {
        Rlgl.DrawRenderBatchActive();
        _framebuffer = Rlgl.GetActiveFramebuffer();
        _projection = Rlgl.GetMatrixProjection();
        _modelView = Rlgl.GetMatrixModelview();
        fixed (int* viewport = _viewport)
        {
            _getIntegers(GlViewport, viewport);
        }
        _scissorOn = _isEnabled(GlScissorTest) != 0;
        if (_scissorOn)
        {
            fixed (int* box = _scissor)
            {
                _getIntegers(GlScissorBox, box);
            }
            Rlgl.DisableScissorTest();
        }
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        _making = true;
    }

    /// <summary>
    /// Draws a line's copies into its stamp's texture (made or grown first); false when no texture
    /// could be had, and the line is then drawn directly. <paramref name="originX"/> and
    /// <paramref name="originY"/> are the line's key origin.
    /// </summary>
    public bool Make(TextStamp stamp, int frame, ReadOnlySpan<char> text, ReadOnlySpan<Vector2> places, float size, Color effect, Color tint, int originX, int originY)
    {
        if (!_making)
        {
            throw new InvalidOperationException("textures are made between BeginMaking and EndMaking");
        }
        if (!Enabled)
        {
            // The driver refused a texture earlier in this frame.
            return false;
        }
        var (left, top, right, bottom) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var place in places)
        {
            var ink = _fonts.InkBounds(text, place, size);
            if (ink.Right <= ink.Left)
            {
                continue;
            }
            left = Math.Min(left, ink.Left);
            top = Math.Min(top, ink.Top);
            right = Math.Max(right, ink.Right);
            bottom = Math.Max(bottom, ink.Bottom);
        }
        if (right <= left)
        {
            return false;
        }
        // Whole pixels round the ink, measured from the key's origin, so that the quad drawn later
        // at another (even) origin covers the same pixels.
        var inkX = (int)MathF.Floor(left) - originX;
        var inkY = (int)MathF.Floor(top) - originY;
        var width = (int)MathF.Ceiling(right) - originX - inkX;
        var height = (int)MathF.Ceiling(bottom) - originY - inkY;
        if (width > MaxSide || height > MaxSide || !Scratch(width, height) || !Reserve(stamp, width, height, frame))
        {
            return false;
        }

        // The scratch target shows the window from the ink's top left, one texel a pixel, so the
        // copies are drawn at their own window places and round exactly as they do on the frame.
        var scratch = _scratch.Texture;
        Rlgl.EnableFramebuffer(_scratch.Id);
        Rlgl.Viewport(0, 0, scratch.Width, scratch.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        double x0 = originX + inkX;
        double y0 = originY + inkY;
        Rlgl.Ortho(x0, x0 + scratch.Width, y0 + scratch.Height, y0, 0.0, 1.0);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        DrawDirect(text, places, size, effect, tint);
        Rlgl.DrawRenderBatchActive();

        // The ink is the scratch's top rows, which OpenGL counts from the bottom.
        var bytes = width * height * 4;
        _readPixels(0, scratch.Height - height, width, height, GlRgba, GlUnsignedByte, _read);
        Unpremultiply(new ReadOnlySpan<byte>(_read, bytes), new Span<byte>(_upright, bytes), width, height);
        Rlgl.UpdateTexture(stamp.Texture.Id, 0, 0, width, height, PixelFormat.UncompressedR8G8B8A8, _upright);
        (stamp.InkX, stamp.InkY, stamp.InkWidth, stamp.InkHeight) = (inkX, inkY, width, height);
        stamp.Made(frame);
        return true;
    }

    /// <summary>Puts the frame's target and state back as <see cref="BeginMaking"/> found them.</summary>
    public void EndMaking()
    {
        Rl.EndBlendMode();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(_viewport[0], _viewport[1], _viewport[2], _viewport[3]);
        Rlgl.SetMatrixProjection(_projection);
        Rlgl.SetMatrixModelView(_modelView);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        if (_scissorOn)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(_scissor[0], _scissor[1], _scissor[2], _scissor[3]);
        }
        _making = false;
    }

    /// <summary>Draws a stamp's texture with its ink's top left at the line's origin plus its offset.</summary>
    public static void Draw(TextStamp stamp, int originX, int originY)
    {
        var texture = stamp.Texture;
        float x0 = originX + stamp.InkX;
        float y0 = originY + stamp.InkY;
        var x1 = x0 + stamp.InkWidth;
        var y1 = y0 + stamp.InkHeight;
        var u1 = stamp.InkWidth / (float)texture.Width;
        var v1 = stamp.InkHeight / (float)texture.Height;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(GlQuads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(0f, v1);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, 0f);
        Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Premultiplied pixels read bottom row first into straight colour, top row first (the order
    /// raylib's textures are drawn in). Fully transparent pixels become transparent black.
    /// </summary>
    internal static void Unpremultiply(ReadOnlySpan<byte> bottomUp, Span<byte> topDown, int width, int height)
    {
        var row = width * 4;
        for (var y = 0; y < height; y++)
        {
            var from = bottomUp.Slice((height - 1 - y) * row, row);
            var to = topDown.Slice(y * row, row);
            for (var i = 0; i < row; i += 4)
            {
                var a = from[i + 3];
                if (a == 0)
                {
                    to[i] = to[i + 1] = to[i + 2] = to[i + 3] = 0;
                    continue;
                }
                to[i] = Straight(from[i], a);
                to[i + 1] = Straight(from[i + 1], a);
                to[i + 2] = Straight(from[i + 2], a);
                to[i + 3] = a;
            }
        }

        static byte Straight(byte c, byte a) => (byte)Math.Min(255, ((c * 255) + (a / 2)) / a);
    }

    /// <summary>Lets a stamp's texture go (its line is no longer drawn).</summary>
    public void Release(TextStamp stamp)
    {
        if (stamp.Texture.Id != 0)
        {
            _pixels -= (long)stamp.Texture.Width * stamp.Texture.Height;
            _live.Remove(stamp);
            Rlgl.UnloadTexture(stamp.Texture.Id);
        }
        stamp.Lost();
    }

    /// <summary>The shared target the copies are drawn into, grown to hold <paramref name="width"/> by <paramref name="height"/>, with room to read them back.</summary>
    private bool Scratch(int width, int height)
    {
        if (_scratch.Id != 0 && _scratch.Texture.Width >= width && _scratch.Texture.Height >= height)
        {
            return true;
        }
        var w = RoundUp(Math.Max(width, _scratch.Texture.Width), 64);
        var h = RoundUp(Math.Max(height, _scratch.Texture.Height), 32);
        ReleaseScratch();
        _read = (byte*)NativeMemory.Alloc((nuint)(w * h * 4));
        _upright = (byte*)NativeMemory.Alloc((nuint)(w * h * 4));
        var target = Rl.LoadRenderTexture(w, h);
        if (target.Id == 0 || !Rl.IsRenderTextureValid(target))
        {
            if (target.Id != 0)
            {
                Rl.UnloadRenderTexture(target);
            }
            Enabled = false;
            _warn("this driver cannot draw into a texture; outlined text is drawn glyph by glyph");
            return false;
        }
        _scratch = target;
        return true;
    }

    /// <summary>A texture of at least that size for the stamp: its own if it fits, else a new one within the caps.</summary>
    private bool Reserve(TextStamp stamp, int width, int height, int frame)
    {
        var have = stamp.Texture;
        if (have.Id != 0 && have.Width >= width && have.Height >= height && (long)have.Width * have.Height <= 4L * width * height)
        {
            return true;
        }
        Release(stamp);
        // Rounded up, so that a counter gaining a digit does not need a new texture.
        var w = RoundUp(width, 32);
        var h = RoundUp(height, 8);
        var pixels = (long)w * h;
        while (_live.Count >= MaxTextures || (_pixels + pixels > MaxPixels && _live.Count > 0))
        {
            if (!ReleaseLeastRecent(frame))
            {
                return false;
            }
        }
        if (_pixels + pixels > MaxPixels)
        {
            return false;
        }
        var id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0)
        {
            Enabled = false;
            _warn("this driver cannot make a texture for outlined text; it is drawn glyph by glyph");
            return false;
        }
        stamp.Texture = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _live.Add(stamp);
        _pixels += pixels;
        return true;
    }

    /// <summary>Lets go of the texture drawn longest ago, but none drawn this frame.</summary>
    private bool ReleaseLeastRecent(int frame)
    {
        TextStamp? oldest = null;
        foreach (var stamp in _live)
        {
            if (stamp.UsedAt < frame && (oldest is null || stamp.UsedAt < oldest.UsedAt))
            {
                oldest = stamp;
            }
        }
        if (oldest is null)
        {
            return false;
        }
        Release(oldest);
        return true;
    }

    private static int RoundUp(int value, int step) => (value + step - 1) / step * step;

    public void Dispose()
    {
        while (_live.Count > 0)
        {
            Release(_live[^1]);
        }
        ReleaseScratch();
    }

    private void ReleaseScratch()
    {
        if (_scratch.Id != 0)
        {
            Rl.UnloadRenderTexture(_scratch);
            _scratch = default;
        }
        NativeMemory.Free(_read);
        NativeMemory.Free(_upright);
        _read = _upright = null;
    }
}
