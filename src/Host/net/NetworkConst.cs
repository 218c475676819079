namespace Veska;

/// <summary>Constants of the network layer.</summary>
public static class NetworkConst
{
    /// <summary>Bytes of the frame length field.</summary>
    public const int ProtoHeadLength = 2;

    /// <summary>Bytes asked for by one socket read.</summary>
    public const int MAX_READ = 8192;

    /// <summary>Declared for scripts' reference; neither TCP client reads it.</summary>
    public const int ConnectTimeout = 50000;

    /// <summary>Socket send time-out option of the polled client, in milliseconds.</summary>
    public const int SendTimeout = 10;

    /// <summary>Socket receive time-out option of the polled client, in milliseconds.</summary>
    public const int ReceiveTimeout = 10;
}
