/*
 * Splits an address once, in the constructor, into scheme, path and case-sensitive arguments,
 * leaving a missing part empty.
 */
namespace Veskar.Engine.Web;

/// <summary>A message a page sent by navigating to a "scheme://path?key=value" address.</summary>
public sealed class WebViewMessage
{
    public WebViewMessage(string rawMessage)
    {
        RawMessage = rawMessage ?? string.Empty;
        var rest = RawMessage;
        var schemeEnd = rest.IndexOf("://", StringComparison.Ordinal);
        if (schemeEnd >= 0)
        {
            Scheme = rest[..schemeEnd];
            rest = rest[(schemeEnd + 3)..];
        }
        var query = rest.IndexOf('?', StringComparison.Ordinal);
        Path = Uri.UnescapeDataString(query < 0 ? rest : rest[..query]).TrimEnd('/');
        if (query >= 0)
        {
            foreach (var pair in rest[(query + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                var eq = pair.IndexOf('=', StringComparison.Ordinal);
                var key = Uri.UnescapeDataString(eq < 0 ? pair : pair[..eq]);
                // A repeated key keeps its last value. Only the first '=' splits, so "k=b=c" gives
                // "b=c"; a '+' is not turned into a space.
                Args[key] = eq < 0 ? string.Empty : Uri.UnescapeDataString(pair[(eq + 1)..]);
            }
        }
    }

    public string RawMessage { get; }

    public string Scheme { get; } = string.Empty;

    public string Path { get; }

    public Dictionary<string, string> Args { get; } = new(StringComparer.Ordinal);
}
