using System.Diagnostics;
using System.Net.NetworkInformation;

namespace LumetraAR.Engine;

/// <summary>Whether this machine has a network interface up, looked at no more than once a second for its engine.</summary>
internal sealed class NetworkInterfaceWatch
{
    // Listing the interfaces reads the system's tables, about a tenth of a millisecond; a load of a
    // thousand definitions asked it a thousand times, so one look stands for a second.
    private static readonly long LookTicks = Stopwatch.Frequency;

    private long _lookedAt;
    private bool _up;

    public bool AnyUp()
    {
        long now = Stopwatch.GetTimestamp();
        long lookedAt = Volatile.Read(ref _lookedAt);
        if (lookedAt != 0 && now - lookedAt < LookTicks) return Volatile.Read(ref _up);
        bool up;
        try
        {
            up = NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback);
        }
        catch (NetworkInformationException)
        {
            up = false;
        }
        Volatile.Write(ref _up, up);
        Volatile.Write(ref _lookedAt, now);
        return up;
    }
}
