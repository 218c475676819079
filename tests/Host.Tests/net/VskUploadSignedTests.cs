/*
 * Covers the signed side of VskUpload: the signature and its input, addresses, headers, and the
 * PUT and multipart requests. The pure steps are compared with fixed values. The uploads run
 * against the harness's storage server, which answers a wrong signature with 403, while the test
 * steps the player until a callback or a log line shows the end. A failed PUT reports an empty
 * string, not the "0" of the form upload. The fields mResult and mCallback are static, so some
 * tests make sure that one request does not disturb another.
 */
using System.Text;
using Veska;
using Veskar.Engine.Logging;
using Veskar.Host.Tests.Support;
using Veskar.ObjectStorage;

namespace Veskar.Host.Tests.Net;

[Collection(HostCollection.Name)]
public sealed class VskUploadSignedTests : IAsyncLifetime
{
    private StorageHarness _h = null!;

    public async Task InitializeAsync() => _h = await StorageHarness.StartAsync();

    public async Task DisposeAsync() => await _h.DisposeAsync();

    /// <summary>
    /// A well-known HMAC-SHA1 test value: the 20-byte hash becomes 28 characters of Base64.
    /// </summary>
    [Fact]
    public void Hmac_MatchesTheKnownVector() =>
        Assert.Equal("3nybhbi3iqa8ino29wqQcBydtNk=", StorageSignature.Sign("key", "The quick brown fox jumps over the lazy dog"));

    /// <summary>
    /// The string is built from method, MD5, type and date, each ending in a line feed, then one
    /// name:value line per prefixed header, then /bucket/key. A missing type or date leaves its
    /// line empty.
    /// </summary>
    public static readonly TheoryData<string[], string> StringsToSign = new()
    {
        // No prefixed header: the resource follows the empty date line directly.
        { new[] { "Content-Type", "image/png", "X-Other", "1" }, "PUT\nmd5\nimage/png\n\n/bkt/k.png" },
        // Names keep their case and sort by character code: upper case first.
        { new[] { "x-ucloud-b", "2", "X-UCloud-C", "3", "x-ucloud-a", "1" }, "PUT\nmd5\n\n\nX-UCloud-C:3\nx-ucloud-a:1\nx-ucloud-b:2\n/bkt/k.png" },
        // A name sent twice gives one line with both values.
        { new[] { "x-ucloud-meta", "a", "x-ucloud-meta", "b" }, "PUT\nmd5\n\n\nx-ucloud-meta:a,b\n/bkt/k.png" },
    };

    [Theory]
    [MemberData(nameof(StringsToSign))]
    public void StringToSign_CanonicalHeadersInOrdinalOrder(string[] headers, string expected)
    {
        var pairs = new List<KeyValuePair<string, string>>();
        for (var i = 0; i < headers.Length; i += 2)
        {
            pairs.Add(new(headers[i], headers[i + 1]));
        }
        // Without a Content-Type the default pair has a null Value, so the second and third rows
        // also check that null is signed as an empty line.
        var type = pairs.FirstOrDefault(p => p.Key == "Content-Type").Value;

        Assert.Equal(expected, StorageSignature.StringToSign("PUT", "md5", type, pairs, "bkt", "k.png"));
    }

    [Fact]
    public void SignRequst_UsesTheKeyPairOfTheSettings()
    {
        File.WriteAllText(Path.Combine(_h.Host.Root, HostSettings.FileName),
            """{"objectStoragePublicKey":"PUB","objectStoragePrivateKey":"key","objectStorageDomain":".store.example"}""");
        // The settings are read again so that the file just written takes effect before signing.
        HostSettings.Reload();
        var request = new StorageRequest("PUT", "http://b.store.example/k", (_, _) => { });
        request.AddHeader("Content-MD5", "m");
        request.AddHeader("Content-Type", "t");

        var expected = "UCloud PUB:" + StorageSignature.Sign("key", "PUT\nm\nt\n\n/b/k");
        Assert.Equal(expected, VskUpload.SignRequst(request, "b", "k"));
        Assert.Equal("http://b.store.example/k", VskUpload.GetURL("b", "k"));
        Assert.Equal("http://b.store.example", VskUpload.GetURL("b", ""));
    }

    [Fact]
    public void GetURL_OfTheEmbeddedStorage_NamesItsDomain()
    {
        Assert.Equal("http://demo" + _h.Server.Domain + "/a/b.png", VskUpload.GetURL("demo", "a/b.png"));
        Assert.Equal("http://demo" + _h.Server.Domain, VskUpload.GetURL("demo", ""));
    }

