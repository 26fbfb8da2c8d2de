namespace Plovarin.Engine;

/// <summary>
/// How the desktop knows the game: the application id that names its desktop entry
/// (<c>org.plovarin.Plovarin.desktop</c>), its icons and its metainfo, and the name it shows.
/// The window's class (<c>Plovarin</c>, its title) is what the desktop entry's StartupWMClass names.
/// </summary>
public static class DesktopIdentity
{
    public const string AppId = "org.plovarin.Plovarin";

    public const string Name = "Plovarin";

    /// <summary>The icon sizes installed beside the scalable one, in pixels.</summary>
    public static readonly int[] IconSizes = [48, 64, 128, 256, 512];
}
