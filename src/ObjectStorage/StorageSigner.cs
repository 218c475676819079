/*
 * Holds one key pair and computes the "Authorization" value a request must carry. The method, MD5,
 * content type, prefixed headers and object address are laid out as lines of text, which are then
 * hashed with the private key. Nothing changes after construction, so concurrent requests can
 * share one instance.
 */
using System.Security.Cryptography;
using System.Text;

namespace Veskar.ObjectStorage;

/// <summary>The service's signature as the server checks it, from what a request carries.</summary>
public sealed class StorageSigner
{
    public const string Prefix = "x-ucloud-";

    public StorageSigner(string publicKey, string privateKey)
    {
        PublicKey = publicKey;
        PrivateKey = privateKey;
    }

    public string PublicKey { get; }

    public string PrivateKey { get; }

    /// <summary>"UCloud " + public key + ":" + Base64 HMAC-SHA1 of the string to sign.</summary>
    public string Authorization(string method, string? contentMd5, string? contentType, IEnumerable<KeyValuePair<string, string>> headers, string bucket, string key)
    {
        // Sorted by ordinal name, so the order in which headers arrive does not change the
        // signature. Names keep the case they were sent in.
        var canonical = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, value) in headers)
        {
            if (name.StartsWith(Prefix, StringComparison.OrdinalIgnoreCase))
            {
                // Repeated headers are joined in arrival order: values "1" and "2" become "1,2".
                canonical[name] = canonical.TryGetValue(name, out var before) ? before + "," + value : value;
            }
        }
        var text = new StringBuilder();
        // A null MD5 or type adds no text but keeps its line break, so it signs the same as an
        // empty one.
        text.Append(method).Append('\n').Append(contentMd5).Append('\n').Append(contentType).Append('\n').Append('\n');
        foreach (var (name, value) in canonical)
        {
            text.Append(name).Append(':').Append(value).Append('\n');
        }
        text.Append('/').Append(bucket).Append('/').Append(key);
        // The key is the private key's characters as ASCII, not the bytes its hexadecimal text
        // stands for.
        var mac = HMACSHA1.HashData(Encoding.ASCII.GetBytes(PrivateKey), Encoding.UTF8.GetBytes(text.ToString()));
        return "UCloud " + PublicKey + ":" + Convert.ToBase64String(mac);
    }

    /// <summary>A fresh key pair of the service's shapes.</summary>
    public static StorageSigner CreateRandom() =>
        new(Convert.ToBase64String(RandomNumberGenerator.GetBytes(40)), Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(20)));
}
