using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Plovarin.Engine;

/// <summary>
/// The desktop's reachability: forced by the command line (--online / --offline), or else a guess
/// from the network interfaces: online when one that is not loopback or a tunnel is up and has a
/// routable address. The guess is made once at start-up and then refreshed off the frame path (on
/// address changes and every few seconds); <see cref="Status"/> only reads the last answer.
/// </summary>
public sealed class InterfaceReachability : IReachability, IDisposable
{
    private static readonly TimeSpan _refreshInterval = TimeSpan.FromSeconds(5);

    private readonly Timer? _timer;
    private volatile NetworkReachability _status;
    private int _refreshing;

    /// <param name="forceOnline">true or false fixes the answer; null guesses.</param>
    public InterfaceReachability(bool? forceOnline = null)
    {
        if (forceOnline is { } forced)
        {
            _status = forced ? NetworkReachability.Online : NetworkReachability.Offline;
            IsForced = true;
            return;
        }
        _status = Guess();
        NetworkChange.NetworkAddressChanged += OnAddressChanged;
        _timer = new Timer(_ => Refresh(), null, _refreshInterval, _refreshInterval);
    }

    public NetworkReachability Status => _status;

    public bool IsOnline => _status == NetworkReachability.Online;

    /// <summary>True when the command line fixed the answer.</summary>
    public bool IsForced { get; }

    public void Dispose()
    {
        if (_timer is not null)
        {
            NetworkChange.NetworkAddressChanged -= OnAddressChanged;
            _timer.Dispose();
        }
    }

    private void OnAddressChanged(object? sender, EventArgs e) => ThreadPool.QueueUserWorkItem(_ => Refresh());

    private void Refresh()
    {
        if (Interlocked.Exchange(ref _refreshing, 1) == 1)
        {
            return;
        }
        try
        {
            _status = Guess();
        }
        finally
        {
            Volatile.Write(ref _refreshing, 0);
        }
    }

    private static NetworkReachability Guess()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up
                    || nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)
                {
                    continue;
                }
                foreach (var address in nic.GetIPProperties().UnicastAddresses)
                {
                    var ip = address.Address;
                    if (System.Net.IPAddress.IsLoopback(ip))
                    {
                        continue;
                    }
                    if (ip.AddressFamily == AddressFamily.InterNetworkV6 && (ip.IsIPv6LinkLocal || ip.IsIPv6SiteLocal))
                    {
                        continue;
                    }
                    if (ip.AddressFamily == AddressFamily.InterNetwork && ip.GetAddressBytes() is [169, 254, ..])
                    {
                        continue;
                    }
                    return NetworkReachability.Online;
                }
            }
            return NetworkReachability.Offline;
        }
        catch (Exception ex) when (ex is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
        {
            return NetworkReachability.Unknown;
        }
    }
}
