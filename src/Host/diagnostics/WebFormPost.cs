using System.Globalization;
using System.Net.Http;
using Veskar.Engine.Routines;

using Veskar.Engine.Mathematics;

namespace Veska;

/// <summary>A waitable POST of a multipart form; once done, <see cref="error"/> is null on a 2xx answer.</summary>
public sealed class WebFormPost : IKeepWaiting
{
    private volatile bool _done;

    private WebFormPost(string url)
    {
        this.url = url;
    }

    public string url { get; }

    public bool isDone => _done;

    public bool keepWaiting => !_done;

    public int responseCode { get; private set; }

    /// <summary>Transport failure or an answer outside 2xx; null on success.</summary>
    public string? error { get; private set; }

    public static WebFormPost Send(string url, WebForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        var post = new WebFormPost(url ?? string.Empty);
        _ = post.RunAsync(form);
        return post;
    }

    private async Task RunAsync(WebForm form)
    {
        try
        {
            using var content = new ByteArrayContent(form.GetData());
            content.Headers.TryAddWithoutValidation("Content-Type", form.ContentType);
            using var reply = await HttpTransport.Post.PostAsync(new Uri(url, UriKind.Absolute), content).ConfigureAwait(false);
            responseCode = (int)reply.StatusCode;
            if (responseCode is < 200 or > 299)
            {
                error = "HTTP/1.1 " + responseCode.ToString(CultureInfo.InvariantCulture) + " " + reply.ReasonPhrase;
            }
        }
        catch (Exception e)
        {
            // Any failure (a bad address too) ends the post, or its waiter hangs.
            error = e.Message;
        }
        _done = true;
    }
}
