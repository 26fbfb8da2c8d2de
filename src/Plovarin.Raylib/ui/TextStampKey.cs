using System.Numerics;

namespace Plovarin.Raylib;

/// <summary>
/// Everything the picture of one line of an outlined or shadowed label depends on: its text, the
/// pixel size it is drawn at, its two colours and the whole pixel each copy of the line starts on
/// (<see cref="FontCache.Draw"/> rounds a line's start to a whole pixel, so copies whose rounded
/// starts agree draw the same pixels however far apart their exact places are).
/// </summary>
/// <remarks>
/// The starts are kept relative to an even whole-pixel origin taken from the line's own start.
/// Rounding a glyph's place (ties to even) is the same after a shift by an even number of pixels
/// but not after an odd one, so a line moved by two pixels keeps its key and one moved by one
/// pixel does not. Nothing here allocates once the text buffer has grown to the longest line.
/// </remarks>
internal sealed class TextStampKey
{
    /// <summary>The most copies a line is drawn in: eight for a thick outline and the line itself.</summary>
    public const int MaxCopies = 9;

    private readonly int[] _x = new int[MaxCopies];
    private readonly int[] _y = new int[MaxCopies];
    private char[] _text = new char[32];
    private int _length;

    public float Size { get; private set; }

    public uint Tint { get; private set; }

    public uint Effect { get; private set; }

    /// <summary>How many copies are drawn, the line itself last.</summary>
    public int Copies { get; private set; }

    /// <summary>The even whole-pixel origin (window pixels) the starts are measured from.</summary>
    public int OriginX { get; private set; }

    public int OriginY { get; private set; }

    public ReadOnlySpan<char> Text => _text.AsSpan(0, _length);

    /// <summary>Where copy <paramref name="i"/> starts, in whole pixels from the origin.</summary>
    public (int X, int Y) Start(int i) => (_x[i], _y[i]);

    /// <summary>
    /// Describes a line drawn at <paramref name="positions"/> (each copy's exact top left, the line
    /// itself last) in <paramref name="size"/> pixel text. Colours are packed RGBA bytes.
    /// </summary>
    public void Set(ReadOnlySpan<char> text, float size, uint tint, uint effect, ReadOnlySpan<Vector2> positions)
    {
        if (positions.Length is 0 or > MaxCopies)
        {
            throw new ArgumentOutOfRangeException(nameof(positions), positions.Length, $"a line is drawn in 1 to {MaxCopies} copies");
        }
        if (text.Length > _text.Length)
        {
            _text = new char[Math.Max(text.Length, _text.Length * 2)];
        }
        text.CopyTo(_text);
        _length = text.Length;
        Size = size;
        Tint = tint;
        Effect = effect;
        Copies = positions.Length;
        var own = positions[^1];
        OriginX = EvenBelow(MathF.Round(own.X));
        OriginY = EvenBelow(MathF.Round(own.Y));
        for (var i = 0; i < positions.Length; i++)
        {
            // The same sum and rounding as the drawing does, so that the key sees what it draws.
            _x[i] = (int)MathF.Round(positions[i].X) - OriginX;
            _y[i] = (int)MathF.Round(positions[i].Y) - OriginY;
        }
    }

    /// <summary>Whether a line described by <paramref name="other"/> draws the same pixels, wherever its origin is.</summary>
    public bool SameAs(TextStampKey other)
    {
        if (Copies != other.Copies || Size != other.Size || Tint != other.Tint || Effect != other.Effect || _length != other._length)
        {
            return false;
        }
        for (var i = 0; i < Copies; i++)
        {
            if (_x[i] != other._x[i] || _y[i] != other._y[i])
            {
                return false;
            }
        }
        return Text.SequenceEqual(other.Text);
    }

    public void CopyFrom(TextStampKey other)
    {
        if (other._length > _text.Length)
        {
            _text = new char[Math.Max(other._length, _text.Length * 2)];
        }
        other.Text.CopyTo(_text);
        _length = other._length;
        (Size, Tint, Effect, Copies, OriginX, OriginY) = (other.Size, other.Tint, other.Effect, other.Copies, other.OriginX, other.OriginY);
        other._x.AsSpan().CopyTo(_x);
        other._y.AsSpan().CopyTo(_y);
    }

    /// <summary>Packs a colour's bytes for comparing.</summary>
    public static uint Pack(byte r, byte g, byte b, byte a) => (uint)((r << 24) | (g << 16) | (b << 8) | a);

    private static int EvenBelow(float whole) => (int)MathF.Floor(whole / 2f) * 2;
}
