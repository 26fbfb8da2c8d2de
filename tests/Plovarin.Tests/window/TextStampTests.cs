using System.Numerics;
using Plovarin.Engine;
using Plovarin.Raylib;

namespace Plovarin.Tests.window;

/// <summary>When an outlined or shadowed line is kept as a texture, and when its texture still shows it.</summary>
public class TextStampTests
{
    private static TextStampKey Key(string text, Vector2 position, TextEffect effect = TextEffect.Outline, float effectSize = 2.5f,
        float size = 40f, uint tint = 0xFFFFFFFF, uint shade = 0x00000099)
    {
        Span<Vector2> places = stackalloc Vector2[TextStampKey.MaxCopies];
        var n = TextStamps.Place(effect, position, effectSize, places);
        var key = new TextStampKey();
        key.Set(text, size, tint, shade, places[..n]);
        return key;
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(2f, 0f, true)] // whole even pixels: every glyph rounds the same way
    [InlineData(-4f, 6f, true)]
    [InlineData(0.1f, 0f, true)] // every copy still rounds to the same pixels
    [InlineData(1f, 0f, false)] // odd pixels: halves round to even, and the copies land differently
    [InlineData(0f, 1f, false)]
    [InlineData(0.4f, 0f, false)] // the copies' rounded starts move
    [InlineData(0f, -0.4f, false)]
    public void A_moved_line_keeps_its_key_only_where_it_draws_the_same_pixels(float dx, float dy, bool same)
    {
        // At .1 past a whole pixel, with copies 1.77 px off the line (an outline of 2.5 px).
        var at = new Vector2(301.1f, 140.1f);
        Assert.Equal(same, Key("Level : 1", at).SameAs(Key("Level : 1", at + new Vector2(dx, dy))));
    }

    [Fact]
    public void Text_size_colours_and_effect_are_all_in_the_key()
    {
        var at = new Vector2(50.5f, 80f);
        var key = Key("120", at);
        Assert.True(key.SameAs(Key("120", at)));
        Assert.False(key.SameAs(Key("121", at)));
        Assert.False(key.SameAs(Key("1200", at)));
        Assert.False(key.SameAs(Key("120", at, size: 41f)));
        Assert.False(key.SameAs(Key("120", at, tint: 0xFFFF00FF)));
        Assert.False(key.SameAs(Key("120", at, shade: 0x000000FF)));
        Assert.False(key.SameAs(Key("120", at, TextEffect.Shadow)));
        Assert.False(key.SameAs(Key("120", at, effectSize: 5f))); // a thick outline: eight copies
        var copy = new TextStampKey();
        copy.CopyFrom(key);
        Assert.True(copy.SameAs(key));
    }

    [Theory]
    [InlineData(TextEffect.Outline, 255, true)]
    [InlineData(TextEffect.Shadow, 255, true)]
    [InlineData(TextEffect.None, 255, false)] // one copy: a texture saves nothing
    [InlineData(TextEffect.Outline, 254, false)] // fading: its overlapping copies cannot share one tinted texture
    [InlineData(TextEffect.Shadow, 0, false)]
    public void Only_opaque_lines_with_an_effect_get_a_texture(TextEffect effect, int alpha, bool suits) =>
        Assert.Equal(suits, TextStamp.Suits(effect, (byte)alpha));

    // Each frame's change to the line ("=" none, "t" new text, "x1" moved one pixel right, "x2"
    // two) and what the frame does with it: D directly, M makes the texture, R reuses it.
    [Theory]
    [InlineData("= = = = = =", "D D M R R R")]
    [InlineData("= = = x2 x2 = x2", "D D M R R R R")] // moved by whole even pixels: still its picture
    [InlineData("= = = x1 = = = =", "D D M D D D D D")] // a remake so soon waits longer
    [InlineData("t t t t t t t t", "D D D D D D D D")] // a counter ticking every frame
    [InlineData("= t = t = t = t", "D D D D D D D D")]
    [InlineData("x1 x1 x1 x1 x1 x1", "D D D D D D")] // sliding in
    public void A_line_gets_a_texture_once_it_holds_still(string changes, string uses)
    {
        var stamp = new TextStamp();
        var (text, at) = (0, new Vector2(100.3f, 200.6f));
        var got = new List<string>();
        var frame = 1000;
        foreach (var change in changes.Split(' '))
        {
            switch (change)
            {
                case "t":
                    text++;
                    break;
                case "x1":
                    at.X += 1f;
                    break;
                case "x2":
                    at.X += 2f;
                    break;
            }
            var use = stamp.Decide(Key($"coins {text}", at), frame);
            if (use == StampUse.Make)
            {
                stamp.Made(frame);
            }
            got.Add(use switch { StampUse.Make => "M", StampUse.Reuse => "R", _ => "D" });
            frame++;
        }
        Assert.Equal(uses, string.Join(' ', got));
    }

    [Fact]
    public void A_changed_line_that_churned_settles_for_longer_and_a_quiet_one_does_not()
    {
        var stamp = new TextStamp();
        var frame = 0;
        StampUse Step(string text)
        {
            var use = stamp.Decide(Key(text, new Vector2(10f, 10f)), frame++);
            if (use == StampUse.Make)
            {
                stamp.Made(frame - 1);
            }
            return use;
        }
        for (var i = 0; i < 3; i++)
        {
            Step("1");
        }
        // Changed soon after its texture was made: drawn directly for a while before a remake.
        var direct = 0;
        while (Step("2") == StampUse.Direct)
        {
            direct++;
        }
        Assert.Equal(TextStamp.SettleAfterRemake, direct);
        for (var i = 0; i < TextStamp.RecentRemake; i++)
        {
            Assert.Equal(StampUse.Reuse, Step("2"));
        }
        // Long after the last remake, a change settles as quickly as a new line.
        direct = 0;
        while (Step("3") == StampUse.Direct)
        {
            direct++;
        }
        Assert.Equal(TextStamp.Settle, direct);
    }

    [Theory]
    [InlineData(255, 128, 0, 255, 255, 128, 0, 255)] // opaque: as it is
    [InlineData(64, 64, 64, 128, 128, 128, 128, 128)] // half covered: the colour under the coverage
    [InlineData(1, 0, 1, 2, 128, 0, 128, 2)]
    [InlineData(9, 9, 9, 0, 0, 0, 0, 0)] // nothing there: transparent black
    [InlineData(200, 0, 0, 100, 255, 0, 0, 100)] // never past white
    public void Read_back_pixels_become_straight_colour_top_row_first(int r, int g, int b, int a, int sr, int sg, int sb, int sa)
    {
        // Two rows as OpenGL reads them, bottom first: the pixel under test is the bottom row.
        byte[] read = [(byte)r, (byte)g, (byte)b, (byte)a, 10, 20, 30, 255];
        var upright = new byte[8];
        TextStamps.Unpremultiply(read, upright, 1, 2);
        Assert.Equal(new byte[] { 10, 20, 30, 255, (byte)sr, (byte)sg, (byte)sb, (byte)sa }, upright);
    }
}
