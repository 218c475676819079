using System.Net;
using System.Net.Http;
using System.Text;
using Veska;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Net;

public class HttpRequestTests
{
    [Fact]
    public async Task AttachedFiles_AreSentAsMultipartInListOrder()
    {
        await using var server = LoopbackHttpServer.Start();
        server.Map("/up", LoopbackResponse.Text("ok"));
        var request = new HttpRequest(server.Url("/up")) { NewBoundary = () => "B" };
        request.AttachFile(new byte[] { 0x68, 0x69 }, "a.txt", "f");
        request.AttachFile(Encoding.UTF8.GetBytes("二"), "b\"x\r\n.bin", "g");
        request.PostingData!.Write("ignored=1"u8);

        Assert.Equal("ok", request.GetString());

        var got = Assert.Single(server.Received);
        Assert.Equal("POST", got.Method);
        Assert.Equal("multipart/form-data; boundary=B", got.Header("Content-Type"));
        Assert.Equal(
            "--B\r\nContent-Disposition: form-data; name=\"f\"; filename=\"a.txt\"\r\nContent-Type: application/octet-stream\r\n\r\nhi\r\n" +
            "--B\r\nContent-Disposition: form-data; name=\"g\"; filename=\"b%22x%0D%0A.bin\"\r\nContent-Type: application/octet-stream\r\n\r\n二\r\n" +
            "--B--\r\n",
            got.BodyText);
    }

    [Fact]
    public async Task FormBody_IsPostedWithDefaultHeaders()
    {
        await using var server = LoopbackHttpServer.Start();
        server.Map("/form", LoopbackResponse.Text("done"));
        var request = new HttpRequest(server.Url("/form"));
        request.PostingData!.Write("user=a%20b&secret=s3"u8);

        request.GetString();

        var got = Assert.Single(server.Received);
        Assert.Equal("POST", got.Method);
        Assert.Equal("application/x-www-form-urlencoded", got.Header("Content-Type"));
        Assert.Equal("user=a%20b&secret=s3", got.BodyText);
        Assert.Equal("zh-CN", got.Header("Accept-Language"));
        Assert.Equal("*/*", got.Header("Accept"));
        Assert.Contains("Mozilla", got.Header("User-Agent"), StringComparison.Ordinal);
        Assert.Equal(200, request.StatusCode);
    }

    [Fact]
    public async Task PostingString_MakesAnEmptyPostAndIsClearedByTheResponse()
    {
        await using var server = LoopbackHttpServer.Start();
        server.Map("/p", LoopbackResponse.Text("x"));
        var request = new HttpRequest(server.Url("/p")) { Verb = HttpVerb.GET, PostingString = "unused" };

        request.GetBytes();

        var got = Assert.Single(server.Received);
        Assert.Equal("POST", got.Method);
        Assert.Empty(got.Body);
        Assert.Null(request.PostingString);
        Assert.Equal(HttpVerb.POST, request.Verb);
    }

    [Theory]
    [InlineData(100, 0, "bytes=100-")]
    [InlineData(100, 200, "bytes=100-200")]
    [InlineData(0, 50, null)]                     // no start point: no range at all
    public async Task Range_IsAskedFromTheStartPoint(int start, int end, string? expected)
    {
        await using var server = LoopbackHttpServer.Start();
        server.Map("/r", LoopbackResponse.Text("x"));
        var request = new HttpRequest(server.Url("/r")) { Verb = HttpVerb.GET, StartPoint = start, EndPoint = end };

        request.GetBytes();

        var got = Assert.Single(server.Received);
        Assert.Equal("GET", got.Method);
        Assert.Equal(expected, got.Header("Range"));
    }

    [Fact]
    public async Task HeadContentLength_SendsNoBodyNorRangeAndLeavesAGet()
    {
        await using var server = LoopbackHttpServer.Start();
        var head = LoopbackResponse.Text("");
        head.Headers.Add(new("Content-Length", "1234"));
        server.Map("/h", head);
        var request = new HttpRequest(server.Url("/h")) { StartPoint = 5 };
        request.AttachFile(new byte[] { 1 }, "a", "f");
        request.PostingData!.Write("x=1"u8);

        Assert.Equal(1234, request.HeadContentLength());

        var got = Assert.Single(server.Received);
        Assert.Equal("HEAD", got.Method);
        Assert.Empty(got.Body);
        Assert.Null(got.Header("Range"));
        Assert.Equal(HttpVerb.GET, request.Verb);
        Assert.Empty(request.Files);
        Assert.Equal(0, request.PostingData!.Length);
    }

    [Fact]
    public async Task KeepContext_CarriesCookiesAndRefererToTheNextRequest()
    {
        await using var server = LoopbackHttpServer.Start();
        var login = LoopbackResponse.Text("in");
        login.Headers.Add(new("Set-Cookie", "sid=abc123; Path=/"));
        server.Map("/login", login);
        server.Map("/me", LoopbackResponse.Text("me"));
        var request = new HttpRequest(server.Url("/login"), null, keepContext: true) { Verb = HttpVerb.GET };

        request.GetString();
        request.Url = server.Url("/me");
        request.GetString();

        var second = server.Received[1];
        Assert.Equal("sid=abc123", second.Header("Cookie"));
        Assert.Equal(server.Url("/login"), second.Header("Referer"));
        Assert.Null(server.Received[0].Header("Cookie"));
    }

