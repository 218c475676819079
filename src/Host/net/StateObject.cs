using System.Net.Http;

/// <summary>State of one request of <see cref="HttpClientEx"/>, handed from one completion to the next.</summary>
public class StateObject
{
    public byte[]? Buffer { get; set; }

    public ResponseInfo? ResponseInfo { get; set; }

    public Stream? ReadStream { get; set; }

    public HttpRequestMessage? HttpWebRequest { get; set; }

    public Action<int, string, string>? Action { get; set; }
}
