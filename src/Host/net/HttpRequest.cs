using System.Globalization;
using System.Net;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Text;

namespace Veska;

/// <summary>
/// A reusable, blocking HTTP request: URL, verb, form body, attached files, byte range, default
/// headers and a context with cookies and referer. Every operation runs on the calling thread and
/// reports failures (connection, time-out, status 400 or above, file errors) by throwing.
/// </summary>
public class HttpRequest
{
    public const int TimeoutMilliseconds = 10000;

    private const int ReadSize = 4096;

    private const string DefaultUserAgent =
        "Mozilla/5.0 (Windows NT 10.0; Win64; x64) AppleWebKit/537.36 (KHTML, like Gecko) Chrome/120.0 Safari/537.36";

    // One connection pool for every blocking request; cookies and redirects are handled per request.
    private static readonly HttpClient s_client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        AutomaticDecompression = DecompressionMethods.None,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly object _eventLock = new();
    private EventHandler<StatusUpdateEventArgs>? _statusUpdate;

    private bool keepContext;
    private string defaultLanguage = "zh-CN";
    private Encoding defaultEncoding = Encoding.UTF8;
    private string accept = "*/*";
    private string userAgent = DefaultUserAgent;
    private HttpVerb verb = HttpVerb.POST;
    private HttpClientContext context;
    private readonly List<HttpUploadingFile> files = new();
    private MemoryStream? postingData = new();
    private string? url;
    private HttpResponseHeaders? responseHeaders;
    private HttpContentHeaders? responseContentHeaders;
    private int startPoint;
    private int endPoint;
    private string? postingString;
    private int statusCode;

    static HttpRequest()
    {
        // Replies may declare gbk, gb2312 and other code pages.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
    }

    public HttpRequest()
        : this(null, null, false)
    {
    }

    public HttpRequest(string? url)
        : this(url, null, false)
    {
    }

    public HttpRequest(string? url, HttpClientContext? context)
        : this(url, context, false)
    {
    }

    public HttpRequest(string? url, HttpClientContext? context, bool keepContext)
    {
        this.url = url;
        this.context = context ?? new HttpClientContext();
        this.keepContext = keepContext;
    }

    public event EventHandler<StatusUpdateEventArgs>? StatusUpdate
    {
        add
        {
            lock (_eventLock)
            {
                _statusUpdate += value;
            }
        }
        remove
        {
            lock (_eventLock)
            {
                _statusUpdate -= value;
            }
        }
    }

    public bool KeepContext { get => keepContext; set => keepContext = value; }

    public string DefaultLanguage { get => defaultLanguage; set => defaultLanguage = value; }

    public Encoding DefaultEncoding { get => defaultEncoding; set => defaultEncoding = value; }

    public string Accept { get => accept; set => accept = value; }

    public string UserAgent { get => userAgent; set => userAgent = value; }

    public HttpVerb Verb { get => verb; set => verb = value; }

    public HttpClientContext Context { get => context; set => context = value; }

    public List<HttpUploadingFile> Files => files;

    public MemoryStream? PostingData { get => postingData; set => postingData = value; }

    public string? Url { get => url; set => url = value; }

    public HttpResponseHeaders? ResponseHeaders => responseHeaders;

    public int StartPoint { get => startPoint; set => startPoint = value; }

    public int EndPoint { get => endPoint; set => endPoint = value; }

    public string? PostingString { get => postingString; set => postingString = value; }

    public int StatusCode { get => statusCode; set => statusCode = value; }

    /// <summary>Time allowed for the response; tests shorten it.</summary>
    internal int TimeoutMs { get; set; } = TimeoutMilliseconds;

    /// <summary>Makes the multipart boundary; tests pin it to check the body byte for byte.</summary>
    internal Func<string> NewBoundary { get; set; } = static () => Guid.NewGuid().ToString("N");

    public void AttachFile(string fileName, string fieldName) => files.Add(new HttpUploadingFile(fileName, fieldName));

