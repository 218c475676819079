/*
 * Drives the multipart form upload of VskUpload against the storage server that StorageHarness
 * starts. A test hands the upload the Add method of a list as its callback, steps the player until
 * something is reported, then compares the list, the request the server recorded and the log. An
 * upload reports once, with the stored object's address on success and with "0" on failure; the
 * return value says nothing of the outcome. Size checks and reply parsing are tested directly,
 * without a request.
 */
using System.Text;
using Veska;
using Veskar.Engine.Logging;
using Veskar.Host.Tests.Support;
using Veskar.ObjectStorage;

namespace Veskar.Host.Tests.Net;

[Collection(HostCollection.Name)]
public sealed class VskUploadFormTests : IAsyncLifetime
{
    /// <summary>
    /// Null until InitializeAsync, which xUnit awaits before each test, so tests may use it without
    /// a check.
    /// </summary>
    private StorageHarness _h = null!;

    public async Task InitializeAsync() => _h = await StorageHarness.StartAsync();

    public async Task DisposeAsync() => await _h.DisposeAsync();

    /// <summary>
    /// Reads an expected request body embedded in the test assembly. A name that is not embedded
    /// gives a null stream, and the copy then throws.
    /// </summary>
    private static byte[] Golden(string name)
    {
        using var stream = typeof(VskUploadFormTests).Assembly.GetManifestResourceStream(name)!;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private List<string> Collect() => new();

    private string WriteFile(string name, byte[] content)
    {
        var path = VskFile.FillLocalPath(name);
        File.WriteAllBytes(path, content);
        return path;
    }

    [Fact]
    public void FileUpload_SendsTheExactBody_AndReportsTheStoredAddress()
    {
        // All 256 byte values five times over, 1280 bytes, so a body treated as text on the way
        // would come out changed.
        WriteFile("pic.png", Enumerable.Repeat(Enumerable.Range(0, 256).Select(i => (byte)i), 5).SelectMany(b => b).ToArray());
        var got = Collect();

        Assert.Equal("", VskUpload.UploadFile(_h.FormUrl("pic.png"), _h.FormSign("pic.png"), "0a1b2c", "pic.png", got.Add));
        _h.StepUntil(() => got.Count > 0);
        // Ten more steps of 0.1 s, so that a second report would show up in the list.
        _h.Host.Player.Step(10, 0.1f);

        var sent = Assert.Single(_h.Server.Received);
        Assert.Equal(Golden("form-file-upload.bin"), sent.Body);
        Assert.Equal("multipart/form-data; boundary=---------------8df625c193f6c80", sent.Header("Content-Type"));
        Assert.Equal("*/*", sent.Header("Accept"));
        Assert.Null(sent.Header("Expect"));
        Assert.Equal(new[] { _h.Server.BaseUrl + "/demo/pic.png" }, got);
        Assert.True(_h.Server.TryGetObject("demo", "pic.png", out var stored));
        Assert.Equal(1280, stored.Length);
    }

    [Fact]
    public void ByteUpload_SendsAnEmptyFileName_AndNeverLogsTheBodyOrTheSignature()
    {
        var got = Collect();
        var sign = _h.FormSign("b.bin");

        VskUpload.UploadBytes(_h.FormUrl("b.bin"), sign, "ffee", Encoding.UTF8.GetBytes("像素 pixels"), got.Add);
        _h.StepUntil(() => got.Count > 0);

        Assert.Equal(Golden("form-bytes-upload.bin"), Assert.Single(_h.Server.Received).Body);
        Assert.Equal(_h.Server.BaseUrl + "/demo/b.bin", Assert.Single(got));
        var log = _h.AllLog();
        Assert.DoesNotContain("pixels", log, StringComparison.Ordinal);
        Assert.DoesNotContain(sign, log, StringComparison.Ordinal);
    }

    [Fact]
    public void FileNameWithQuote_IsEscapedInThePartHeader()
    {
        WriteFile("a\"b.png", new byte[] { 1, 2, 3 });
        var got = Collect();

        VskUpload.UploadFile(_h.FormUrl("ab.png"), _h.FormSign("ab.png"), "1", "a\"b.png", got.Add);
        _h.StepUntil(() => got.Count > 0);

        // The file is the last part. Its quote arrives as %22, because a bare one would end the
        // quoted file name early.
        var part = Assert.Single(_h.Server.Received).Parts[^1];
        Assert.Equal("a%22b.png", part.FileName);
        Assert.Equal(new byte[] { 1, 2, 3 }, part.Content);
    }

    /// <summary>
    /// 8 MiB is 8 * 1024 * 1024 = 8,388,608, and that size is already refused. An accepted size is
    /// returned as it is; 0 stands for too large and for empty alike.
    /// </summary>
    [Theory]
    [InlineData(8_388_607, 8_388_607)]
    [InlineData(8_388_608, 0)]
    [InlineData(0, 0)]
    public void SizeChecks_AcceptUpTo8MiBLessOne(int size, int expected)
    {
        Assert.Equal(expected, VskUpload.CheckBytes(new byte[size]));
        using (var file = File.Create(VskFile.FillLocalPath("size.bin")))
        {
            file.SetLength(size);
        }
        Assert.Equal(size == 0 ? 0 : expected, VskUpload.CheckFile("size.bin"));
    }

    /// <summary>
    /// The check throws where UploadFile only logs and reports "0", so a direct caller has to
    /// expect the exception.
    /// </summary>
    [Fact]
    public void CheckFile_OnAMissingFile_Throws() =>
        Assert.Throws<FileNotFoundException>(() => VskUpload.CheckFile("none.bin"));

    /// <summary>
    /// SUCCESS is matched with its case, and the failing rows give "0" without an exception, even
    /// for a reply that is no JSON. In the first row the escaped quote is dropped from the address,
    /// so the end x\"y becomes xy.
    /// </summary>
    [Theory]
    [InlineData("""{"message":"SUCCESS","data":{"source_url":"http://h/x\"y"}}""", "http://h/xy")]
    [InlineData("""{"message":"SUCCESS","data":{"source_url":"http://h/a"},"code":0}""", "http://h/a")]
    [InlineData("""{"message":"ERROR_AUTH","data":{"source_url":"http://h/a"}}""", "0")]
    [InlineData("""{"message":"success","data":{"source_url":"http://h/a"}}""", "0")]
    [InlineData("""{"message":"SUCCESS","data":{}}""", "0")]
    [InlineData("""{"message":"SUCCESS"}""", "0")]
    [InlineData("<html>busy</html>", "0")]
    public void Reply_GivesTheAddressOnlyForSuccess(string reply, string expected) =>
        Assert.Equal(expected, FormUpload.SourceUrl(reply));

    [Theory]
    [InlineData(StorageFault.OtherMessage)]
    [InlineData(StorageFault.ServerError)]
    [InlineData(StorageFault.Reset)]
    public void FailedUpload_ReportsZeroOnce(StorageFault fault)
    {
        _h.Server.Fault = fault;
        var got = Collect();

        VskUpload.UploadBytes(_h.FormUrl("f.bin"), _h.FormSign("f.bin"), "1", new byte[] { 9 }, got.Add);
        _h.StepUntil(() => got.Count > 0);
        _h.Host.Player.Step(20, 0.1f);

        Assert.Equal(new[] { "0" }, got);
    }

    [Fact]
    public void WrongSignature_ReportsZero()
    {
        var got = Collect();

        VskUpload.UploadBytes(_h.FormUrl("f.bin"), "UCloud x:y", "1", new byte[] { 9 }, got.Add);
        _h.StepUntil(() => got.Count > 0);

        Assert.Equal(new[] { "0" }, got);
        Assert.Equal(403, Assert.Single(_h.Server.Received).Status);
    }

    [Fact]
    public void StalledServer_EndsWithZeroAfterSixtySeconds()
    {
        _h.Server.Fault = StorageFault.Stall;
        var got = Collect();

        VskUpload.UploadBytes(_h.FormUrl("s.bin"), _h.FormSign("s.bin"), "1", new byte[] { 9 }, got.Add);
        _h.StepUntil(() => _h.Server.Received.Count == 1);
        // Time is the player's, not the clock's: 590 steps of 0.1 s make 59 s, still below the
        // limit, and 20 more pass it at 61 s.
        _h.Host.Player.Step(590, 0.1f);
        Assert.Empty(got);
        _h.Host.Player.Step(20, 0.1f);

        Assert.Equal(new[] { "0" }, got);
    }

    [Fact]
    public void TwoUploadsInARow_EachReportTheirOwnAddress()
    {
        var first = Collect();
        var second = Collect();

        // Both uploads are started before the test steps, so each has to keep its own callback and
        // result until its reply comes in.
        VskUpload.UploadBytes(_h.FormUrl("one.bin"), _h.FormSign("one.bin"), "1", new byte[] { 1 }, first.Add);
        VskUpload.UploadBytes(_h.FormUrl("two.bin"), _h.FormSign("two.bin"), "2", new byte[] { 2 }, second.Add);
        _h.StepUntil(() => first.Count > 0 && second.Count > 0);
        _h.Host.Player.Step(10, 0.1f);

        Assert.Equal(new[] { _h.Server.BaseUrl + "/demo/one.bin" }, first);
        Assert.Equal(new[] { _h.Server.BaseUrl + "/demo/two.bin" }, second);
    }

    [Fact]
    public void FailureBeforeSending_DoesNotSpoilTheNextUpload()
    {
        var bad = Collect();
        var good = Collect();

        // The scheme makes this upload fail before a request goes out. It still reports "0"
        // through its callback, and the one started right after it must succeed.
        VskUpload.UploadBytes("ftp://nowhere/x", "s", "1", new byte[] { 1 }, bad.Add);
        VskUpload.UploadBytes(_h.FormUrl("g.bin"), _h.FormSign("g.bin"), "1", new byte[] { 1 }, good.Add);
        _h.StepUntil(() => bad.Count > 0 && good.Count > 0);

        Assert.Equal(new[] { "0" }, bad);
        Assert.Equal(new[] { _h.Server.BaseUrl + "/demo/g.bin" }, good);
    }

    [Fact]
    public void MissingLocalFile_LogsAndReportsZero()
    {
        var got = Collect();

        Assert.Equal("", VskUpload.UploadFile(_h.FormUrl("m.png"), "s", "1", "missing.png", got.Add));
        _h.StepUntil(() => got.Count > 0);

        Assert.Equal(new[] { "0" }, got);
        Assert.Contains("Upload error, No local file", _h.Log(LogLevel.Log));
        Assert.Empty(_h.Server.Received);
    }
}
