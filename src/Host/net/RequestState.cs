using System.Net.Http;
using System.Text;

/// <summary>A request-state record declared beside <see cref="HttpClientEx"/>; nothing creates one.</summary>
public class RequestState
{
    public const int BUFFER_SIZE = 1024;

    public StringBuilder requestData = new();
    public byte[] BufferRead = new byte[BUFFER_SIZE];
    public HttpRequestMessage? request;
    public HttpResponseMessage? response;
    public Stream? streamResponse;
}
