using System.Net;

namespace Veska;

/// <summary>The system's name service.</summary>
public sealed class DnsHostResolver : IHostResolver
{
    public static readonly DnsHostResolver Instance = new();

    public IPAddress[] Resolve(string host) => Dns.GetHostAddresses(host);
}
