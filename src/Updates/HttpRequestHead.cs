namespace Veskar.Updates;

/// <summary>
/// One HTTP/1.1 request as it came off the wire: request line, headers (by name in any case; a repeated
/// header's values joined with ", ") and body bytes.
/// </summary>
public sealed record HttpRequestHead(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body);