    [Fact]
    public void CopyNBit_PastTheEnd_CopiesWhatThereIsAndRewinds()
    {
        // A buffer of 7 bytes makes the copy take several rounds: 40 bytes are left after position
        // 10, which is five full buffers and 5 bytes.
        VskUpload.bufferLen = 7;
        var src = new MemoryStream(Enumerable.Range(0, 50).Select(i => (byte)i).ToArray()) { Position = 10 };
        var dst = new MemoryStream();

        Assert.Equal(40, VskUpload.CopyNBit(dst, src, 1000));
        // The source goes back to where the copy began, 10 and not 0, so the next call can read
        // the same bytes again.
        Assert.Equal(10, src.Position);
        Assert.Equal(Enumerable.Range(10, 40).Select(i => (byte)i), dst.ToArray());
        Assert.Equal(5, VskUpload.CopyNBit(new MemoryStream(), src, 5));
    }

    [Fact]
    public void Puts_AddTheirHeadersInTheirOwnOrder()
    {
        var path = VskFile.FillLocalPath("h.bin");
        File.WriteAllBytes(path, new byte[] { 1 });

        // The two requests add the same headers in different orders, and both orders are fixed
        // here. The last argument is the timeout in seconds.
        var bytes = VskUpload.NewBytePut("http://x/k", "S", "M", new byte[] { 1 }, "T", 5);
        var file = VskUpload.NewFilePut("http://x/k", "S", "M", "h.bin", "T", 5);

        Assert.Equal(new[] { "Content-MD5", "Authorization", "Content-Type" }, bytes.Headers.Select(h => h.Key));
        Assert.Equal(new[] { "Authorization", "Content-MD5", "Content-Type" }, file.Headers.Select(h => h.Key));
        Assert.Equal(TimeSpan.FromSeconds(5), bytes.Timeout);
    }

    /// <summary>
    /// Makes a valid signature for the demo bucket. The request is not sent and its address plays
    /// no part, as the signature covers the method, the headers and the bucket and key passed in.
    /// </summary>
    private string Sign(string md5, string type, string key)
    {
        var request = new StorageRequest("PUT", "http://unused/", (_, _) => { });
        request.AddHeader("Content-MD5", md5);
        request.AddHeader("Content-Type", type);
        return VskUpload.SignRequst(request, "demo", key);
    }

    /// <summary>
    /// Columns are the fault, whether the signature is valid, the timeout in seconds and the
    /// expected error line. A reset brings no response, so its line lacks the response code; a
    /// timeout is logged at the Log level, so its error line is null.
    /// </summary>
    public static readonly TheoryData<StorageFault, bool, float, string?> Completions = new()
    {
        { StorageFault.None, true, 10f, null },
        { StorageFault.None, false, 10f, "Response Code 403 Forbidden Upload HTTPRequestStates Error" },
        { StorageFault.ServerError, true, 10f, "Response Code 500 Internal Server Error Upload HTTPRequestStates Error" },
        { StorageFault.Reset, true, 10f, "Upload HTTPRequestStates Error" },
        { StorageFault.Stall, true, 0.5f, null },
    };

    [Theory]
    [MemberData(nameof(Completions))]
    public void SignedPut_CallsItsCallbackOnce_WithItsUrlOnlyOnSuccess(StorageFault fault, bool signed, float timeout, string? errorLine)
    {
        _h.Server.Fault = fault;
        var url = VskUpload.GetURL("demo", "p.png");
        var body = Encoding.UTF8.GetBytes("png bytes");
        var sign = signed ? Sign("md5text", "image/png", "p.png") : "UCloud wrong:sig";
        var got = new List<string>();

        Assert.Equal("", VskUpload.UcloudUploadByte(url, sign, "md5text", body, "image/png", got.Add, timeout));
        Assert.Equal(url, VskUpload.mResult);
        _h.StepUntil(() => got.Count > 0);
        _h.Host.Player.Step(5);

        var success = fault == StorageFault.None && signed;
        Assert.Equal(new[] { success ? url : "" }, got);
        Assert.Equal(success, _h.Server.TryGetObject("demo", "p.png", out var stored));
        if (success)
        {
            Assert.Equal(body, stored);
        }
        if (errorLine is not null)
        {
            Assert.Contains(errorLine, _h.Log(LogLevel.Error));
        }
        if (fault == StorageFault.Stall)
        {
            Assert.Contains("Upload url " + url + " timeout", _h.Log(LogLevel.Log));
        }
        Assert.DoesNotContain(sign, _h.AllLog(), StringComparison.Ordinal);
    }

