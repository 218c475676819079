namespace Veskar.ObjectStorage;

/// <summary>An upload as the storage received it, with the status it answered (0 for a reset or stall).</summary>
public sealed record ReceivedRequest(
    string Method,
    string Bucket,
    string Key,
    IReadOnlyList<KeyValuePair<string, string>> Headers,
    byte[] Body,
    IReadOnlyList<FormPart> Parts,
    int Status)
{
    /// <summary>The first value of a header, by name in any case; null when absent.</summary>
    public string? Header(string name)
    {
        foreach (var (n, v) in Headers)
        {
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase))
            {
                return v;
            }
        }
        return null;
    }
}
