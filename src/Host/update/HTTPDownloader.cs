using System.Globalization;
using Veska;
using Veskar.Engine.Routines;

/// <summary>
/// Resumable download of one file: the body goes into "target.tmp" in fragments of up to 1 MiB, a later download
/// of the same target asks only for the bytes after what that file holds, and the file becomes the
/// target once the response has fully arrived. The ETag of the first response guards the resume
/// ("If-Range"), so bytes of two versions are never joined. Waitable; used from the main thread, where
/// fragments are written and the progress callback runs (once a frame while a routine waits on it).
/// </summary>
public sealed class HTTPDownloader : IKeepWaiting, IDisposable
{
    /// <summary>How long a response may send nothing before the download ends as timed out.</summary>
    internal static TimeSpan StallTimeout { get; set; } = TimeSpan.FromSeconds(30);

    private readonly string _url;
    private readonly string _localPath;
    private readonly string _tempPath;
    private readonly string _etagPath;
    private Action<long, long>? _progressCallback;
    private long _heldSize;
    private long _responseReceived;
    private long _responseLength = -1;
    private int _status;
    private string _reason = "";
    private bool _restartedFromZero;
    private long _reportedHeld = -1;
    private long _reportedTotal = -1;

    public DownloadState state;
    private DownloadTransfer? mRequest;
    private readonly int mFragmentSize;
    private FileStream? mfileStream;

