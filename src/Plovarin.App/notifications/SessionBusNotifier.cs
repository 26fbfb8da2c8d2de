using System.Net;
using Plovarin.Engine;
using Tmds.DBus.Protocol;

namespace Plovarin.Notifications;

/// <summary>
/// Reminders shown by the desktop's notification service (org.freedesktop.Notifications), spoken
/// to directly over the session bus: the game's name, its installed icon, the desktop-entry hint
/// that ties the notification to the launcher entry, and a default action. A click on a reminder
/// (the default action) starts the game with the reminder's data, as <c>--notification-data</c>
/// does, as long as <see cref="WaitForClicks"/> is listening. "No session bus" and "no
/// notification service" are told apart, each with what to do.
/// </summary>
public sealed class SessionBusNotifier : IDesktopNotifier, IDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string DefaultAction = "default";

    private static readonly TimeSpan _callTimeout = TimeSpan.FromSeconds(10);

    private readonly string? _address;
    private readonly Action<string> _launch;
    private readonly Dictionary<uint, string> _shown = new();
    private readonly Lock _gate = new();
    private readonly SemaphoreSlim _changed = new(0);
    private DBusConnection? _connection;
    private string? _connectProblem;
    private bool? _markup;
    private IDisposable? _clicks;
    private IDisposable? _closes;

    /// <param name="address">The session bus's address; null when there is none.</param>
    /// <param name="launch">Starts the game with a clicked reminder's data.</param>
    public SessionBusNotifier(string? address, Action<string> launch)
    {
        ArgumentNullException.ThrowIfNull(launch);
        _address = address;
        _launch = launch;
    }

    /// <summary>The notifier on this session's bus, found as a desktop program finds it.</summary>
    public static SessionBusNotifier ForSession(Action<string> launch) =>
        new(SessionAddress(Environment.GetEnvironmentVariable), launch);

    /// <summary>The reminders shown and not yet clicked or closed.</summary>
    public int Open
    {
        get
        {
            lock (_gate)
            {
                return _shown.Count;
            }
        }
    }

    /// <summary>How many reminders were clicked, each starting the game once.</summary>
    public int Clicked { get; private set; }

    /// <summary>
    /// The session bus's address: <c>DBUS_SESSION_BUS_ADDRESS</c>, else the bus socket that a
    /// systemd user session keeps at <c>$XDG_RUNTIME_DIR/bus</c>; null when there is neither.
    /// </summary>
    public static string? SessionAddress(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (environment("DBUS_SESSION_BUS_ADDRESS") is { Length: > 0 } address)
        {
            return address;
        }
        if (environment("XDG_RUNTIME_DIR") is { Length: > 0 } runtime && Path.IsPathRooted(runtime)
            && File.Exists(Path.Combine(runtime, "bus")))
        {
            return "unix:path=" + Path.Combine(runtime, "bus");
        }
        return null;
    }

    public DesktopDelivery Show(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        try
        {
            // On the thread pool: the bus library's continuations must not wait for a caller's
            // context that this call is blocking.
            return Task.Run(() => ShowAsync(notification)).GetAwaiter().GetResult();
        }
        catch (DBusErrorReplyException ex) when (ex.ErrorName is "org.freedesktop.DBus.Error.ServiceUnknown" or "org.freedesktop.DBus.Error.NameHasNoOwner")
        {
            return DesktopDelivery.Unavailable(
                "no notification service on the session bus (nothing owns org.freedesktop.Notifications): start your desktop's notification daemon or install one (on Debian or Ubuntu: apt install notification-daemon, or dunst)");
        }
        catch (DBusErrorReplyException ex) when (ex.ErrorName.StartsWith("org.freedesktop.DBus.Error.Spawn.", StringComparison.Ordinal))
        {
            return DesktopDelivery.Unavailable(
                $"no notification service on the session bus (the bus could not start the one installed: {ex.ErrorMessage}): start your desktop's notification daemon or install one (on Debian or Ubuntu: apt install notification-daemon, or dunst)");
        }
        catch (DBusErrorReplyException ex)
        {
            return DesktopDelivery.Failed($"the notification service refused the reminder: {ex.ErrorName}: {ex.ErrorMessage}");
        }
        catch (Exception ex) when (ex is DBusExceptionBase or IOException or TimeoutException or System.Net.Sockets.SocketException or ObjectDisposedException)
        {
            return DesktopDelivery.Failed($"the session bus failed while showing the reminder: {ex.Message}");
        }
    }

    /// <summary>
    /// Waits until every reminder shown has been clicked or closed, or <paramref name="limit"/>
    /// has passed; a click starts the game with that reminder's data.
    /// </summary>
    public void WaitForClicks(TimeSpan limit, CancellationToken cancel = default)
    {
        var until = DateTime.UtcNow + limit;
        while (Open > 0 && !cancel.IsCancellationRequested)
        {
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero)
            {
                return;
            }
            try
            {
                _changed.Wait(left, cancel);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private async Task<DesktopDelivery> ShowAsync(LocalNotification notification)
    {
        if (await ConnectAsync().ConfigureAwait(false) is not { } connection)
        {
            return DesktopDelivery.Unavailable(_connectProblem!);
        }
        _markup ??= await HasMarkupAsync(connection).ConfigureAwait(false);

        var id = await connection.CallMethodAsync(NotifyMessage(connection, notification, _markup == true), static (Message m, object? _) => m.GetBodyReader().ReadUInt32())
            .WaitAsync(_callTimeout).ConfigureAwait(false);
        lock (_gate)
        {
            _shown[id] = notification.Data;
        }
        return DesktopDelivery.Done;
    }

    private static MessageBuffer NotifyMessage(DBusConnection connection, LocalNotification notification, bool markup)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString(DesktopIdentity.Name);
        writer.WriteUInt32(0);
        writer.WriteString(notification.LargeIcon == "app" ? DesktopIdentity.AppId : notification.LargeIcon);
        writer.WriteString(notification.Title);
        // Where the service reads markup in the body, the reminder's own text stays text.
        writer.WriteString(markup ? WebUtility.HtmlEncode(notification.Text) : notification.Text);
        writer.WriteArray((string[])[DefaultAction, "Play"]);
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("desktop-entry");
        writer.WriteVariantString(DesktopIdentity.AppId);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        writer.WriteVariantByte(1);
        if (notification.Silent)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString("suppress-sound");
            writer.WriteVariantBool(true);
        }
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private async Task<DBusConnection?> ConnectAsync()
    {
        if (_connection is not null || _connectProblem is not null)
        {
            return _connection;
        }
        if (_address is null)
        {
            _connectProblem = "no session bus (DBUS_SESSION_BUS_ADDRESS is not set and there is no $XDG_RUNTIME_DIR/bus): run this from your desktop session, or from a systemd user timer (plovarin notifications install-timer)";
            return null;
        }
        var connection = new DBusConnection(_address);
        try
        {
            await connection.ConnectAsync().AsTask().WaitAsync(_callTimeout).ConfigureAwait(false);
            // Clicks and closes are listened for before any reminder is shown, so none is missed.
            _clicks = await connection.WatchSignalAsync(null, ObjectPath, Service, "ActionInvoked",
                static (Message m, object? _) => { var r = m.GetBodyReader(); return (r.ReadUInt32(), r.ReadString()); },
                (Notification<(uint Id, string Action)> e) => { if (e.HasValue) { OnAction(e.Value.Id, e.Value.Action); } },
                ObserverFlags.None, false, null).ConfigureAwait(false);
            _closes = await connection.WatchSignalAsync(null, ObjectPath, Service, "NotificationClosed",
                static (Message m, object? _) => m.GetBodyReader().ReadUInt32(),
                (Notification<uint> e) => { if (e.HasValue) { Forget(e.Value); } },
                ObserverFlags.None, false, null).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is DBusExceptionBase or IOException or TimeoutException or System.Net.Sockets.SocketException or ArgumentException or NotSupportedException)
        {
            connection.Dispose();
            _connectProblem = $"no session bus at {_address} ({ex.Message}): run this from your desktop session, or from a systemd user timer (plovarin notifications install-timer)";
            return null;
        }
        _connection = connection;
        return connection;
    }

    private static async Task<bool> HasMarkupAsync(DBusConnection connection)
    {
        try
        {
            var capabilities = await connection.CallMethodAsync(CapabilitiesMessage(connection), static (Message m, object? _) => m.GetBodyReader().ReadArrayOfString())
                .WaitAsync(_callTimeout).ConfigureAwait(false);
            return capabilities.Contains("body-markup");
        }
        catch (DBusErrorReplyException ex) when (ex.ErrorName is not ("org.freedesktop.DBus.Error.ServiceUnknown" or "org.freedesktop.DBus.Error.NameHasNoOwner"))
        {
            // A service that cannot tell is taken to read markup: escaped text reads right either way.
            return true;
        }
    }

    private static MessageBuffer CapabilitiesMessage(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "GetCapabilities", null, MessageFlags.None);
        return writer.CreateMessage();
    }

    private void OnAction(uint id, string action)
    {
        string? data;
        lock (_gate)
        {
            if (!_shown.Remove(id, out data))
            {
                return;
            }
        }
        if (action == DefaultAction)
        {
            Clicked++;
            _launch(data);
        }
        _changed.Release();
    }

    private void Forget(uint id)
    {
        bool removed;
        lock (_gate)
        {
            removed = _shown.Remove(id);
        }
        if (removed)
        {
            _changed.Release();
        }
    }

    public void Dispose()
    {
        _clicks?.Dispose();
        _closes?.Dispose();
        _connection?.Dispose();
        _changed.Dispose();
    }
}