    [Fact]
    public void FilePut_StoresTheFile_AndTwoPutsReportTheirOwnUrls()
    {
        File.WriteAllBytes(VskFile.FillLocalPath("f1.bin"), new byte[] { 1, 2 });
        var url1 = VskUpload.GetURL("demo", "f1.bin");
        var url2 = VskUpload.GetURL("demo", "f2.bin");
        var first = new List<string>();
        var second = new List<string>();

        // Both uploads are started before the test steps. The second sets mResult to its own
        // address, so the first has to report the one it kept for itself.
        VskUpload.UcloudUploadFile(url1, Sign("m1", "application/octet-stream", "f1.bin"), "m1", "f1.bin", "application/octet-stream", first.Add, 10);
        VskUpload.UcloudUploadByte(url2, Sign("m2", "text/plain", "f2.bin"), "m2", new byte[] { 3 }, "text/plain", second.Add, 10);
        _h.StepUntil(() => first.Count > 0 && second.Count > 0);

        Assert.Equal(new[] { url1 }, first);
        Assert.Equal(new[] { url2 }, second);
        Assert.True(_h.Server.TryGetObject("demo", "f1.bin", out var stored));
        Assert.Equal(new byte[] { 1, 2 }, stored);
    }

    [Fact]
    public void FilePut_OfAMissingFile_EndsInErrorWithAnEmptyResult()
    {
        var got = new List<string>();

        VskUpload.UcloudUploadFile(VskUpload.GetURL("demo", "gone.bin"), "s", "m", "gone.bin", "t", got.Add, 10);
        _h.StepUntil(() => got.Count > 0);
        _h.Host.Player.Step(3);

        Assert.Equal(new[] { "" }, got);
        Assert.Contains("Upload HTTPRequestStates Error", _h.Log(LogLevel.Error));
        Assert.Empty(_h.Server.Received);
    }

    /// <summary>
    /// An offset of -1 with size 0 sends the whole file. In the last row 950 + 100 goes past the
    /// 1000 bytes, so only 50 are sent.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 1000)]
    [InlineData(0, 100, 100)]
    [InlineData(950, 100, 50)] // the slice ends with the file
    public void SendRequest_SendsTheWholeFileOrOneSlice(long offset, int sliceSize, int expectedLength)
    {
        // The values repeat only every 251 bytes, so a slice that starts a few bytes off would
        // differ.
        var content = Enumerable.Range(0, 1000).Select(i => (byte)(i % 251)).ToArray();
        var path = VskFile.FillLocalPath("slice.bin");
        File.WriteAllBytes(path, content);
        var earlier = new List<string>();
        // Plays the part of an earlier upload's leftovers in the static fields; this request must
        // not call it.
        VskUpload.mCallback = earlier.Add;
        VskUpload.mResult = "http://earlier/upload";
        var header = new Dictionary<string, string> { ["Authorization"] = _h.Server.FormAuthorization("demo", "slice.bin") };
        var data = new Dictionary<string, object> { ["token"] = "secret-token", ["part"] = 3 };

        // PUT is passed, yet the request goes out as a POST with a multipart body. No callback is
        // given, so the end has to be read from the log.
        Assert.Equal("", VskUpload.UcloudSendRequest(_h.FormUrl("slice.bin"), data, "PUT", header, 10, null, path, offset, sliceSize));
        _h.StepUntil(() => _h.Log(LogLevel.Log).Any(l => l.Contains("over at", StringComparison.Ordinal)));
        _h.Host.Player.Step(5);

        var sent = Assert.Single(_h.Server.Received);
        Assert.Equal("POST", sent.Method);
        Assert.Equal(200, sent.Status);
        Assert.Equal(new[] { "token", "part", "file" }, sent.Parts.Select(p => p.Name));
        Assert.Equal("3", sent.Parts[1].Text);
        Assert.Equal("slice.bin", sent.Parts[2].FileName);
        var from = offset < 0 ? 0 : (int)offset;
        Assert.Equal(content.AsSpan(from, expectedLength).ToArray(), sent.Parts[2].Content);
        // An earlier upload's callback hears nothing of this request, and the fields stay out of the log.
        Assert.Empty(earlier);
        Assert.DoesNotContain("secret-token", _h.AllLog(), StringComparison.Ordinal);
        Assert.Contains("SEND!!!!!!!!!!", _h.Log(LogLevel.Log));
    }
}
