using System.Numerics;
using Plovarin.Raylib;

namespace Plovarin.Tests.window;

public class ViewLayoutTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // the default portrait window: no bars
    [InlineData(1000, 600, 331, 0, 338, 600)]   // landscape: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // taller than the view: bars top and bottom
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    public void The_view_keeps_its_portrait_shape_centred_in_any_window(int w, int h, float x, float y, float vw, float vh)
    {
        var layout = ViewLayout.Fit(w, h);
        Assert.Equal(new ViewLayout(x, y, vw, vh), layout);
    }

    [Theory]
    [InlineData(1000, 600)]
    [InlineData(540, 1200)]
    public void Window_points_map_to_the_reference_space_through_the_bars(int w, int h)
    {
        var layout = ViewLayout.Fit(w, h);
        // The view's top left is the reference top left (y up from the bottom), its bottom right the reference x axis end.
        Assert.Equal(new Vector2(0f, 1920f), layout.ToReference(new Vector2(layout.X, layout.Y)));
        var bottomRight = layout.ToReference(new Vector2(layout.X + layout.Width, layout.Y + layout.Height));
        Assert.Equal(1080f, bottomRight.X, 0.5f);
        Assert.Equal(0f, bottomRight.Y, 0.5f);
        var p = new Vector2(700f, 300f);
        Assert.Equal(p.X, layout.ToWindow(layout.ToReference(p)).X, 0.01f);
        Assert.Equal(p.Y, layout.ToWindow(layout.ToReference(p)).Y, 0.01f);
        Assert.False(layout.Contains(new Vector2(layout.X - 1f, layout.Y + 10f)));
    }

    [Fact]
    public void A_minimised_window_gives_an_empty_view_and_no_pointer_jumps()
    {
        var layout = ViewLayout.Fit(0, 0);
        Assert.Equal(0f, layout.Width);
        Assert.Equal(Vector2.Zero, layout.ToReference(new Vector2(10f, 10f)));
    }
}
