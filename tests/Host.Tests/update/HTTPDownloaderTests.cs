/*
 * Checks HTTPDownloader, which fetches a file into a ".tmp" beside the target and moves it into
 * place once complete. A real UpdateServer serves 300,000 known bytes and can be told to drop,
 * stall, answer with an error or ignore ranges. Run creates a downloader and steps the player
 * until keepWaiting turns false. Tests that interrupt a download then look at the ".tmp" file,
 * since its length decides where the next downloader resumes.
 */
using Veska;
using Veskar.Host.Tests.Support;
using Veskar.Updates;

namespace Veskar.Host.Tests.Update;

[Collection(HostCollection.Name)]
public sealed class HTTPDownloaderTests : IAsyncLifetime
{
    private readonly HostFixture _host = new();
    private readonly string _root = UpdateKit.NewDir("dl-root");
    private readonly string _local = UpdateKit.NewDir("dl-local");
    /// <summary>
    /// Seeded, so a slice such as the first 1000 bytes is a true beginning of the served file and
    /// can stand as a partial download.
    /// </summary>
    private readonly byte[] _content = UpdateKit.RandomBytes(300_000, 7);
    /// <summary>
    /// Reports in order of arrival, collected over all downloaders of one test; the last entry is
    /// the newest.
    /// </summary>
    private readonly List<(long Held, long Total)> _progress = new();
    private UpdateServer _server = null!;

    public async Task InitializeAsync()
    {
        // Writing the empty file first provides the hotfix folder, which File.WriteAllBytesAsync
        // does not create.
        UpdateKit.Write(_root, "hotfix/pkg.zip", "");
        await File.WriteAllBytesAsync(Path.Combine(_root, "hotfix/pkg.zip"), _content);
        _server = await UpdateServer.StartAsync(_root);
        // Several tests look for the downloader's messages in the host's log, so logging is
        // switched on.
        global::DebugEx.enable = true;
    }

    public async Task DisposeAsync()
    {
        // The limit is static and one test lowers it to 300 ms, so it is put back after each test,
        // before the next can be affected.
        HTTPDownloader.StallTimeout = TimeSpan.FromSeconds(30);
        await _server.DisposeAsync();
        _host.Dispose();
        UpdateKit.TryDelete(_root);
        UpdateKit.TryDelete(_local);
    }

    private string Url => _server.BaseUrl + "/hotfix/pkg.zip";

    private string Target => Path.Combine(_local, "pkg.zip");

    /// <summary>
    /// Steps one extra frame after the end to let late messages and reports through. The downloader
    /// is not disposed here; callers that need its file released do that themselves.
    /// </summary>
    private HTTPDownloader Run()
    {
        var d = new HTTPDownloader(Url, Target, (h, t) => _progress.Add((h, t)));
        UpdateKit.StepUntil(_host.Player, () => !d.keepWaiting);
        _host.Player.Step();
        return d;
    }

    private List<RecordedRequest> FileRequests() => _server.Requests.Where(r => r.Path == "/hotfix/pkg.zip").ToList();

    [Fact]
    public void FreshDownload_AsksFromTheStart_AndMovesTheFileIntoPlace()
    {
        var d = Run();

        Assert.Equal(DownloadState.Finished, d.state);
        Assert.Equal(_content, File.ReadAllBytes(Target));
        Assert.False(File.Exists(Target + ".tmp"));
        Assert.Null(Assert.Single(FileRequests()).Header("Range"));
        Assert.Equal((300_000L, 300_000L), _progress[^1]);
    }

    [Fact]
    public void PartialTemp_ResumesWithRange_AndCountsHeldBytes()
    {
        // With 1000 bytes held the request starts at offset 1000. The reported total must stay
        // 300,000, the whole file, and not become the 299,000 bytes still to come.
        File.WriteAllBytes(Target + ".tmp", _content[..1000]);

        var d = Run();

        Assert.Equal(DownloadState.Finished, d.state);
        Assert.Equal("bytes=1000-", Assert.Single(FileRequests()).Header("Range"));
        Assert.Equal(_content, File.ReadAllBytes(Target));
        Assert.All(_progress, p => Assert.Equal(300_000L, p.Total));
        Assert.True(_progress[0].Held >= 1000);
    }

    [Fact]
    public void ExistingTarget_IsFinishedWithoutTraffic()
    {
        // A file under the target name counts as finished whatever it contains: "stale" is not
        // compared with the server, and the ".tmp" is left alone.
        File.WriteAllText(Target, "stale");
        File.WriteAllText(Target + ".tmp", "untouched");

        var d = new HTTPDownloader(Url, Target, (_, _) => { });

        Assert.False(d.keepWaiting);
        Assert.Equal(DownloadState.Finished, d.state);
        Assert.Empty(_server.Requests);
        Assert.Equal("untouched", File.ReadAllText(Target + ".tmp"));
    }

