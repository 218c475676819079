/// <summary>One asynchronous request of <see cref="HttpClientEx"/>.</summary>
public class RequestInfo
{
    public RequestInfo(string url)
    {
        Url = url;
        AllowAutoRedirect = true;
    }

    public string Url { get; set; }

    /// <summary>The form body; absent or empty means no body (a GET).</summary>
    public byte[]? PostData { get; set; }

    public Dictionary<string, string>? Headers { get; set; }

    public bool AllowAutoRedirect { get; set; }

    public Dictionary<string, string>? ExternalData { get; set; }

    /// <summary>The caller's tag, echoed back in the script callbacks.</summary>
    public string? Exdata { get; set; }
}
