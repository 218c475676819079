using System.Security.Cryptography;
using System.Text;

namespace Veska;

/// <summary>
/// The storage service's request signature: HMAC-SHA1 over method, "Content-MD5", content type, an
/// empty date line, the prefixed headers and the resource, in Base64 behind the public key.
/// </summary>
internal static class StorageSignature
{
    public const string HeaderPrefix = "x-ucloud-";
    public const string Scheme = "UCloud ";

    /// <summary>The "Authorization" value; the private key's ASCII text is the HMAC key.</summary>
    public static string Authorization(string publicKey, string privateKey, string stringToSign)
    {
        ArgumentNullException.ThrowIfNull(publicKey);
        ArgumentNullException.ThrowIfNull(privateKey);
        return Scheme + publicKey + ":" + Sign(privateKey, stringToSign);
    }

    public static string Sign(string privateKey, string stringToSign)
    {
        var mac = HMACSHA1.HashData(Encoding.ASCII.GetBytes(privateKey), Encoding.UTF8.GetBytes(stringToSign));
        return Convert.ToBase64String(mac);
    }

    public static string StringToSign(string method, string? contentMd5, string? contentType, IEnumerable<KeyValuePair<string, string>> headers, string bucket, string key) =>
        method + "\n" + (contentMd5 ?? "") + "\n" + (contentType ?? "") + "\n" + "\n"
        + CanonicalHeaders(headers) + CanonicalResource(bucket, key);

    /// <summary>
    /// "name:value\n" for each prefixed header, names kept as sent and sorted by ordinal comparison so
    /// the text is the same on every machine; the values of a repeated name are joined with ",".
    /// </summary>
    public static string CanonicalHeaders(IEnumerable<KeyValuePair<string, string>> headers)
    {
        var names = new List<string>();
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, value) in headers)
        {
            if (!name.StartsWith(HeaderPrefix, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            if (values.TryGetValue(name, out var before))
            {
                values[name] = before + "," + value;
            }
            else
            {
                names.Add(name);
                values[name] = value;
            }
        }
        names.Sort(StringComparer.Ordinal);
        var text = new StringBuilder();
        foreach (var name in names)
        {
            text.Append(name).Append(':').Append(values[name]).Append('\n');
        }
        return text.ToString();
    }

    public static string CanonicalResource(string bucket, string key) => "/" + bucket + "/" + key;
}
