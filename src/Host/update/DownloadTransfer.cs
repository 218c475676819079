using System.Buffers;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Veska;

/// <summary>
/// One HTTP GET of a download on a worker: the response head, the body in fragments and the end,
/// queued for the main thread, which writes them. At most a few fragments wait at a time.
/// </summary>
internal sealed class DownloadTransfer
{
    private const int MaxQueuedFragments = 8;
    private readonly ConcurrentQueue<Event> _events = new();
    private readonly SemaphoreSlim _room = new(MaxQueuedFragments, MaxQueuedFragments);
    private readonly CancellationTokenSource _cancel = new();
    private readonly int _fragmentSize;
    private readonly TimeSpan _stallTimeout;

    public DownloadTransfer(string url, long rangeFrom, string? ifRange, int fragmentSize, TimeSpan stallTimeout)
    {
        _fragmentSize = fragmentSize;
        _stallTimeout = stallTimeout;
        _ = Task.Run(() => RunAsync(url, rangeFrom, ifRange));
    }

    public enum Kind
    {
        Head,
        Fragment,
        End,
    }

    public bool TryTake(out Event e) => _events.TryDequeue(out e);

    /// <summary>Gives a fragment's buffer back once the main thread has written it.</summary>
    public void Release(Event e)
    {
        if (e.Data is not null)
        {
            ArrayPool<byte>.Shared.Return(e.Data);
        }
        _room.Release();
    }

    public void Cancel()
    {
        if (!_cancel.IsCancellationRequested)
        {
            _cancel.Cancel();
        }
    }

    private async Task RunAsync(string url, long rangeFrom, string? ifRange)
    {
        var token = _cancel.Token;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            request.Headers.CacheControl = new System.Net.Http.Headers.CacheControlHeaderValue { NoCache = true, NoStore = true };
            if (rangeFrom > 0)
            {
                request.Headers.TryAddWithoutValidation("Range", "bytes=" + rangeFrom.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-");
                if (ifRange is not null)
                {
                    request.Headers.TryAddWithoutValidation("If-Range", ifRange);
                }
            }
            using var stall = CancellationTokenSource.CreateLinkedTokenSource(token);
            stall.CancelAfter(_stallTimeout);
            using var response = await HttpTransport.Download.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stall.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            // Without an ETag the date guards the resume: "If-Range" takes either.
            var etag = response.Headers.ETag?.ToString()
                ?? response.Content.Headers.LastModified?.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
            var range = response.Content.Headers.ContentRange;
            _events.Enqueue(new Event(Kind.Head, status, response.ReasonPhrase ?? "", response.Content.Headers.ContentLength ?? -1,
                range?.From ?? -1, range?.Length ?? -1, etag, null, 0, DownloadState.Processing));
            var success = status is 304 or (>= 200 and <= 299);
            if (!success)
            {
                var text = await response.Content.ReadAsStringAsync(stall.Token).ConfigureAwait(false);
                End(DownloadState.Finished, status, response.ReasonPhrase ?? "", text);
                return;
            }
            await using var body = await response.Content.ReadAsStreamAsync(stall.Token).ConfigureAwait(false);
            var buffer = ArrayPool<byte>.Shared.Rent(_fragmentSize);
            try
            {
                while (true)
                {
                    stall.CancelAfter(_stallTimeout);
                    var n = await body.ReadAsync(buffer.AsMemory(0, _fragmentSize), stall.Token).ConfigureAwait(false);
                    if (n == 0)
                    {
                        break;
                    }
                    // Hand over what arrived at once, so a failure later loses nothing already received.
                    await _room.WaitAsync(token).ConfigureAwait(false);
                    var fragment = ArrayPool<byte>.Shared.Rent(n);
                    Buffer.BlockCopy(buffer, 0, fragment, 0, n);
                    _events.Enqueue(new Event(Kind.Fragment, status, "", -1, -1, -1, null, fragment, n, DownloadState.Processing));
                }
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }
            End(DownloadState.Finished, status, response.ReasonPhrase ?? "", null);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            End(DownloadState.Aborted, 0, "", null);
        }
        catch (OperationCanceledException e)
        {
            // Our own stall watch, or the handler's connect time-out.
            End(e.InnerException is TimeoutException ? DownloadState.ConnectionTimedOut : DownloadState.TimedOut, 0, "", null);
        }
        catch (HttpRequestException e) when (e.InnerException is SocketException { SocketErrorCode: SocketError.TimedOut })
        {
            End(DownloadState.ConnectionTimedOut, 0, "", null);
        }
        catch (Exception e)
        {
            // Any failure (also a malformed or non-http address) still ends the transfer, or its waiter hangs.
            End(DownloadState.Error, 0, "", e.Message + "\n" + e.StackTrace);
        }
    }

    private void End(DownloadState state, int status, string reason, string? text) =>
        _events.Enqueue(new Event(Kind.End, status, reason, -1, -1, -1, null, null, 0, state) { Text = text });

    /// <summary>One queued happening of the transfer.</summary>
    public readonly record struct Event(Kind Kind, int Status, string Reason, long ContentLength, long RangeFrom, long RangeTotal,
        string? ETag, byte[]? Data, int Length, DownloadState State)
    {
        public string? Text { get; init; }
    }

    internal static string Shorten(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }
        return text.Length <= 256 ? text : new StringBuilder(text, 0, 256, 260).Append("...").ToString();
    }

    internal static bool IsNotModifiedOrSuccess(int status) => status is 304 or (>= 200 and <= 299);

    internal static bool IsRangeNotSatisfiable(int status) => status == (int)HttpStatusCode.RequestedRangeNotSatisfiable;
}
