using System.Text;
using Veskar.Engine.Routines;

namespace Veska;

/// <summary>A waitable POST of a URL-encoded form (UTF-8); afterwards read <see cref="text"/> or <see cref="error"/>.</summary>
internal sealed class FormPost : IKeepWaiting
{
    private volatile bool _done;

    private FormPost()
    {
    }

    public bool keepWaiting => !_done;

    public string? text { get; private set; }

    /// <summary>Transport failure or a status of 400 or above; null on success.</summary>
    public string? error { get; private set; }

    public static FormPost Send(string url, string field, string value)
    {
        var post = new FormPost();
        var body = Uri.EscapeDataString(field) + "=" + Uri.EscapeDataString(value);
        _ = post.RunAsync(url, body);
        return post;
    }

    private async Task RunAsync(string url, string body)
    {
        try
        {
            using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            content.Headers.TryAddWithoutValidation("Content-Type", "application/x-www-form-urlencoded");
            using var reply = await HttpTransport.Post.PostAsync(url, content).ConfigureAwait(false);
            var textBody = await reply.Content.ReadAsStringAsync().ConfigureAwait(false);
            var status = (int)reply.StatusCode;
            if (status >= 400)
            {
                error = "HTTP/1.1 " + status.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + reply.ReasonPhrase;
            }
            else
            {
                text = textBody;
            }
        }
        catch (Exception e)
        {
            // Any failure (an address of another scheme too) ends the post, or its waiter hangs.
            error = e.Message;
        }
        _done = true;
    }
}
