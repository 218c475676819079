using System.Net.Sockets;

namespace Veskar.Lua.Libraries;

/// <summary>Socket failures as the texts scripts written for the well-known library compare against.</summary>
internal static class SocketErrors
{
    public const string Timeout = "timeout";
    public const string Closed = "closed";

    public static string Text(SocketError e) => e switch
    {
        SocketError.TimedOut or SocketError.WouldBlock or SocketError.InProgress => Timeout,
        SocketError.AddressAlreadyInUse => "address already in use",
        SocketError.AddressNotAvailable => "address not available",
        SocketError.ConnectionRefused => "connection refused",
        SocketError.ConnectionReset => "connection reset by peer",
        SocketError.ConnectionAborted => "connection aborted",
        SocketError.IsConnected => "already connected",
        SocketError.AccessDenied => "permission denied",
        SocketError.NetworkUnreachable => "network is unreachable",
        SocketError.HostUnreachable => "host is unreachable",
        SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain => "host not found",
        SocketError.Shutdown or SocketError.NotConnected => Closed,
        SocketError.MessageSize => "message too long",
        SocketError.AddressFamilyNotSupported => "address family not supported",
        SocketError.InvalidArgument => "invalid argument",
        _ => e.ToString(),
    };
}
