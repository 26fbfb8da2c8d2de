using Plovarin.Engine;
using Plovarin.Hosting;
using Plovarin.Launch;

namespace Plovarin.Cli;

/// <summary>
/// <c>plovarin icons DIR</c> writes the game's icon, the picture the window shows, as a hicolor
/// icon tree: <c>DIR/hicolor/NxN/apps/org.plovarin.Plovarin.png</c> for each installed size and
/// <c>DIR/hicolor/scalable/apps/org.plovarin.Plovarin.svg</c>. The release script makes the
/// packaged icons with it, in the colours of the content folder's palette.
/// </summary>
public static class IconsCommand
{
    public static int Execute(string output, string? contentDir, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        if (output.Length == 0)
        {
            // An empty argument is no folder; the current one is not taken for it.
            stderr.WriteLine("plovarin icons: DIR is empty; give the folder to write hicolor/ into");
            stderr.WriteLine("usage: plovarin icons DIR [options]; plovarin icons --help lists them");
            return ExitCodes.BadArguments;
        }
        Palette palette;
        try
        {
            palette = new Palette(AssetCatalog.Load(GameContent.Open(contentDir).Root).Palette);
        }
        catch (HostException ex)
        {
            stderr.WriteLine($"plovarin icons: {ex.Message}");
            return ex.ExitCode;
        }
        catch (SceneDataException ex)
        {
            stderr.WriteLine($"plovarin icons: {ex.Message}");
            return ExitCodes.BadSceneData;
        }
        try
        {
            foreach (var size in DesktopIdentity.IconSizes)
            {
                var file = Path.Combine(output, "hicolor", $"{size}x{size}", "apps", DesktopIdentity.AppId + ".png");
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllBytes(file, PngFile.Encode(size, size, GameIcon.Pixels(palette, size)));
                stdout.WriteLine(file);
            }
            var svg = Path.Combine(output, "hicolor", "scalable", "apps", DesktopIdentity.AppId + ".svg");
            Directory.CreateDirectory(Path.GetDirectoryName(svg)!);
            File.WriteAllText(svg, GameIcon.Svg(palette));
            stdout.WriteLine(svg);
            return ExitCodes.Completed;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"plovarin icons: cannot write under {Path.GetFullPath(output)}: {ex.Message}");
            return ExitCodes.Fault;
        }
    }
}
