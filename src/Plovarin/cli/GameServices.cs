using Plovarin.Engine;

namespace Plovarin.Cli;

/// <summary>
/// The platform services of a desktop run (window or headless): the simulated ad network with the
/// configuration's settings and units, reachability as forced on the command line, and the files
/// of the data folder.
/// </summary>
public static class GameServices
{
    /// <summary>The ad network modes the command line takes after --ad-network.</summary>
    public const string AdNetworkUsage = "--ad-network normal|failing|silent";

    public static Services Create(World world, string dataDirectory, GameConfig? config, bool? online, AdNetworkMode? adNetwork, IScreenshots? screenshots = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var settings = config?.AdNetwork ?? SimulatedAdSettings.Default;
        if (adNetwork is { } mode)
        {
            settings = settings with { Mode = mode };
        }
        var services = Services.CreateDesktop(world, new DesktopServiceOptions
        {
            DataDirectory = dataDirectory,
            ForceOnline = online,
            AdNetwork = settings,
            Screenshots = screenshots,
        });
        if (config is not null)
        {
            services.AdUnits = config.AdUnits;
        }
        return services;
    }

    /// <summary>Reads the value of --ad-network.</summary>
    /// <exception cref="FormatException">Not one of the modes.</exception>
    public static AdNetworkMode ParseAdNetwork(string text) => SimulatedAdSettings.ParseMode(text, "--ad-network");
}