    [Fact]
    public void DroppedConnection_KeepsTheBytes_AndTheNextDownloaderResumes()
    {
        // The body breaks off after 100,000 bytes. These stay in the ".tmp", so the second
        // downloader asks for bytes=100000- and needs only the remaining 200,000.
        _server.AddFault(new ServerFault(FaultKind.DropAfterBytes, "pkg.zip") { Bytes = 100_000 });

        var first = Run();
        first.Dispose();

        Assert.Equal(DownloadState.Error, first.state);
        Assert.False(File.Exists(Target));
        Assert.Equal(_content[..100_000], File.ReadAllBytes(Target + ".tmp"));

        var second = Run();

        Assert.Equal(DownloadState.Finished, second.state);
        Assert.Equal("bytes=100000-", FileRequests()[1].Header("Range"));
        Assert.Equal(_content, File.ReadAllBytes(Target));
    }

    [Fact]
    public void CompleteTemp_AnsweredWith416_IsFinished()
    {
        // Nothing is missing, so the range would start at 300,000, just past the end, and the
        // server answers 416. That must lead to the final move, without a second request.
        File.WriteAllBytes(Target + ".tmp", _content);

        var d = Run();

        Assert.Equal(DownloadState.Finished, d.state);
        Assert.Equal(_content, File.ReadAllBytes(Target));
        Assert.Single(FileRequests());
    }

    [Fact]
    public void TempOfAnotherVersion_IsNeverJoined()
    {
        // The first attempt of version A stops half way; the server then publishes version B under the same name.
        _server.AddFault(new ServerFault(FaultKind.DropAfterBytes, "pkg.zip") { Bytes = 50_000 });
        Run().Dispose();
        var newer = UpdateKit.RandomBytes(280_000, 99);
        File.WriteAllBytes(Path.Combine(_root, "hotfix/pkg.zip"), newer);
        // Moves the file date forward as well, so the new version differs from the old in content,
        // length and date.
        File.SetLastWriteTimeUtc(Path.Combine(_root, "hotfix/pkg.zip"), DateTime.UtcNow.AddMinutes(5));

        var d = Run();

        Assert.Equal(DownloadState.Finished, d.state);
        // If-Range asks for the rest only if the file is still the same, and otherwise for all of
        // it. The 50,000 old bytes are therefore replaced and not continued with bytes of version
        // B.
        Assert.NotNull(FileRequests()[1].Header("If-Range"));
        Assert.Equal(newer, File.ReadAllBytes(Target));
    }