    public void AttachFile(byte[] data, string fileName, string fieldName) => files.Add(new HttpUploadingFile(data, fileName, fieldName));

    public void Reset()
    {
        verb = HttpVerb.GET;
        files.Clear();
        postingData = new MemoryStream();
        responseHeaders = null;
        responseContentHeaders = null;
        startPoint = 0;
        endPoint = 0;
    }

    /// <summary>Builds the request with its headers, cookies, body and range; it is sent by <see cref="GetResponse"/>.</summary>
    public HttpRequestMessage CreateRequest()
    {
        if (string.IsNullOrEmpty(url))
        {
            throw new InvalidOperationException("The request has no URL.");
        }
        var uri = new Uri(url, UriKind.Absolute);
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            throw new NotSupportedException("Only http and https addresses are fetched: " + uri.Scheme);
        }
        var request = new HttpRequestMessage(HttpMethod.Get, uri);
        var headers = request.Headers;
        headers.TryAddWithoutValidation("Accept-Language", defaultLanguage);
        headers.TryAddWithoutValidation("Accept", accept);
        headers.TryAddWithoutValidation("User-Agent", userAgent);
        headers.ConnectionClose = true;

        var cookies = new CookieContainer();
        if (context.Cookies is { Count: > 0 } carried)
        {
            cookies.Add(uri, carried);
            var cookieHeader = cookies.GetCookieHeader(uri);
            if (cookieHeader.Length > 0)
            {
                headers.TryAddWithoutValidation("Cookie", cookieHeader);
            }
        }
        if (!string.IsNullOrEmpty(context.Referer))
        {
            headers.TryAddWithoutValidation("Referer", context.Referer);
        }

        if (verb == HttpVerb.HEAD)
        {
            request.Method = HttpMethod.Head;
            return request;
        }

        var hasPostingData = postingData is { Length: > 0 };
        if (hasPostingData || files.Count > 0 || postingString is not null)
        {
            verb = HttpVerb.POST;
        }
        if (verb == HttpVerb.POST)
        {
            request.Method = HttpMethod.Post;
            request.Content = files.Count == 0 ? FormBody() : HttpMultipartBody.Build(files, NewBoundary());
        }

