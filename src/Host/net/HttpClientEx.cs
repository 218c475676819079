using System.Globalization;
using System.Net;
using System.Net.Http;
using System.Text;
using Veska;
using Veskar.Engine.Logging;

/// <summary>
/// The HTTP client the scripts create for their own web requests. Results come back by calling the
/// script functions "onReceive", "OnException" and "onException" of the module "HttpClient" by name,
/// always on the main thread.
/// </summary>
public class HttpClientEx
{
    public const string ScriptModule = "HttpClient";
    public const int ReadBufferSize = 1024 * 1024;

    private static readonly HttpClient s_redirecting = CreateClient(allowRedirect: true);
    private static readonly HttpClient s_direct = CreateClient(allowRedirect: false);

    private readonly ScriptCallBridge _bridge;
    private HttpRequest? http;

    public HttpClientEx()
        : this(ScriptCallBridge.Current)
    {
    }

    public HttpClientEx(ScriptCallBridge bridge)
    {
        _bridge = bridge ?? throw new ArgumentNullException(nameof(bridge));
    }

    /// <summary>Address that <see cref="testhttp"/> posts to: a public echo service that answers a form POST.</summary>
    public static string TestHttpUrl { get; set; } = "https://postman-echo.com/post";

    public HttpRequest httpClient => http ??= new HttpRequest();

    /// <summary>Starts an asynchronous request; the result reaches "onReceive" or "OnException". <paramref name="act"/> is carried, never called.</summary>
    public void httpAsync(string url, byte[]? postdata, Dictionary<string, string>? header, string? exdata, Action<int, string, string>? act)
    {
        var info = new RequestInfo(url) { PostData = postdata, Headers = header, Exdata = exdata };
        var state = Prepare(info, act);
        _ = RunAsync(state);
    }

    public void httpAsync2(string url, byte[]? postdata, Dictionary<string, string>? header, string? exdata) =>
        httpAsync(url, postdata, header, exdata, null);

    /// <summary>Uploads <paramref name="postData"/> as a form POST; "onReceive" gets (1, reply, "login"). The handler is not used.</summary>
    public void HttpPostAsync(string url, byte[]? postData, Delegate? callBackUploadDataCompleted)
    {
        _ = callBackUploadDataCompleted;
        var uri = CheckedUri(url);
        _ = PostAsync(uri, postData ?? Array.Empty<byte>());
    }

    /// <summary>Runs a blocking <see cref="HttpRequest"/> on a new worker thread; "onReceive" always comes last.</summary>
    public void SendHttpMessage(string key, string url, string? data)
    {
        var request = new HttpRequest { Url = url };
        if (!string.IsNullOrEmpty(data))
        {
            var body = new MemoryStream();
            var bytes = Encoding.UTF8.GetBytes(data);
            body.Write(bytes, 0, bytes.Length);
            request.PostingData = body;
        }
        else
        {
            request.Verb = HttpVerb.GET;
        }
        var worker = new Thread(() => SendBlocking(key, request))
        {
            IsBackground = true,
            Priority = ThreadPriority.Normal,
            Name = "SendHttpMessage",
        };
        worker.Start();
    }

    /// <summary>Posts a fixed form to <see cref="TestHttpUrl"/>; the reply reaches "onReceive" with "login".</summary>
    public void testhttp()
    {
        var uri = CheckedUri(TestHttpUrl);
        var request = new HttpRequestMessage(HttpMethod.Post, uri)
        {
            Content = FormContent(Encoding.UTF8.GetBytes("name=veskar")),
        };
        _ = TestAsync(request);
        _bridge.Log(LogLevel.Log, "continue!!");
    }

