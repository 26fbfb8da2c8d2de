namespace Plovarin.Engine;

public sealed partial class World
{
    /// <summary>Screenshots of the view; the window puts its own in, headless runs keep the requests.</summary>
    public IScreenshots Screenshots { get; set; } = new RecordedScreenshots();
}
