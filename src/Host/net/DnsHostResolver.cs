using System.Net;

namespace Veska;

/// <summary>The system's name service.</summary>
public sealed class DnsHostResolver : IHostResolver
{
    public static readonly DnsHostResolver Instance = new();

    public HostAddress[] Resolve(string host) =>
        Array.ConvertAll(Dns.GetHostAddresses(host), static a => new HostAddress(a.AddressFamily, a.ToString()));
}
