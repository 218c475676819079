using System.Globalization;

namespace Veska;

/// <summary>Forms of outside data that may go into the log files: never a query's values, only its length.</summary>
internal static class LogText
{
    /// <summary>The address without its query (which may carry tokens); the query shows as its length.</summary>
    public static string Address(string? url)
    {
        if (url is null)
        {
            return "null";
        }
        var query = url.IndexOf('?', StringComparison.Ordinal);
        return query < 0
            ? url
            : url[..query] + "?(" + (url.Length - query - 1).ToString(CultureInfo.InvariantCulture) + " chars)";
    }
}
