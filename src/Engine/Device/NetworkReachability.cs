using System.Net.NetworkInformation;

namespace Engine;

/// <summary>How the device reaches the internet, as far as a cheap local check can tell.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>Guesses reachability from the machine's network interfaces, without sending anything.</summary>
public static class NetworkProbe
{
    /// <summary>
    /// A non-loopback interface that is up counts as a connection: a mobile-broadband or dial-up one as
    /// carrier data, anything else as a local network. When the system cannot list its interfaces we
    /// assume a local network, so that links are offered rather than silently dead.
    /// </summary>
    public static NetworkReachability Detect()
    {
        try
        {
            var best = NetworkReachability.NotReachable;
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus != OperationalStatus.Up) continue;
                var type = ni.NetworkInterfaceType;
                if (type == NetworkInterfaceType.Loopback) continue;
                bool carrier = type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp;
                if (!carrier) return NetworkReachability.ReachableViaLocalAreaNetwork;
                best = NetworkReachability.ReachableViaCarrierDataNetwork;
            }
            return best;
        }
        catch (Exception)
        {
            return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
    }
}
