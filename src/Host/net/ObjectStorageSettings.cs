namespace Veska;

/// <summary>
/// The storage service's public key, private key and endpoint domain, read from the host settings
/// ("objectStoragePublicKey", "objectStoragePrivateKey", "objectStorageDomain"). The domain's default,
/// the marker "embedded", asks the app for its own loopback storage, which brings its own key pair.
/// </summary>
public sealed class ObjectStorageSettings
{
    public const string EmbeddedMarker = "embedded";

    public ObjectStorageSettings(string publicKey, string privateKey, string domain)
    {
        PublicKey = publicKey ?? throw new ArgumentNullException(nameof(publicKey));
        PrivateKey = privateKey ?? throw new ArgumentNullException(nameof(privateKey));
        Domain = domain ?? throw new ArgumentNullException(nameof(domain));
    }

    /// <summary>Starts (or finds) the app's own storage and returns its settings; null when there is none.</summary>
    public static Func<ObjectStorageSettings?>? EmbeddedProvider { get; set; }

    /// <summary>Sent in clear inside every signature.</summary>
    public string PublicKey { get; }

    /// <summary>The HMAC key (its ASCII text); never logged.</summary>
    public string PrivateKey { get; }

    /// <summary>Appended to the bucket name by <c>VskUpload.GetURL</c>, with its leading ".".</summary>
    public string Domain { get; }

    /// <summary>The settings in force now: the host settings, or the app's own storage when they name it.</summary>
    public static ObjectStorageSettings Current()
    {
        var domain = HostSettings.Get("objectStorageDomain", EmbeddedMarker);
        if (string.Equals(domain, EmbeddedMarker, StringComparison.Ordinal))
        {
            if (EmbeddedProvider?.Invoke() is { } embedded)
            {
                return embedded;
            }
            DebugEx.EngineWarning("The object storage settings name the embedded storage, but the app runs none.");
        }
        return new ObjectStorageSettings(
            HostSettings.Get("objectStoragePublicKey", ""),
            HostSettings.Get("objectStoragePrivateKey", ""),
            domain);
    }

    /// <summary>Keeps the private key out of any text made of this object.</summary>
    public override string ToString() => "object storage " + Domain + " (key " + PublicKey + ")";
}
