/*
 * Checks that a palette returns its known colours, and that looking up an unknown name twice gives
 * grey but writes only one engine log line naming it.
 */
namespace Plovarin.Engine.Tests.render;

public class PaletteTests
{
    [Fact]
    public void A_missing_colour_is_grey_and_reported_once()
    {
        using var world = new World();
        world.Log.EngineToStandardError = false;
        var palette = new Palette(new Dictionary<string, Color> { ["sky"] = new(0.5f, 0.8f, 1f) }, world.Log);
        Assert.Equal(new Color(0.5f, 0.8f, 1f), palette["sky"]);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), palette["skky"]);
        _ = palette["skky"];
        Assert.Single(world.Log.EngineLines, l => l.Contains("\"skky\""));
    }
}