    [Fact]
    public async Task GetString_DecodesByTheHeaderCharsetAndOtherwiseByTheDefault()
    {
        await using var server = LoopbackHttpServer.Start();
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        var gbk = Encoding.GetEncoding("gbk");
        server.Map("/gbk", LoopbackResponse.Bytes(gbk.GetBytes("你好"), "text/html; charset=gbk"));
        server.Map("/meta", LoopbackResponse.Bytes(Encoding.UTF8.GetBytes("<meta charset=\"utf-8\">好"), "text/html"));
        server.Map("/unknown", LoopbackResponse.Bytes(Encoding.UTF8.GetBytes("好"), "text/html; charset=nonsense"));

        Assert.Equal("你好", new HttpRequest(server.Url("/gbk")) { Verb = HttpVerb.GET }.GetString());
        // charset=" gives an empty name: not an encoding, so the default applies.
        Assert.Equal("<meta charset=\"utf-8\">好", new HttpRequest(server.Url("/meta")) { Verb = HttpVerb.GET, DefaultEncoding = Encoding.UTF8 }.GetString());
        Assert.Equal("好", new HttpRequest(server.Url("/unknown")) { Verb = HttpVerb.GET }.GetString());
        Assert.Equal("gb2312", HttpRequest.GetEncodingFromBody(Encoding.ASCII.GetBytes("<meta charset=gb2312\">")));
        Assert.Equal("", HttpRequest.GetEncodingFromBody(Encoding.ASCII.GetBytes("<meta charset=\"gbk\">")));
        Assert.Null(HttpRequest.GetEncodingFromBody(Encoding.ASCII.GetBytes("charset=gbk")));
    }

    [Fact]
    public async Task SaveAsFile_HonoursTheExistsAction()
    {
        await using var server = LoopbackHttpServer.Start();
        server.Map("/f", LoopbackResponse.Text("body"));
        var dir = Directory.CreateTempSubdirectory("vsk-save").FullName;
        try
        {
            var path = Path.Combine(dir, "out.txt");
            File.WriteAllText(path, "much longer old content");
            HttpRequest Get() => new(server.Url("/f")) { Verb = HttpVerb.GET };

            Assert.False(Get().SaveAsFile(path, FileExistsAction.Cancel));
            Assert.Equal("much longer old content", File.ReadAllText(path));
            Assert.True(Get().SaveAsFile(path));
            Assert.Equal("body", File.ReadAllText(path));
            Assert.True(Get().SaveAsFile(path, FileExistsAction.Append));
            Assert.Equal("bodybody", File.ReadAllText(path));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public async Task ErrorStatus_ThrowsAndKeepsTheStatusOfTheLastGoodResponse()
    {
        await using var server = LoopbackHttpServer.Start();
        var request = new HttpRequest(server.Url("/missing")) { Verb = HttpVerb.GET };

        var e = Assert.Throws<HttpRequestException>(() => request.GetBytes());

        Assert.Equal(HttpStatusCode.NotFound, e.StatusCode);
        Assert.Equal(0, request.StatusCode);
    }

    [Fact]
    public async Task GetBytes_ReportsProgressAfterEachRead()
    {
        await using var server = LoopbackHttpServer.Start();
        var body = new byte[10000];
        server.Map("/big", LoopbackResponse.Bytes(body));
        var request = new HttpRequest(server.Url("/big")) { Verb = HttpVerb.GET };
        var seen = new List<(int Got, int Total)>();
        request.StatusUpdate += (_, e) => seen.Add((e.BytesGot, e.BytesTotal));

        Assert.Equal(10000, request.GetBytes().Length);

        Assert.True(seen.Count >= 3);
        Assert.All(seen, s => Assert.Equal(10000, s.Total));
        Assert.Equal(10000, seen[^1].Got);
    }

    [Fact]
    public void AttachFile_ReadsTheFileNowAndRefusesAMissingOne()
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, new byte[] { 1, 2, 3 });
            var request = new HttpRequest();
            request.AttachFile(path, "f");
            File.Delete(path);

            Assert.Equal(new byte[] { 1, 2, 3 }, request.Files[0].Data);
            Assert.Throws<FileNotFoundException>(() => request.AttachFile(path, "f"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public async Task StalledServer_EndsInATimeOut()
    {
        await using var server = LoopbackHttpServer.Start();
        server.Map("/slow", new LoopbackResponse { Stall = true });
        var request = new HttpRequest(server.Url("/slow")) { Verb = HttpVerb.GET, TimeoutMs = 200 };

        Assert.Throws<TimeoutException>(() => request.GetBytes());
        Assert.Equal(0, request.StatusCode);
    }
}
