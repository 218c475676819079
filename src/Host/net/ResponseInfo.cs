using System.Text;

/// <summary>The response to one <see cref="RequestInfo"/>: status, headers and the body collected in memory.</summary>
public class ResponseInfo
{
    public RequestInfo? RequestInfo { get; set; }

    public MemoryStream ResponseContent { get; set; } = new();

    /// <summary>HTTP status; 0 until a response has arrived.</summary>
    public int StatusCode { get; set; }

    public List<KeyValuePair<string, string>> Headers { get; set; } = new();

    /// <summary>The whole content decoded with <paramref name="coding"/>, from the first byte whatever the position.</summary>
    public string GetString(Encoding coding)
    {
        ArgumentNullException.ThrowIfNull(coding);
        return coding.GetString(ResponseContent.GetBuffer(), 0, (int)ResponseContent.Length);
    }
}
