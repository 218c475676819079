namespace Veska;

/// <summary>
/// Lets the app supply the speech-recognition endpoint for a channel whose servers run inside the
/// app (its platform address is the marker "embedded"): the desktop demo's loopback stand-in.
/// </summary>
public static class SpeechServiceOverride
{
    /// <summary>Starts (or finds) the app's own speech service; its endpoint and token, or null when there is none.</summary>
    public static Func<VskChannelData, SpeechEndpoint?>? Provider { get; set; }

    /// <summary>Points the chat manager at the provider's service when the channel asks for the embedded servers.</summary>
    public static void Apply(VskChannelData channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        if (!string.Equals(channel.platformAddress, GameServerOverride.EmbeddedMarker, StringComparison.Ordinal) || Provider is null)
        {
            return;
        }
        if (Provider(channel) is { } endpoint)
        {
            Manager.ChatManager.speechServiceUrl = endpoint.Url;
            Manager.ChatManager.configuredAccessToken = endpoint.Token;
        }
    }
}

/// <summary>Where a speech service listens and the token it accepts.</summary>
public sealed record SpeechEndpoint(string Url, string Token);
