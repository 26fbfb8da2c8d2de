using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Plovarin.Tests;

/// <summary>
/// A private session bus (dbus-daemon) for a test, with, when asked for, a stand-in notification
/// service on it that records every Notify call and can click a notification's action.
/// </summary>
internal sealed class SessionBus : IAsyncDisposable
{
    private readonly Process _daemon;
    private DBusConnection? _service;

    private SessionBus(Process daemon, string address)
    {
        _daemon = daemon;
        Address = address;
    }

    public string Address { get; }

    /// <summary>Every Notify call the stand-in service took, in order.</summary>
    public List<NotifyCall> Calls { get; } = new();

    /// <summary>Whether the stand-in service tells that it reads markup in the body.</summary>
    public bool Markup { get; set; } = true;

    public static async Task<SessionBus> Start()
    {
        var daemon = Prerequisite.Tool("dbus-daemon");
        var info = new ProcessStartInfo(daemon)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // A bus of its own configuration: no service folders, so nothing installed on the machine
        // (a notification daemon) is started on it by activation.
        var config = Path.Combine(Path.GetTempPath(), $"plovarin-bus-{Guid.NewGuid():N}.conf");
        File.WriteAllText(config, """
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN" "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:tmpdir=/tmp</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        foreach (var arg in (string[])["--config-file=" + config, "--nofork", "--nopidfile", "--print-address=1"])
        {
            info.ArgumentList.Add(arg);
        }
        var process = Process.Start(info)!;
        var address = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
        File.Delete(config);
        if (string.IsNullOrEmpty(address))
        {
            Assert.Fail("dbus-daemon told no address: " + await process.StandardError.ReadToEndAsync());
        }
        // What it says later (activations, warnings) is read and dropped, so it never blocks on a full pipe.
        _ = process.StandardError.ReadToEndAsync();
        return new SessionBus(process, address);
    }

    /// <summary>Puts the stand-in notification service on the bus.</summary>
    public Task ServeNotifications() =>
        Task.Run(async () =>
        {
            _service = new DBusConnection(Address);
            await _service.ConnectAsync();
            _service.AddMethodHandler(new Handler(this));
            await _service.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default);
            // The call's completion runs on the connection's reader: leave it, so that the test
            // going on (and blocking on a call to this service) does not hold up its replies.
            await Task.Yield();
        });

    /// <summary>What a click on notification <paramref name="id"/>'s <paramref name="action"/> sends.</summary>
    public void Click(uint id, string action = "default")
    {
        using var writer = _service!.GetMessageWriter();
        writer.WriteSignalHeader(null, "/org/freedesktop/Notifications", "org.freedesktop.Notifications", "ActionInvoked", "us");
        writer.WriteUInt32(id);
        writer.WriteString(action);
        Assert.True(_service.TrySendMessage(writer.CreateMessage()));
    }

    public async ValueTask DisposeAsync()
    {
        _service?.Dispose();
        if (!_daemon.HasExited)
        {
            _daemon.Kill();
        }
        await _daemon.WaitForExitAsync();
        _daemon.Dispose();
    }

    public sealed record NotifyCall(uint Id, string AppName, string Icon, string Summary, string Body, string[] Actions, Dictionary<string, VariantValue> Hints);

    private sealed class Handler(SessionBus bus) : IPathMethodHandler
    {
        public string Path => "/org/freedesktop/Notifications";

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            switch (request.MemberAsString)
            {
                case "GetCapabilities":
                {
                    using var writer = context.CreateReplyWriter("as");
                    writer.WriteArray(bus.Markup ? (string[])["actions", "body", "body-markup"] : ["actions", "body"]);
                    context.Reply(writer.CreateMessage());
                    break;
                }
                case "Notify":
                {
                    var reader = request.GetBodyReader();
                    var app = reader.ReadString();
                    reader.ReadUInt32();
                    var icon = reader.ReadString();
                    var summary = reader.ReadString();
                    var body = reader.ReadString();
                    var actions = reader.ReadArrayOfString();
                    var hints = reader.ReadDictionaryOfStringToVariantValue();
                    uint id;
                    lock (bus.Calls)
                    {
                        id = (uint)bus.Calls.Count + 1;
                        bus.Calls.Add(new NotifyCall(id, app, icon, summary, body, actions, hints));
                    }
                    using var writer = context.CreateReplyWriter("u");
                    writer.WriteUInt32(id);
                    context.Reply(writer.CreateMessage());
                    break;
                }
                default:
                    context.ReplyUnknownMethodError();
                    break;
            }
            return ValueTask.CompletedTask;
        }
    }
}
