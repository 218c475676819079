using System.Net;

namespace Veska;

/// <summary>
/// Lets the app supply the game server when the channel data names the marker "embedded" as its
/// platform address (the desktop demo runs its game server inside the app).
/// </summary>
public static class GameServerOverride
{
    public const string EmbeddedMarker = "embedded";

    /// <summary>Starts (or finds) the app's own game server and returns where it listens; null when there is none.</summary>
    public static Func<VskChannelData, IPEndPoint?>? Provider { get; set; }

    /// <summary>Replaces the marker in <paramref name="channel"/> with the provider's address and port, when both are there.</summary>
    public static void Apply(VskChannelData channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        if (!string.Equals(channel.platformAddress, EmbeddedMarker, StringComparison.Ordinal))
        {
            return;
        }
        if (Provider?.Invoke(channel) is { } endPoint)
        {
            channel.platformAddress = endPoint.Address.ToString();
            channel.platformPort = endPoint.Port;
        }
        else
        {
            DebugEx.LogWarning("渠道数据要求内置游戏服务器，但应用没有提供。");
        }
    }
}
