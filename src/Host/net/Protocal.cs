namespace Veska;

/// <summary>
/// The status codes that the TCP clients (<see cref="VskSocketClient"/>, <see cref="VskClient"/>) give
/// scripts in place of a message id, so scripts compare with names instead of numbers.
/// </summary>
public class Protocal
{
    /// <summary>A connect request; no client reports it.</summary>
    public static readonly string Connect = "101";

    /// <summary>A read or write failed; the buffer holds the error message.</summary>
    public static readonly string Exception = "102";

    /// <summary>The server closed the connection.</summary>
    public static readonly string Disconnect = "103";

    /// <summary>The connection opened.</summary>
    public static readonly string ConnectSuccess = "104";

    /// <summary>No network, or opening the connection failed (a time-out included).</summary>
    public static readonly string ConnectFailed = "105";

    /// <summary>A connect time-out; the clients report time-outs as <see cref="ConnectFailed"/>.</summary>
    public static readonly string ConnectTimeout = "106";
}
