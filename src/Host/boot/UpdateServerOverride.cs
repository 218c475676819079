namespace Veska;

/// <summary>
/// Lets the app supply the update-server lookup address when the channel data names the marker
/// "embedded" instead of a real address (the desktop demo serves its updates from the app itself).
/// </summary>
public static class UpdateServerOverride
{
    public const string EmbeddedMarker = "embedded";

    /// <summary>Starts (or finds) the app's own update server and returns its lookup address; null when there is none.</summary>
    public static Func<VskChannelData, string?>? Provider { get; set; }

    /// <summary>Replaces the marker in <paramref name="channel"/> with the provider's address, when both are there.</summary>
    public static void Apply(VskChannelData channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        if (!string.Equals(channel.updateServerUrl, EmbeddedMarker, StringComparison.Ordinal))
        {
            return;
        }
        var provider = Provider;
        if (provider?.Invoke(channel) is { Length: > 0 } url)
        {
            channel.updateServerUrl = url;
        }
        else
        {
            DebugEx.LogError("严重错误：渠道数据要求内置更新服务器，但应用没有提供。");
        }
    }
}
