namespace Veskar.Lua.Libraries;

/// <summary>What a socket object is now; each kind has its own methods, as in the well-known socket library.</summary>
internal enum SocketKind
{
    TcpMaster,
    TcpClient,
    TcpServer,
    UdpUnconnected,
    UdpConnected,
}

internal static class SocketKinds
{
    public const int Count = 5;

    public static string Name(SocketKind k) => k switch
    {
        SocketKind.TcpMaster => "tcp{master}",
        SocketKind.TcpClient => "tcp{client}",
        SocketKind.TcpServer => "tcp{server}",
        SocketKind.UdpUnconnected => "udp{unconnected}",
        _ => "udp{connected}",
    };
}