    [Fact]
    public void ServerIgnoringRange_RestartsTheTempFile()
    {
        _server.Options.IgnoreRange = true;
        // These 5000 bytes do not belong to the file. Appending the full body to them would give
        // 305,000 bytes, so equal content proves that the temp file was started over.
        File.WriteAllBytes(Target + ".tmp", UpdateKit.RandomBytes(5000, 3));

        var d = Run();

        Assert.Equal(DownloadState.Finished, d.state);
        Assert.Equal(_content, File.ReadAllBytes(Target));
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void ErrorStatus_IsAnError_WithTheCodeInTheWarning(int status)
    {
        _server.AddFault(new ServerFault(FaultKind.Status, "pkg.zip") { Status = status });

        var d = Run();

        Assert.Equal(DownloadState.Error, d.state);
        Assert.False(File.Exists(Target));
        Assert.Contains(_host.Messages, m => m.Text.Contains("Request finished Successfully, but the server sent an error. Status Code: " + status + "-", StringComparison.Ordinal));
    }

    [Fact]
    public void Abort_DuringTheBody_KeepsTheTempFile_AndTheNextOneResumes()
    {
        _server.AddFault(new ServerFault(FaultKind.Stall, "pkg.zip") { Bytes = 20_000 });
        var d = new HTTPDownloader(Url, Target, (h, t) => _progress.Add((h, t)));
        // Waits for exactly 20,000 bytes, the point where the server stalls, so that the abort
        // falls in the middle of the body.
        UpdateKit.StepUntil(_host.Player, () => d.keepWaiting && _progress.Count > 0 && _progress[^1].Held == 20_000);

        d.Abort();
        _host.Player.Step();

        Assert.False(d.keepWaiting);
        Assert.Equal(DownloadState.Aborted, d.state);
        Assert.Contains(_host.Messages, m => m.Text.EndsWith("Request Aborted!", StringComparison.Ordinal));
        // FileShare.None fails while another handle is open, so this shows that the abort closed
        // the file before the next downloader needs it.
        using (File.Open(Target + ".tmp", FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // Closed: it opens exclusively.
        }
        Assert.Equal(DownloadState.Finished, Run().state);
        Assert.Equal(_content, File.ReadAllBytes(Target));
    }

    [Fact]
    public void Stall_EndsAsTimedOut()
    {
        HTTPDownloader.StallTimeout = TimeSpan.FromMilliseconds(300);
        _server.AddFault(new ServerFault(FaultKind.Stall, "pkg.zip") { Bytes = 10_000 });

        var d = Run();

        Assert.Equal(DownloadState.TimedOut, d.state);
        // The bytes received before the timeout are kept, as after a dropped connection.
        Assert.Equal(10_000, new FileInfo(Target + ".tmp").Length);
    }

    [Fact]
    public void Dispose_DuringTheBody_StopsCallbacks_AndClosesTheTempFile()
    {
        _server.AddFault(new ServerFault(FaultKind.Stall, "pkg.zip") { Bytes = 20_000 });
        var d = new HTTPDownloader(Url, Target, (h, t) => _progress.Add((h, t)));
        UpdateKit.StepUntil(_host.Player, () => d.keepWaiting && _progress.Count > 0);

        d.Dispose();
        var calls = _progress.Count;
        _host.Player.Step(5);
        // Reads keepWaiting once more, as a waiting coroutine would, to show that polling after
        // Dispose raises no report either.
        _ = d.keepWaiting;

        Assert.Equal(calls, _progress.Count);
        using (File.Open(Target + ".tmp", FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
        }
    }

    /// <summary>
    /// Two schemes other than HTTP and one address that cannot be parsed. Each must end within five
    /// seconds in the Error state and with a logged message.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/pkg.zip")]
    [InlineData("file:///etc/hostname")]
    [InlineData("http://[x")]
    public void OddAddress_EndsAsAnError_InsteadOfWaitingForEver(string url)
    {
        var d = new HTTPDownloader(url, Target, (h, t) => _progress.Add((h, t)));
        UpdateKit.StepUntil(_host.Player, () => !d.keepWaiting, seconds: 5);
        d.Dispose();
        _host.Player.Step();

        Assert.Equal(DownloadState.Error, d.state);
        Assert.False(File.Exists(Target));
        Assert.Contains(_host.Messages, m => m.Text.Contains("Request Finished with Error!", StringComparison.Ordinal));
    }

    [Fact]
    public void LocalFailures_EndAsErrors_NotAsExceptions()
    {
        // No folder for the temporary file.
        var nowhere = new HTTPDownloader(Url, Path.Combine(_local, "missing", "pkg.zip"), (h, t) => _progress.Add((h, t)));
        // Checked without stepping the player: when the temp file cannot be created, the
        // downloader has already ended once it is constructed.
        Assert.False(nowhere.keepWaiting);
        Assert.Equal(DownloadState.Error, nowhere.state);

        // The target name is taken by a folder: the final move fails after the whole body arrived.
        Directory.CreateDirectory(Target);
        var d = Run();
        d.Dispose();
        Assert.Equal(DownloadState.Error, d.state);
        // Only the move failed, so the complete body is still in the ".tmp" file.
        Assert.Equal(_content, File.ReadAllBytes(Target + ".tmp"));
    }

    [Fact]
    public void ResumeWithoutETag_GuardsWithTheLastModifiedDate()
    {
        // Without an ETag the downloader has only the Last-Modified date to put into If-Range.
        _server.Options.LastModifiedOnly = true;
        _server.AddFault(new ServerFault(FaultKind.DropAfterBytes, "pkg.zip") { Bytes = 100_000 });
        Run().Dispose();

        var d = Run();

        Assert.Equal(DownloadState.Finished, d.state);
        var resumed = FileRequests()[1];
        Assert.Equal("bytes=100000-", resumed.Header("Range"));
        var date = File.GetLastWriteTimeUtc(Path.Combine(_root, "hotfix/pkg.zip"));
        // The "R" format writes the date as HTTP does, in GMT and whole seconds, so it can be
        // compared with the header as text.
        Assert.Equal(new DateTimeOffset(date).ToString("R", System.Globalization.CultureInfo.InvariantCulture), resumed.Header("If-Range"));
        Assert.Equal(_content, File.ReadAllBytes(Target));
    }
}
