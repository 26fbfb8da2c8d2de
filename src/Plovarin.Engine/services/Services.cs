namespace Plovarin.Engine;

/// <summary>
/// The platform services a world runs with. Each has a desktop implementation, one for a run that
/// reaches nothing outside (<see cref="CreateOffline"/>), and a scriptable fake in the tests. They
/// are set up before the first frame; a test may swap one for another, keeping in mind that
/// services built together refer to each other (the ads SDK follows the app state and the
/// notification kit reads the clock it was built with).
/// </summary>
public sealed class Services : IDisposable
{
    private bool _disposed;

    public required IAdsSdk Ads { get; set; }

    public required IAnalyticsSdk Analytics { get; set; }

    public required IPushSdk Push { get; set; }

    public required ILocalNotifications Notifications { get; set; }

    public required IReachability Reachability { get; set; }

    public required IUrlOpener UrlOpener { get; set; }

    public required IAppState AppState { get; set; }

    public required IScreenshots Screenshots { get; set; }

    public required IClock Clock { get; set; }

    /// <summary>The ad units the game loads; the command line sets them from the configuration.</summary>
    public AdUnitIds AdUnits { get; set; } = AdUnitIds.Simulated;

    /// <summary>
    /// The set of a run that reaches nothing outside the process and keeps no files: offline, no
    /// advert ever loads, analytics dropped, reminders in memory, no browser, no screenshots, the
    /// system clock. A world built without services of its own gets these (checks, benchmarks of
    /// the engine alone); tests give their fakes.
    /// </summary>
    public static Services CreateOffline(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var clock = new SystemClock();
        return new Services
        {
            Clock = clock,
            AppState = new WindowAppState(world),
            Reachability = new InterfaceReachability(forceOnline: false),
            Ads = new NoAdNetwork(world),
            Analytics = new NoAnalytics(),
            Push = new LoggingPushSdk(world.Log),
            Notifications = new MemoryLocalNotifications(clock),
            UrlOpener = new NoUrlOpener(world.Log),
            Screenshots = new HeadlessScreenshots(world.Log),
        };
    }

    /// <summary>
    /// The desktop set: the simulated ad network, analytics and notifications in files of the data folder, reachability from
    /// the command line or the network interfaces, the system's browser and clock, and the app state
    /// that the window reports (<see cref="WindowAppState.Report"/>).
    /// </summary>
    public static Services CreateDesktop(World world, DesktopServiceOptions options)
    {
        var clock = options.Clock ?? new SystemClock();
        var appState = options.AppState?.Invoke(world)
            ?? new WindowAppState(world) { ForegroundAfter = options.ForegroundAfter ?? WindowAppState.DefaultForegroundAfter };
        var reachability = options.Reachability ?? new InterfaceReachability(options.ForceOnline);
        try
        {
            Directory.CreateDirectory(options.DataDirectory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Each service that writes there says so itself and goes on without its file.
        }
        return new Services
        {
            Clock = clock,
            AppState = appState,
            Reachability = reachability,
            Ads = options.Ads ?? new SimulatedAdNetwork(world, reachability, appState, options.AdNetwork),
            Analytics = new FileAnalyticsSdk(options.DataDirectory, world.Log, clock, options.AnalyticsDependencyStatus),
            Push = new LoggingPushSdk(world.Log),
            Notifications = new FileLocalNotifications(
                options.DataDirectory,
                world.Log,
                clock,
                options.LaunchNotificationData is { } data ? new NotificationCallback(0, data) : null),
            UrlOpener = new SystemUrlOpener(world.Log),
            Screenshots = options.Screenshots ?? new HeadlessScreenshots(world.Log),
        };
    }

    /// <summary>Flushes and stops the services that write files or run timers. Called by the world's disposal.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        object[] all = [Ads, Analytics, Push, Notifications, Reachability, UrlOpener, AppState, Screenshots, Clock];
        foreach (var service in all.Distinct())
        {
            (service as IDisposable)?.Dispose();
        }
    }
}