    private StateObject Prepare(RequestInfo info, Action<int, string, string>? act)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, CheckedUri(info.Url));
        request.Headers.ConnectionClose = false;
        var hasBody = info.PostData is { Length: > 0 };
        if (hasBody)
        {
            request.Method = HttpMethod.Post;
            request.Content = FormContent(info.PostData!);
        }
        if (info.Headers is not null)
        {
            foreach (var (name, value) in info.Headers)
            {
                if (!request.Headers.TryAddWithoutValidation(name, value)
                    && (request.Content is null || !request.Content.Headers.TryAddWithoutValidation(name, value)))
                {
                    throw new ArgumentException("This header cannot be set on the request: " + name, nameof(info));
                }
            }
        }
        return new StateObject
        {
            Buffer = new byte[ReadBufferSize],
            HttpWebRequest = request,
            Action = act,
            ResponseInfo = new ResponseInfo { RequestInfo = info, ResponseContent = new MemoryStream() },
        };
    }

    private async Task RunAsync(StateObject state)
    {
        var response = state.ResponseInfo!;
        var info = response.RequestInfo!;
        var request = state.HttpWebRequest!;
        var stage = request.Content is null ? "EndResponse" : "EndRequest";
        var client = info.AllowAutoRedirect ? s_redirecting : s_direct;
        try
        {
            using var reply = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            stage = "EndResponse";
            var code = (int)reply.StatusCode;
            if (code >= 400)
            {
                // A failing status is an error of the response itself, before its status is kept.
                throw new HttpRequestException(
                    string.Format(CultureInfo.InvariantCulture, "The remote server returned an error: ({0}) {1}.", code, reply.ReasonPhrase),
                    null,
                    reply.StatusCode);
            }
            response.StatusCode = code;
            response.Headers = CopyHeaders(reply);
            stage = "ReadCallBack";
            await using var body = await reply.Content.ReadAsStreamAsync().ConfigureAwait(false);
            state.ReadStream = body;
            int n;
            while ((n = await body.ReadAsync(state.Buffer.AsMemory(0, state.Buffer!.Length)).ConfigureAwait(false)) > 0)
            {
                response.ResponseContent.Write(state.Buffer, 0, n);
            }
            state.ReadStream = null;
            var text = response.GetString(Encoding.UTF8);
            _bridge.PostCall(ScriptModule, "onReceive", response.StatusCode, text, info.Exdata);
        }
        catch (Exception e)
        {
            if (stage == "EndRequest" && e is HttpRequestException { StatusCode: not null })
            {
                stage = "EndResponse";
            }
            var message = e.Message;
            _bridge.Log(LogLevel.Error, string.Join(" : ",
                _bridge.LocalNow().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), LogText.Address(info.Url), message, stage));
            _bridge.PostCall(ScriptModule, "OnException", info.Exdata, message, stage, response.StatusCode);
        }
        finally
        {
            request.Dispose();
        }
    }

    private void SendBlocking(string key, HttpRequest request)
    {
        string result;
        try
        {
            result = request.GetString();
        }
        catch (Exception e)
        {
            _bridge.Log(LogLevel.Error, "Net Exception1>>>" + e);
            _bridge.Log(LogLevel.Error, "Net Exception2>>>" + e.Source);
            _bridge.Log(LogLevel.Error, "Net Exception3>>>" + e.StackTrace);
            _bridge.Log(LogLevel.Error, "Net Exception4>>>" + e.Message);
            _bridge.Log(LogLevel.Error, "Net Exception5>>>" + e.Data.Count.ToString(CultureInfo.InvariantCulture));
            foreach (System.Collections.DictionaryEntry entry in e.Data)
            {
                _bridge.Log(LogLevel.Error, "Net Exception entity>>>" + entry.Key + "&" + entry.Value);
            }
            result = e.Message;
            var failedStatus = request.StatusCode;
            _bridge.PostCall(ScriptModule, "onException", failedStatus, result);
        }
        var status = request.StatusCode;
        // Posted from inside a pass, so it runs one frame later.
        _bridge.Dispatch.Post(() => _bridge.PostCall(ScriptModule, "onReceive", status, result, key));
    }

    private async Task PostAsync(Uri uri, byte[] postData)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = FormContent(postData) };
            using var reply = await s_redirecting.SendAsync(request).ConfigureAwait(false);
            reply.EnsureSuccessStatusCode();
            var bytes = await reply.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            var text = Encoding.GetEncoding("utf-8").GetString(bytes);
            _bridge.PostCall(ScriptModule, "onReceive", 1, text, "login");
        }
        catch (Exception e)
        {
            // No reply bytes: the scripts get no call, the failure is only logged.
            _bridge.Log(LogLevel.Error, "HttpPostAsync " + LogText.Address(uri.ToString()) + " failed: " + e.Message);
        }
    }

    private async Task TestAsync(HttpRequestMessage request)
    {
        try
        {
            using var reply = await s_redirecting.SendAsync(request).ConfigureAwait(false);
            var text = await reply.Content.ReadAsStringAsync().ConfigureAwait(false);
            _bridge.PostCall(ScriptModule, "onReceive", (int)reply.StatusCode, text, "login");
        }
        catch (Exception e)
        {
            _bridge.Log(LogLevel.Error, "WebException:" + e);
        }
        finally
        {
            request.Dispose();
        }
    }

    private static Uri CheckedUri(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var uri = new Uri(url, UriKind.Absolute);
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            throw new ArgumentException("Only http and https addresses are fetched: " + url, nameof(url));
        }
        return uri;
    }

    private static ByteArrayContent FormContent(byte[] body)
    {
        var content = new ByteArrayContent(body);
        content.Headers.TryAddWithoutValidation("Content-Type", "application/x-www-form-urlencoded");
        return content;
    }

    private static List<KeyValuePair<string, string>> CopyHeaders(HttpResponseMessage reply)
    {
        var headers = new List<KeyValuePair<string, string>>();
        foreach (var (name, values) in reply.Headers)
        {
            headers.Add(new(name, string.Join(", ", values)));
        }
        foreach (var (name, values) in reply.Content.Headers)
        {
            headers.Add(new(name, string.Join(", ", values)));
        }
        return headers;
    }

    private static HttpClient CreateClient(bool allowRedirect) => new(new SocketsHttpHandler
    {
        AllowAutoRedirect = allowRedirect,
        UseCookies = false,
        MaxConnectionsPerServer = 100,
        AutomaticDecompression = DecompressionMethods.None,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };
}
