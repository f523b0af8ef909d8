// A cheap guess at whether the machine is on a network, asked before starting web requests.
using System.Net.NetworkInformation;
using Tessera.Platform.Core;

namespace Tessera.Platform.Net;

public static class NetworkReachability
{
    static readonly GameLocal<Func<bool>?> probeOfGame = new();

    /// <summary>The check <see cref="IsReachable"/> runs in the running game; a test replaces it for its own game only.</summary>
    public static Func<bool> probe { get => probeOfGame.value ?? AnyInterfaceUp; set => probeOfGame.value = value; }

    public static bool IsReachable() => probe();

    /// <summary>True when some interface other than loopback is up.</summary>
    public static bool AnyInterfaceUp()
    {
        try
        {
            // Linux reports some working links (tunnels, some wireless drivers) as Unknown rather than Up.
            return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.NetworkInterfaceType != NetworkInterfaceType.Loopback
                && n.OperationalStatus is OperationalStatus.Up or OperationalStatus.Unknown);
        }
        catch (NetworkInformationException)
        {
            // Cannot tell: say yes and let the request itself report what is wrong.
            return true;
        }
    }
}
