using System.Net;
using System.Net.Sockets;
using Veska;
using Veskar.Engine.Logging;
using Veskar.FileServer;
using Veskar.Host.Tests.Support;

using Veskar.Engine.Mathematics;

namespace Veskar.Host.Tests.Diagnostics;

[Collection(HostCollection.Name)]
public sealed class VskSyncHFSTests : IDisposable
{
    private readonly HostFixture _host = new();
    private readonly string _served;
    private readonly VskSyncHFS _sync;
    private readonly List<(bool Ok, string Message)> _ends = new();
    private readonly List<string> _written = new();

    public VskSyncHFSTests()
    {
        _served = Path.Combine(_host.Root, "served");
        Write("build/a/b.txt", "b");
        Write("build/c.txt", "c");
        Write("build/d/e/f.bin", "f");
        _sync = _host.Player.CreateObject("sync").AddComponent<VskSyncHFS>();
        _host.Player.Step(1);
    }

    // The client sends the listing query's back slash escaped.
    private const string ListPath = "/build/?tpl=list&folders-filter=%5C&recursive";

    public void Dispose() => _host.Dispose();

    private string Bundle(string relative) => Path.Combine(_host.Root, "DownloadedBundle", relative);

    [Fact]
    public async Task Folder_NestedFilesWithTwoWorkers()
    {
        await using var server = DevFileServer.Start(_served);
        Start(server.Host + "/build/", 2);
        Pump.Until(_host.Player, () => _ends.Count > 0);

        Assert.Equal((true, string.Empty), _ends.Single());
        Assert.Contains("GET " + ListPath, server.Requests);
        Assert.Equal("b", File.ReadAllText(Bundle("build/a/b.txt")));
        Assert.Equal("c", File.ReadAllText(Bundle("build/c.txt")));
        Assert.Equal("f", File.ReadAllText(Bundle("build/d/e/f.bin")));
        Assert.Equal(3, _sync.FileCount);
        Assert.Equal(2, _sync.maxWorker);
        Assert.Contains(_host.Root.Replace('\\', '/') + "/DownloadedBundle/build/a/b.txt", _written);
        Assert.Equal(new[] { "Worker 0 now start working...", "Worker 1 now start working..." },
            _host.Texts(LogLevel.Log).Where(t => t.EndsWith("now start working...", StringComparison.Ordinal)));
        Pump.Until(_host.Player, () => _sync.LivingWorker == 0);
        Assert.False(_sync.Running);
    }

    [Fact]
    public async Task RequestInTheFrameTheComponentIsAdded_StillCompletesOnce()
    {
        await using var server = DevFileServer.Start(_served);
        var fresh = _host.Player.CreateObject("fresh").AddComponent<VskSyncHFS>();
        var ends = new List<bool>();
        fresh.SendRequest(server.Host + "/build/c.txt", (ok, _) => ends.Add(ok), null!, 1);
        Pump.Until(_host.Player, () => ends.Count > 0);
        _host.Player.Step(5);
        Assert.Equal(new[] { true }, ends);
        Assert.Equal("c", File.ReadAllText(Bundle("build/c.txt")));
    }

