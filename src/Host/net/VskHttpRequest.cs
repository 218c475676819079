namespace Veska;

/// <summary>One text request: URL, method, body and headers; the other members are carried for scripts.</summary>
public class VskHttpRequest
{
    public VskHttpRequest()
    {
        header = new VskHttpHeader { AcceptLanguage = defaultLanguage };
    }

    public bool keepContext { get; set; }

    public string? url { get; set; }

    public VskHttpMethod method { get; set; } = VskHttpMethod.Get;

    public string? data { get; set; }

    public VskHttpHeader header { get; set; }

    /// <summary>Cookies and referer the scripts carry along; this client never reads them.</summary>
    public HttpClientContext? context { get; set; }

    public int startPoint { get; set; }

    public int endPoint { get; set; }

    public string? postingString { get; set; }

    public int statusCode { get; set; }

    public string defaultLanguage { get; set; } = "zh-CN";
}
