/*
 * Decodes a PNG screenshot into RGBA bytes and measures how varied its colours are. Read is the
 * way to get an image: it checks the signature, walks the chunks, inflates the joined image data
 * and has Unfilter rebuild the rows, with Paeth as one of the predictors. Pixel and Colours then
 * work on the finished bytes.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Plovarin.Tests.window;

/// <summary>Just enough of a PNG reader to look at screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class PngImage
{
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Four bytes a pixel, rows from the top.</summary>
    public byte[] Rgba { get; }

    /// <summary>
    /// Packs red into the top byte and alpha into the lowest, the layout the mask in Colours relies
    /// on. x and y must lie inside the image.
    /// </summary>
    public uint Pixel(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return (uint)((Rgba[i] << 24) | (Rgba[i + 1] << 16) | (Rgba[i + 2] << 8) | Rgba[i + 3]);
    }

    /// <summary>
    /// How many distinct colours every second pixel of a region holds, at 5 bits a channel (so
    /// that anti-aliasing noise does not count), and the share of the commonest. The region is
    /// clipped to the image; an empty one has no colours and a commonest share of 1.
    /// </summary>
    public (int Count, double Commonest) Colours(int x, int y, int width, int height)
    {
        var counts = new Dictionary<uint, int>();
        // The ends are taken from the unclipped start, so a region at x = -10 that is 30 wide
        // stops at 20 rather than growing to 30.
        var x1 = Math.Min(x + width, Width);
        var y1 = Math.Min(y + height, Height);
        for (var py = Math.Max(y, 0); py < y1; py += 2)
        {
            for (var px = Math.Max(x, 0); px < x1; px += 2)
            {
                // The mask keeps the top five bits of red, green and blue and drops alpha, so 0xF8
                // and 0xFF count as the same level.
                var p = Pixel(px, py) & 0xF8F8F800;
                counts[p] = counts.GetValueOrDefault(p) + 1;
            }
        }
        var total = counts.Values.Sum();
        return total == 0 ? (0, 1) : (counts.Count, counts.Values.Max() / (double)total);
    }

    public static PngImage Read(string file)
    {
        var data = File.ReadAllBytes(file);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(signature))
        {
            throw new InvalidDataException($"{file} is not a PNG file");
        }
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= data.Length)
        {
            // A chunk is a four-byte length, a four-byte type, the body and a four-byte checksum;
            // the length counts the body alone, hence the step of 12 + length below.
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    var depth = body[8];
                    channels = body[9] switch { 2 => 3, 6 => 4, _ => 0 };
                    if (depth != 8 || channels == 0 || body[12] != 0)
                    {
                        throw new InvalidDataException($"{file}: only 8-bit RGB or RGBA without interlacing is read here");
                    }
                    break;
                case "IDAT":
                    // The chunks together hold one zlib stream that may be cut at any byte, so
                    // they are joined before inflating.
                    idat.Write(body);
                    break;
            }
            pos += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    /// <summary>
    /// Each raw row is a filter byte followed by stride bytes: with two RGB pixels the stride is 6,
    /// and row 1 starts at byte 7. Rows must be decoded from the top, since a row may build on the
    /// one above.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var current = new byte[stride];
        var previous = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, (y * (stride + 1)) + 1, current, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // The left, upper and upper-left neighbours, one whole pixel apart and already
                // decoded. Those outside the image count as zero, which the fresh previous array
                // provides for the first row.
                int a = i >= channels ? current[i - channels] : 0;
                int b = previous[i];
                int c = i >= channels ? previous[i - channels] : 0;
                // The cast wraps the sum at 256, as PNG filtering requires: 250 + 10 gives 4.
                current[i] = (byte)(current[i] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            for (var x = 0; x < width; x++)
            {
                var o = ((y * width) + x) * 4;
                rgba[o] = current[x * channels];
                rgba[o + 1] = current[(x * channels) + 1];
                rgba[o + 2] = current[(x * channels) + 2];
                rgba[o + 3] = channels == 4 ? current[(x * channels) + 3] : (byte)255;
            }
            (previous, current) = (current, previous);
        }
        return rgba;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b. For 10, 20 and 12 the
    /// estimate is 18, at distances 8, 2 and 6, so b is returned. The tie order must match the
    /// encoder's or the colours drift.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
