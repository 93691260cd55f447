using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Skyshift.Net;

/// <summary>
/// Whether the internet may be reachable: true while some network interface other than loopback is up.
/// It is the platform's coarse answer (any link counts), not a test that a server answers.
/// <see cref="Offline"/> (the command line's <c>--offline</c>) forces "not reachable"; the web service
/// then also refuses requests to anything but this machine.
/// </summary>
public sealed class Reachability
{
    public bool Offline { get; set; }

    /// <summary>Replaces the interface check (tests); null uses the machine's interfaces.</summary>
    public Func<bool>? InterfaceCheck { get; set; }

    public bool IsReachable => !Offline && (InterfaceCheck ?? AnyInterfaceUp)();

    static bool AnyInterfaceUp()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                if (nic.OperationalStatus == OperationalStatus.Up) return true;
                // Some links (tunnels, a few virtual devices) report no state while carrying traffic.
                if (nic.OperationalStatus == OperationalStatus.Unknown && HasRoutableAddress(nic)) return true;
            }
            return false;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    static bool HasRoutableAddress(NetworkInterface nic)
    {
        foreach (var info in nic.GetIPProperties().UnicastAddresses)
        {
            var address = info.Address;
            if (System.Net.IPAddress.IsLoopback(address)) continue;
            if (address.AddressFamily == AddressFamily.InterNetworkV6 && address.IsIPv6LinkLocal) continue;
            return true;
        }
        return false;
    }
}