    public HTTPDownloader(string url, string localPath, Action<long, long> progressCallback)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(localPath);
        ArgumentNullException.ThrowIfNull(progressCallback);
        mFragmentSize = 1_048_576;
        _url = url;
        _localPath = localPath;
        _tempPath = localPath + ".tmp";
        _etagPath = _tempPath + ".etag";
        _progressCallback = progressCallback;
        if (File.Exists(localPath))
        {
            state = DownloadState.Finished;
            return;
        }
        try
        {
            _heldSize = File.Exists(_tempPath) ? new FileInfo(_tempPath).Length : 0;
            mfileStream = new FileStream(_tempPath, FileMode.Append, FileAccess.Write, FileShare.Read);
            Send(_heldSize);
        }
        catch (Exception e) when (IsLocalFailure(e))
        {
            Fail(e);
        }
    }

    private static bool IsLocalFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;

    /// <summary>True while a request is held.</summary>
    public bool keepWaiting
    {
        get
        {
            Pump();
            return mRequest is not null;
        }
    }

    /// <summary>Ends a running download in the aborted state; the temporary file keeps its bytes.</summary>
    public void Abort()
    {
        if (mRequest is null)
        {
            return;
        }
        try
        {
            // What is still queued is dropped: the next download asks for it again from the file's length.
            mRequest.Cancel();
            state = DownloadState.Aborted;
            DebugEx.LogWarning("Request Aborted!");
            Over();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            DebugEx.LogError("Abort download fail: " + e.Message);
            mRequest = null;
            state = DownloadState.Aborted;
        }
    }

    /// <summary>Detaches and aborts a download that has not ended, and closes the temporary file.</summary>
    public void Dispose()
    {
        _progressCallback = null;
        if (mRequest is not null && state is DownloadState.Initial or DownloadState.Queued or DownloadState.Processing)
        {
            mRequest.Cancel();
            mRequest = null;
        }
        mfileStream?.Dispose();
        mfileStream = null;
    }

    /// <summary>Appends fragments to the temporary file, in order, then flushes it.</summary>
    public void ProcessFragments(List<byte[]>? fragments)
    {
        if (fragments is null || fragments.Count == 0 || mfileStream is null)
        {
            return;
        }
        foreach (var f in fragments)
        {
            mfileStream.Write(f, 0, f.Length);
        }
        mfileStream.Flush();
    }

    private void Send(long from)
    {
        string? ifRange = null;
        if (from > 0 && File.Exists(_etagPath))
        {
            ifRange = File.ReadAllText(_etagPath).Trim();
            if (ifRange.Length == 0)
            {
                ifRange = null;
            }
        }
        state = DownloadState.Queued;
        _responseReceived = 0;
        _responseLength = -1;
        mRequest = new DownloadTransfer(_url, from, ifRange, mFragmentSize, StallTimeout);
    }

    /// <summary>Handles what the transfer has queued; a local failure (a full disk, a locked file) ends it as an error.</summary>
    private void Pump()
    {
        try
        {
            PumpEvents();
        }
        catch (Exception e) when (IsLocalFailure(e) || e is ObjectDisposedException or InvalidOperationException)
        {
            Fail(e);
        }
    }

    private void Fail(Exception e)
    {
        mRequest?.Cancel();
        mRequest = null;
        state = DownloadState.Error;
        DebugEx.LogError("Request Finished with Error! " + e.Message);
        try
        {
            mfileStream?.Dispose();
        }
        catch (IOException)
        {
            // The bytes that did not reach the disk are asked for again by the next download.
        }
        mfileStream = null;
    }

    private void PumpEvents()
    {
        var transfer = mRequest;
        if (transfer is null)
        {
            return;
        }
        var wrote = false;
        while (mRequest == transfer && transfer.TryTake(out var e))
        {
            switch (e.Kind)
            {
                case DownloadTransfer.Kind.Head:
                    OnHead(e);
                    break;
                case DownloadTransfer.Kind.Fragment:
                    mfileStream!.Write(e.Data!, 0, e.Length);
                    _responseReceived += e.Length;
                    transfer.Release(e);
                    wrote = true;
                    break;
                case DownloadTransfer.Kind.End:
                    if (wrote)
                    {
                        mfileStream!.Flush();
                        wrote = false;
                    }
                    OnEnd(e);
                    break;
            }
        }
        if (wrote)
        {
            mfileStream!.Flush();
        }
        ReportProgress();
    }

    private void OnHead(DownloadTransfer.Event e)
    {
        state = DownloadState.Processing;
        _status = e.Status;
        _reason = e.Reason;
        if (DownloadTransfer.IsRangeNotSatisfiable(e.Status) && _heldSize > 0)
        {
            if (e.RangeTotal == _heldSize)
            {
                // The temporary file already holds the whole resource: it is finished, not retried for ever.
                mRequest!.Cancel();
                _responseLength = 0;
                state = DownloadState.Finished;
                Over();
                return;
            }
            RestartFromZero();
            return;
        }
        if (!DownloadTransfer.IsNotModifiedOrSuccess(e.Status))
        {
            return;
        }
        if (_heldSize > 0 && (e.Status == 200 || (e.Status == 206 && e.RangeFrom != _heldSize)))
        {
            // The server sent the whole (possibly newer) resource, or another range: never join it to what we hold.
            Truncate();
            if (e.Status == 206)
            {
                RestartFromZero();
                return;
            }
        }
        _responseLength = e.ContentLength;
        WriteETag(e.ETag);
    }

    private void OnEnd(DownloadTransfer.Event e)
    {
        state = e.State;
        switch (e.State)
        {
            case DownloadState.Finished when DownloadTransfer.IsNotModifiedOrSuccess(_status):
                if (_responseLength >= 0 && _responseReceived != _responseLength)
                {
                    DebugEx.LogError("Request Finished with Error! body ended after " + _responseReceived.ToString(CultureInfo.InvariantCulture) + " of " + _responseLength.ToString(CultureInfo.InvariantCulture) + " bytes");
                    state = DownloadState.Error;
                }
                break;
            case DownloadState.Finished:
                DebugEx.LogWarning(string.Format(CultureInfo.InvariantCulture,
                    "Request finished Successfully, but the server sent an error. Status Code: {0}-{1} Message: {2}", _status, _reason, DownloadTransfer.Shorten(e.Text)));
                state = DownloadState.Error;
                break;
            case DownloadState.Error:
                DebugEx.LogError("Request Finished with Error! " + (e.Text ?? "No Exception"));
                break;
            case DownloadState.Aborted:
                DebugEx.LogWarning("Request Aborted!");
                break;
            case DownloadState.ConnectionTimedOut:
                DebugEx.LogError("Connection Timed Out!");
                break;
            case DownloadState.TimedOut:
                DebugEx.LogError("Processing the request Timed Out!");
                break;
        }
        Over();
    }

    private void Over()
    {
        mRequest = null;
        mfileStream?.Dispose();
        mfileStream = null;
        if (state == DownloadState.Finished)
        {
            File.Move(_tempPath, _localPath, overwrite: true);
            TryDelete(_etagPath);
        }
        ReportProgress();
    }

    private void RestartFromZero()
    {
        mRequest?.Cancel();
        Truncate();
        TryDelete(_etagPath);
        if (_restartedFromZero)
        {
            state = DownloadState.Error;
            DebugEx.LogError("Request Finished with Error! the server refused the resume twice: " + LogText.Address(_url));
            Over();
            return;
        }
        _restartedFromZero = true;
        Send(0);
    }

    /// <summary>Empties the temporary file (an append-mode stream cannot shrink, so it is reopened).</summary>
    private void Truncate()
    {
        mfileStream?.Dispose();
        mfileStream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.Read);
        _heldSize = 0;
    }

    private void WriteETag(string? etag)
    {
        if (_heldSize == 0 && etag is not null)
        {
            File.WriteAllText(_etagPath, etag);
        }
    }

    private void ReportProgress()
    {
        var cb = _progressCallback;
        if (cb is null || _responseLength < 0)
        {
            return;
        }
        var held = _heldSize + _responseReceived;
        var total = _heldSize + _responseLength;
        if (held == _reportedHeld && total == _reportedTotal)
        {
            return;
        }
        _reportedHeld = held;
        _reportedTotal = total;
        cb(held, total);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugEx.LogWarning("delete " + path + " failed: " + e.Message);
        }
    }
}