    [Fact]
    public async Task Folder_FewerFilesThanWorkers_StartsOnePerFile()
    {
        await using var server = DevFileServer.Start(_served);
        Start("http://" + server.Host + "/build/", 8);
        Pump.Until(_host.Player, () => _ends.Count > 0);
        Assert.True(_ends[0].Ok);
        Assert.Equal(3, _sync.maxWorker);
        Assert.Equal(3, _host.Texts(LogLevel.Log).Count(t => t.EndsWith("now start working...", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task OneFile_WithOneWorker()
    {
        await using var server = DevFileServer.Start(_served);
        Start(server.Host + "/build/c.txt", 4);
        Pump.Until(_host.Player, () => _ends.Count > 0);
        Assert.Equal((true, string.Empty), _ends.Single());
        Assert.Equal(1, _sync.FileCount);
        Assert.Equal(1, _sync.maxWorker);
        Assert.Equal("c", File.ReadAllText(Bundle("build/c.txt")));
    }

    [Fact]
    public async Task EmptyFolder_CompletesAndLeavesAWorkerForTheNextSync()
    {
        Directory.CreateDirectory(Path.Combine(_served, "empty"));
        await using var server = DevFileServer.Start(_served);
        Start(server.Host + "/empty/", 2);
        Pump.Until(_host.Player, () => _ends.Count > 0);
        Assert.True(_ends[0].Ok);
        Assert.Equal(1, _sync.maxWorker);

        _sync.Address = server.Host + "/build/";
        _sync.SendRequest();
        Pump.Until(_host.Player, () => _ends.Count > 1);
        Assert.True(_ends[1].Ok);
        Assert.True(File.Exists(Bundle("build/d/e/f.bin")));
    }

    [Fact]
    public async Task RefusedHost_IsTriedThreeTimesBeforeTheSyncFails()
    {
        var closed = ClosedPort();
        await using var list = LoopbackHttpServer.Start();
        list.Map("/build/", LoopbackResponse.Text($"http://127.0.0.1:{closed}/build/x.bin\n"));
        Start($"127.0.0.1:{list.Port}/build/", 1);
        Pump.Until(_host.Player, () => _ends.Count > 0);

        Assert.Equal((false, $"Cannot connect to destination host, please comfirm your path is right. url: http://127.0.0.1:{closed}/build/x.bin"), _ends.Single());
        Assert.Contains("Error by worker0!", _host.Texts(LogLevel.Error));
        Assert.False(Directory.Exists(Bundle("build")));
    }

    [Fact]
    public async Task MissingFile_FailsAndWritesNothing()
    {
        await using var server = DevFileServer.Start(_served);
        await using var list = LoopbackHttpServer.Start();
        list.Map("/build/", LoopbackResponse.Text($"{server.BaseUrl}/build/gone.txt\r\n"));
        Start($"127.0.0.1:{list.Port}/build/", 1);
        Pump.Until(_host.Player, () => _ends.Count > 0);

        Assert.False(_ends[0].Ok);
        Assert.StartsWith("HTTP/1.1 404 Not Found, please comfirm your path is right. url: ", _ends[0].Message);
        Assert.False(File.Exists(Bundle("gone.txt")));
        Assert.Empty(_written);
    }

    [Theory]
    [InlineData("/build/../../evil.txt")]
    [InlineData("/build/./x.txt")]
    [InlineData("/build/a:b/x.txt")]
    [InlineData("/build/a%2F..%5Cx/..\\evil.txt")]
    public async Task PathLeavingTheFolder_IsRefused(string path)
    {
        await using var list = LoopbackHttpServer.Start();
        list.Map("/build/", LoopbackResponse.Text(list.BaseUrl + path + "\n"));
        Start($"127.0.0.1:{list.Port}/build/", 1);
        Pump.Until(_host.Player, () => _ends.Count > 0);

        Assert.False(_ends[0].Ok);
        Assert.StartsWith("Refused to write outside the bundle folder", _ends[0].Message);
        Assert.Empty(_written);
        Assert.False(File.Exists(Path.Combine(_host.Root, "evil.txt")));
        Assert.Single(list.Received);
    }

    [Fact]
    public async Task SecondRequestWhileRunning_ChangesNothing()
    {
        await using var server = DevFileServer.Start(_served);
        Start(server.Host + "/build/", 2);
        _sync.SendRequest("elsewhere/", (_, _) => _ends.Add((false, "second")), _ => { }, 5);
        Assert.Equal(server.Host + "/build/", _sync.Address);
        Assert.Equal(2, _sync.maxWorker);
        Pump.Until(_host.Player, () => _ends.Count > 0);
        Assert.Equal((true, string.Empty), _ends.Single());
    }

    [Fact]
    public void UnreachableListing_FailsWithTheRequestError()
    {
        Start($"127.0.0.1:{ClosedPort()}/build/", 1);
        Pump.Until(_host.Player, () => _ends.Count > 0);
        Assert.False(_ends[0].Ok);
        Assert.StartsWith("Cannot connect to destination host, please comfirm your path is right. url: http://127.0.0.1:", _ends[0].Message);
    }

    private void Start(string address, int workers) =>
        _sync.SendRequest(address, (ok, message) => _ends.Add((ok, message)), name => _written.Add(name), workers);

    private void Write(string relative, string text)
    {
        var path = Path.Combine(_served, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