        if (startPoint != 0)
        {
            headers.Range = new RangeHeaderValue(startPoint, endPoint != 0 ? endPoint : null);
        }
        return request;
    }

    /// <summary>Sends the request and waits for the response headers; status 400 or above throws.</summary>
    public HttpResponseMessage GetResponse()
    {
        var request = CreateRequest();
        using var timeout = new CancellationTokenSource(TimeoutMs);
        HttpResponseMessage response;
        try
        {
            response = s_client.Send(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
        }
        catch (OperationCanceledException e) when (timeout.IsCancellationRequested)
        {
            throw new TimeoutException("The operation has timed out.", e);
        }
        finally
        {
            request.Dispose();
        }
        postingString = null;
        var code = (int)response.StatusCode;
        if (code >= 400)
        {
            response.Dispose();
            throw new HttpRequestException(
                string.Format(CultureInfo.InvariantCulture, "The remote server returned an error: ({0}) {1}.", code, response.ReasonPhrase),
                null,
                response.StatusCode);
        }
        responseHeaders = response.Headers;
        responseContentHeaders = response.Content.Headers;
        if (keepContext)
        {
            context.Cookies = ResponseCookies(response);
            context.Referer = url;
        }
        statusCode = code;
        return response;
    }

    public Stream GetStream() => GetResponse().Content.ReadAsStream();

    /// <summary>The whole response body, read in 4096-byte reads with a progress event after each.</summary>
    public byte[] GetBytes()
    {
        using var response = GetResponse();
        var declared = response.Content.Headers.ContentLength is { } length ? (int)length : -1;
        using var body = response.Content.ReadAsStream();
        using var collected = new MemoryStream();
        var buffer = new byte[ReadSize];
        int n;
        while ((n = body.Read(buffer, 0, buffer.Length)) > 0)
        {
            collected.Write(buffer, 0, n);
            OnStatusUpdate(new StatusUpdateEventArgs((int)collected.Length, declared));
        }
        return collected.ToArray();
    }

    /// <summary>The body decoded by the charset the response declares (headers, then body), else <see cref="DefaultEncoding"/>.</summary>
    public string GetString()
    {
        var bytes = GetBytes();
        var name = GetEncodingFromHeaders() ?? GetEncodingFromBody(bytes);
        return KnownEncoding(name).GetString(bytes);
    }

    public string GetString(Encoding encoding)
    {
        ArgumentNullException.ThrowIfNull(encoding);
        return encoding.GetString(GetBytes());
    }

    public string? GetEncodingFromHeaders()
    {
        if (responseContentHeaders is null || !responseContentHeaders.TryGetValues("Content-Type", out var values))
        {
            return null;
        }
        var contentType = string.Join(", ", values);
        var at = contentType.IndexOf("charset=", StringComparison.Ordinal);
        return at < 0 ? null : contentType[(at + "charset=".Length)..];
    }

    public static string? GetEncodingFromBody(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var text = Encoding.ASCII.GetString(data);
        var at = text.IndexOf("charset=", StringComparison.Ordinal);
        if (at < 0)
        {
            return null;
        }
        var quote = text.IndexOf('"', at);
        if (quote < 0)
        {
            return null;
        }
        var start = at + "charset=".Length;
        // Up to and including the quote, then the trailing quotes and '>' trimmed.
        return text[start..(quote + 1)].TrimEnd('>', '"');
    }

    /// <summary>The content length a HEAD request declares (-1 when none).</summary>
    public int HeadContentLength()
    {
        Reset();
        var kept = verb;
        verb = HttpVerb.HEAD;
        try
        {
            using var response = GetResponse();
            return response.Content.Headers.ContentLength is { } length ? (int)length : -1;
        }
        finally
        {
            verb = kept;
        }
    }

    public bool SaveAsFile(string fileName) => SaveAsFile(fileName, FileExistsAction.Overwrite);

    public bool SaveAsFile(string fileName, FileExistsAction existsAction)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        var bytes = GetBytes();
        switch (existsAction)
        {
            case FileExistsAction.Append:
                using (var append = new FileStream(fileName, FileMode.Append, FileAccess.Write))
                {
                    append.Write(bytes);
                }
                return true;
            case FileExistsAction.Cancel:
                if (File.Exists(fileName))
                {
                    return false;
                }
                using (var created = new FileStream(fileName, FileMode.CreateNew, FileAccess.Write))
                {
                    created.Write(bytes);
                }
                return true;
            default:
                File.WriteAllBytes(fileName, bytes);
                return true;
        }
    }

    public void OnStatusUpdate(StatusUpdateEventArgs e)
    {
        EventHandler<StatusUpdateEventArgs>? handlers;
        lock (_eventLock)
        {
            handlers = _statusUpdate;
        }
        handlers?.Invoke(this, e);
    }

    private ByteArrayContent FormBody()
    {
        var content = new ByteArrayContent(postingData is null ? Array.Empty<byte>() : postingData.ToArray());
        content.Headers.TryAddWithoutValidation("Content-Type", "application/x-www-form-urlencoded");
        return content;
    }


    private Encoding KnownEncoding(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return defaultEncoding;
        }
        try
        {
            return Encoding.GetEncoding(name.Trim());
        }
        catch (ArgumentException)
        {
            return defaultEncoding;
        }
    }

    private CookieCollection ResponseCookies(HttpResponseMessage response)
    {
        var jar = new CookieContainer();
        var uri = response.RequestMessage?.RequestUri ?? new Uri(url!);
        if (response.Headers.TryGetValues("Set-Cookie", out var setCookies))
        {
            foreach (var header in setCookies)
            {
                try
                {
                    jar.SetCookies(uri, header);
                }
                catch (CookieException)
                {
                    // A malformed cookie is skipped; the others still count.
                }
            }
        }
        return jar.GetCookies(uri);
    }
}
