/*
 * Turns one text request into one HTTP exchange and reports how it ended through a callback.
 * SendAsync settles the cases that need no network, Prepare builds the message and picks the
 * client and time-out for its method, and RunAsync awaits the reply and maps success, time-out or
 * failure to a response object. The result travels through a delegate chosen at the start: the
 * host's dispatcher, or a direct call when there is no host context. The two time-outs are read
 * while a request is prepared, so changing them leaves running requests alone.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Veskar.Engine.Platform;

namespace Veska;

/// <summary>
/// Sends one-shot text requests and reports each outcome once, on the main thread, as a
/// <see cref="VskHttpResponse"/>. Without network the callback runs before <see cref="SendAsync"/> returns.
/// </summary>
public sealed class VskHttpClient
{
    private static readonly Lazy<VskHttpClient> s_instance = new(() => new VskHttpClient());

    internal VskHttpClient()
    {
    }

    /// <summary>The shared client, created when first used.</summary>
    public static VskHttpClient Instance => s_instance.Value;

    /// <summary>Overall time-out of a GET (from sending to the end of the body).</summary>
    internal TimeSpan GetTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Overall time-out of a POST.</summary>
    internal TimeSpan PostTimeout { get; set; } = TimeSpan.FromSeconds(100);

    public void SendAsync(VskHttpRequest httpRequest, Action<VskHttpResponse> onComplete)
    {
        ArgumentNullException.ThrowIfNull(httpRequest);
        ArgumentNullException.ThrowIfNull(onComplete);
        var player = HostContext.Current;
        if (player is not null && player.App.Reachability == Reachability.NotReachable)
        {
            onComplete(new VskHttpResponse { state = VskHttpState.NotNetwork, isSuccess = false });
            return;
        }
        // Prepare rejects an unknown method too, but its exception is an ArgumentException and
        // would be caught below and become a failed reply; thrown here, it reaches the caller.
        // Without network the return above comes first and nothing is thrown.
        if (httpRequest.method is not (VskHttpMethod.Get or VskHttpMethod.Post))
        {
            throw new ArgumentOutOfRangeException(nameof(httpRequest), httpRequest.method, "unknown request method");
        }
        // Fixed before the request starts, so the reply goes to the host that was current at the
        // call. With no host the callback runs on whichever thread completes the request.
        Action<Action> deliver = player is null ? static a => a() : HostDispatch.For(player).Post;
        HttpRequestMessage message;
        HttpClient client;
        TimeSpan timeout;
        try
        {
            (message, client, timeout) = Prepare(httpRequest);
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException or NotSupportedException or FormatException)
        {
            // A malformed or non-http address still ends in one reply, as a failed connection.
            Fail(deliver, onComplete, e);
            return;
        }
        _ = RunAsync(client, message, timeout, deliver, onComplete);
    }

    /// <summary>
    /// With no host, deliver is a plain call, so the callback has already run when SendAsync
    /// returns.
    /// </summary>
    private static void Fail(Action<Action> deliver, Action<VskHttpResponse> onComplete, Exception e)
    {
        var response = new VskHttpResponse { error = e.Message, state = VskHttpState.ConnectFailed, isSuccess = false };
        deliver(() => onComplete(response));
    }

    private (HttpRequestMessage, HttpClient, TimeSpan) Prepare(VskHttpRequest httpRequest)
    {
        // Null or relative text gives false here instead of an exception; the message thrown below
        // becomes the reply's error text through Fail.
        if (!Uri.TryCreate(httpRequest.url, UriKind.Absolute, out var uri))
        {
            throw new UriFormatException("invalid address: " + LogText.Address(httpRequest.url));
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            throw new NotSupportedException("only http and https addresses are sent: " + uri.Scheme);
        }
        HttpRequestMessage message;
        HttpClient client;
        TimeSpan timeout;
        switch (httpRequest.method)
        {
            case VskHttpMethod.Post:
                message = new HttpRequestMessage(HttpMethod.Post, uri);
                // Null data goes out as an empty body.
                message.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(httpRequest.data ?? ""));
                if (httpRequest.header?.ContentType is { } type)
                {
                    // Skips the header parser, so an unusual value does not throw here.
                    message.Content.Headers.TryAddWithoutValidation("Content-Type", type);
                }
                if (httpRequest.header?.AcceptLanguage is { } language)
                {
                    message.Headers.TryAddWithoutValidation("Accept-Language", language);
                }
                client = HttpTransport.Post;
                timeout = PostTimeout;
                break;
            case VskHttpMethod.Get:
                // The request's header object is read for a POST only; its AcceptLanguage has no
                // effect here.
                message = new HttpRequestMessage(HttpMethod.Get, uri);
                if (!string.IsNullOrEmpty(httpRequest.data))
                {
                    var content = new ByteArrayContent(Encoding.UTF8.GetBytes(httpRequest.data));
                    // A GET carries no content type of ours.
                    content.Headers.ContentType = null;
                    message.Content = content;
                }
                client = HttpTransport.Get;
                timeout = GetTimeout;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(httpRequest), httpRequest.method, "unknown request method");
        }
        return (message, client, timeout);
    }

    private static async Task RunAsync(HttpClient client, HttpRequestMessage message, TimeSpan timeout, Action<Action> deliver, Action<VskHttpResponse> onComplete)
    {
        var response = new VskHttpResponse();
        // The clock starts here and covers connecting, sending and reading the body.
        using (message)
        using (var cancel = new CancellationTokenSource(timeout))
        {
            try
            {
                // ResponseContentRead completes only when the whole body is buffered, so a slow
                // body counts against the time-out.
                using var reply = await client.SendAsync(message, HttpCompletionOption.ResponseContentRead, cancel.Token).ConfigureAwait(false);
                var body = await reply.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
                var status = (int)reply.StatusCode;
                // The body may hold tokens or personal data: only its length goes to the log.
                DebugEx.EngineInfo("Request Finished Successfully!\n" + "(" + body.Length.ToString(CultureInfo.InvariantCulture) + " chars)");
                response.data = body;
                response.statusCode = status;
                // A 404 ends with isSuccess false but state ConnectSuccess, with its body in data.
                response.isSuccess = status is 304 or (>= 200 and <= 299);
                response.state = VskHttpState.ConnectSuccess;
            }
            catch (OperationCanceledException)
            {
                // The error text stays null and statusCode stays 0, so only state tells of the
                // time-out.
                response.state = VskHttpState.ConnectTimeout;
            }
            catch (HttpRequestException e) when (e.InnerException is SocketException { SocketErrorCode: SocketError.TimedOut })
            {
                // The operating system gave up on the connection before the token ran out; callers
                // see the same state for both.
                response.state = VskHttpState.ConnectTimeout;
            }
            catch (Exception e)
            {
                // Whatever else fails, the caller still gets its one reply.
                response.error = e.Message;
                response.state = VskHttpState.ConnectFailed;
            }
        }
        // Stands outside the try, so an exception from the callback is not taken for a request
        // failure and answered with a second reply.
        deliver(() => onComplete(response));
    }
}
