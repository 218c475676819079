/*
 * Drives the polled VskClient over real loopback sockets and checks what it puts into its two
 * rings: statuses in exceptionBuffer and messages in receiveBuffer. Tests get an initialised
 * client from NewClient, connect or send, then take entries one at a time with NextStatus and
 * NextMessage, which wait for the network threads. Because taking an entry removes it, a test has
 * to consume the "104" of a successful connect before it can look at later statuses. Name lookups
 * go to TableResolver, so no test depends on a real name service.
 */
using System.Net;
using System.Net.Sockets;
using Veska;
using Veskar.Engine.Logging;
using Veskar.Engine.Platform;
using Veskar.Host.Tests.Support;
using Veskar.Games;

namespace Veskar.Host.Tests.Net;

[Collection(HostCollection.Name)]
public sealed class VskClientTests : IDisposable
{
    private readonly HostFixture _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public async Task Connect_ToADottedAddressSkipsTheLookupAndDeliversMessages()
    {
        // One frame sent on connect: a length of five, then 03E9, read as protocal 1001, then
        // three body bytes of which the first is 0x41.
        await using var server = await GameServer.StartAsync(new GameServerOptions { Greeting = Convert.FromHexString("000503E9414243") });
        var resolver = new TableResolver();
        var client = NewClient(resolver);

        client.connect("127.0.0.1", server.Port);

        Assert.Equal(("104", "连接成功"), NextStatus(client));
        var message = NextMessage(client);
        Assert.Equal("1001", message.protocal);
        Assert.Equal(0x41, message.buffer.ReadByte());
        // A dotted address must be used as it stands; a lookup would have recorded the name here.
        Assert.Empty(resolver.Asked);
        Assert.True(client.isConnected());
    }

    [Fact]
    public async Task HostName_ConnectsToTheFirstResolvedAddressOverItsFamily()
    {
        // The server listens on the IPv6 loopback only, so a client that picked the IPv4 entry
        // would not get its "104".
        await using var server = await GameServer.StartAsync(new GameServerOptions { Address = IPAddress.IPv6Loopback });
        // An address of another family first: the walk passes it and takes the IPv6 one, not the IPv4 after it.
        var resolver = new TableResolver
        {
            ["game.test"] = new[]
            {
                new HostAddress(AddressFamily.AppleTalk, "65280.1"),
                new HostAddress(AddressFamily.InterNetworkV6, "::1"),
                new HostAddress(AddressFamily.InterNetwork, "127.0.0.1"),
            },
        };
        var client = NewClient(resolver);

        client.connect("game.test", server.Port);

        Assert.Equal(("104", "连接成功"), NextStatus(client));
        var connection = await server.NextConnectionAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(new[] { "game.test" }, resolver.Asked);
        var logs = _host.Texts(LogLevel.Log);
        // Only the end of each line is compared, because the logger puts a time stamp in front.
        Assert.Contains(logs, l => l.EndsWith("Ip: 65280.1: address family: AppleTalk", StringComparison.Ordinal));
        Assert.Contains(logs, l => l.EndsWith("Ip: ::1: address family: InterNetworkV6", StringComparison.Ordinal));
        Assert.Contains(logs, l => l.EndsWith("Connecting to ::1:" + server.Port, StringComparison.Ordinal));
        // The walk logs each address as it looks at it, so a missing line proves that it stopped
        // at ::1.
        Assert.DoesNotContain(logs, l => l.Contains("Ip: 127.0.0.1", StringComparison.Ordinal));

        // The leading short is the message number: the server echoes the body and it comes back as
        // protocal "7", showing that the IPv6 connection carries data both ways.
        var body = new ByteBuffer();
        body.WriteShort(7);
        client.send(body);
        Assert.Equal("7", NextMessage(client).protocal);
        Assert.True(await connection.WaitForReceivedAsync(1, TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void HostNameWithoutAnUsableAddress_GivesConnectFailed()
    {
        // The lookup succeeds, but a Unix address is neither IPv4 nor IPv6, so the walk ends with
        // nothing to connect to. The status then names the host.
        var client = NewClient(new TableResolver { ["empty.test"] = new[] { new HostAddress(AddressFamily.Unix, "/run/game.sock") } });

        client.connect("empty.test", 1);

        var (code, text) = NextStatus(client);
        Assert.Equal("105", code);
        Assert.Contains("empty.test", text, StringComparison.Ordinal);
    }

    [Fact]
    public void NoNetwork_OnlyQueuesNoSignal()
    {
        // Reachability is tested before the lookup, so the resolver is never asked and the "105"
        // is the only entry queued.
        _host.Player.App.ReachabilityOverride = Reachability.NotReachable;
        var resolver = new TableResolver();
        var client = NewClient(resolver);

        client.connect("game.test", 1);

        Assert.Equal(("105", "没有网络信号"), NextStatus(client));
        Assert.Empty(resolver.Asked);
        Assert.Equal(0, client.exceptionBuffer!.Count);
    }

    [Fact]
    public void AddressThatCannotBeParsed_ClosesTheNewClientThenReportsTheError()
    {
        var resolver = new TableResolver();
        var client = NewClient(resolver);

        // The text has the shape of a dotted address, so it skips the lookup and goes to the
        // parser, which rejects 999 because a part can be at most 255.
        client.connect("999.0.0.1", 1);

        // The client exists by then, so its close queues "103" before the "105"; scripts have always seen both.
        Assert.Equal(("103", "网络连接断开"), NextStatus(client));
        var (code, text) = NextStatus(client);
        Assert.Equal("105", code);
        Assert.Contains("FormatException", text, StringComparison.Ordinal);
        Assert.Empty(resolver.Asked);
        Assert.Contains(_host.Texts(LogLevel.Error), e => e.Contains("Connect failed: System.FormatException", StringComparison.Ordinal));
    }

    [Fact]
    public void RefusedConnect_GivesConnectFailed()
    {
        var client = NewClient();
        client.connect("127.0.0.1", ClosedPort());

        Assert.Equal(("105", "连接失败"), NextStatus(client));
        Assert.False(client.isConnected());
    }

    [Fact]
    public async Task ConnectWhileConnected_QueuesNothing()
    {
        await using var server = await GameServer.StartAsync();
        var client = NewClient();
        client.connect("127.0.0.1", server.Port);
        NextStatus(client);
        // Keeps both ring objects so the end of the test can show that a second connect neither
        // replaces them nor queues a status. Replacing them would strand a script that holds on to
        // a ring.
        var rings = (client.receiveBuffer, client.exceptionBuffer);

        client.connect("127.0.0.1", server.Port);

        Assert.Equal(0, client.exceptionBuffer!.Count);
        Assert.Equal(rings, (client.receiveBuffer, client.exceptionBuffer));
    }

    [Fact]
    public async Task SendWhileNotConnected_QueuesNotConnectedAndWritesNothing()
    {
        await using var server = await GameServer.StartAsync();
        var client = NewClient();
        var body = new ByteBuffer();
        body.WriteShort(1);

        client.send(body);

        Assert.Equal(("102", "网络未连接，不能发送数据"), NextStatus(client));
        // The refused body still holds just its two bytes, so the caller can send the same buffer
        // again after connecting.
        Assert.Equal(2, body.ToBytes().Length);
        // The expected timeout is the proof that send did not open a connection by itself.
        await Assert.ThrowsAsync<TimeoutException>(() => server.NextConnectionAsync(TimeSpan.FromMilliseconds(50)));
    }

    [Fact]
    public async Task ManyStatusesNobodyPolls_DoNotFreezeTheMainThread()
    {
        var client = NewClient();
        var body = new ByteBuffer();

        // Off the test thread so that a regression fails the test instead of hanging the run.
        await Task.Run(() =>
        {
            // Each send on an unconnected client queues one status. The ring takes 128 of the 200,
            // and the other 72 must be dropped with a logged error instead of blocking the sender.
            for (var i = 0; i < 200; i++)
            {
                client.send(body);
            }
        }).WaitAsync(TimeSpan.FromSeconds(10));

        _host.Player.Step();

        Assert.Equal(128, client.exceptionBuffer!.Count);
        Assert.Equal(72, _host.Texts(LogLevel.Error).Count(e => e.Contains("exceptionBuffer is full", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task ServerClose_YieldsConnectionClosed()
    {
        // The server closes in an orderly way right after the connect, which the client reports as
        // "103", in contrast to the "102" of a reset.
        await using var server = await GameServer.StartAsync(new GameServerOptions { AfterGreeting = ConnectionEnding.Close });
        var client = NewClient();
        client.connect("127.0.0.1", server.Port);

        Assert.Equal(("104", "连接成功"), NextStatus(client));
        Assert.Equal(("103", "网络连接断开"), NextStatus(client));
        // Waits for the socket state to settle first, so that a possible second "103" is already
        // queued when the ring is read below.
        Pump.Wait(() => !client.isConnected());
        // Scripts have always seen one or two of them: the second comes when the socket still said connected.
        var more = client.exceptionBuffer!.TryDequeue();
        Assert.True(more is null || (more.protocal == "103" && more.buffer.GetString() == "网络连接断开"));
        Assert.Equal(0, client.exceptionBuffer.Count);
    }

    [Fact]
    public async Task Close_QueuesClosedOnlyWhenThereIsAConnection()
    {
        await using var server = await GameServer.StartAsync();
        var client = NewClient();
        // Closing a client that never connected must do nothing visible: no exception and no
        // status.
        client.close();
        Assert.Equal(0, client.exceptionBuffer!.Count);

        client.connect("127.0.0.1", server.Port);
        NextStatus(client);
        client.close();

        Assert.Equal(("103", "网络连接断开"), NextStatus(client));
        Assert.False(client.isConnected());
        // One close gives exactly one "103"; the reader thread ending must not add another.
        Assert.Equal(0, client.exceptionBuffer!.Count);
    }

    [Fact]
    public async Task ServerReset_StopsReadingWithTheErrorsDescription()
    {
        await using var server = await GameServer.StartAsync();
        var client = NewClient();
        client.connect("127.0.0.1", server.Port);
        Assert.Equal("104", NextStatus(client).Code);

        (await server.NextConnectionAsync(TimeSpan.FromSeconds(5))).Reset();
        var (code, text) = NextStatus(client);

        // A reset makes the read fail, so the status is "102" with the exception's text rather
        // than the plain "103" of an orderly close.
        Assert.Equal("102", code);
        Assert.Contains("SocketException", text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task TooLongBody_RaisesToTheCallerAndTheStreamStaysInStep()
    {
        await using var server = await GameServer.StartAsync();
        var client = NewClient();
        client.connect("127.0.0.1", server.Port);
        NextStatus(client);
        var big = new ByteBuffer();
        // 65536 bytes is one more than a 16-bit length can state, so the body cannot be framed.
        big.WriteBytes(new byte[ushort.MaxValue + 1]);

        // The length is refused before anything is written. Had part of the frame gone out, the
        // server would read the next message at the wrong offset and the echo of 9 below would not
        // arrive.
        Assert.Throws<ArgumentException>(() => client.send(big));
        var small = new ByteBuffer();
        small.WriteShort(9);
        client.send(small);

        Assert.Equal("9", NextMessage(client).protocal);
        var connection = await server.NextConnectionAsync(TimeSpan.FromSeconds(5));
        // Single proves that no trace of the long body reached the server; the small one arrives
        // as its two bytes, without the length prefix.
        Assert.Equal("0009", Convert.ToHexString(Assert.Single(connection.Received)));
    }

    [Fact]
    public async Task FullMessageRing_HoldsTheReaderBackAndLosesNothing()
    {
        // Body i carries i both as its message number and as its four payload bytes, so a lost,
        // doubled or reordered message shows up in the sequence of numbers.
        var bodies = Enumerable.Range(0, 1500).Select(i => Frames.Body((ushort)i, BitConverter.GetBytes(i))).ToArray();
        await using var server = await GameServer.StartAsync(new GameServerOptions { Greeting = Frames.Stream(bodies) });
        var client = NewClient();
        client.connect("127.0.0.1", server.Port);
        NextStatus(client);

        // Nothing is taken until the ring is at its capacity of 1024, which leaves 476 of the 1500
        // messages behind it. The reader has to wait for room; dropping as the status ring does
        // would lose them.
        Pump.Wait(() => client.receiveBuffer!.Count == 1024);
        var got = new List<int>();
        // Each message taken frees a slot for the waiting reader, so the loop ends only if reading
        // resumes.
        while (got.Count < bodies.Length)
        {
            got.Add(int.Parse(NextMessage(client).protocal, System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(Enumerable.Range(0, 1500), got);
    }

    [Fact]
    public void CallsBeforeInit_AreRefused()
    {
        // Built directly, since NewClient would call init.
        var client = new VskClient();
        Assert.Throws<InvalidOperationException>(() => client.connect("127.0.0.1", 1));
        Assert.Throws<InvalidOperationException>(() => client.send(new ByteBuffer()));
    }

    private static VskClient NewClient(IHostResolver? resolver = null)
    {
        // Without a table of its own a test gets an empty resolver, where any lookup fails as an
        // unknown host. The init call must come before connect or send, which both throw
        // InvalidOperationException without it.
        var client = new VskClient { Resolver = resolver ?? new TableResolver() };
        client.init();
        return client;
    }

    private static (string Code, string Text) NextStatus(VskClient client)
    {
        VskClient.ProtoBuffer? entry = null;
        // The condition takes the entry as it tests for it, so each call consumes exactly one
        // status, the oldest. Calling this twice checks the order of two statuses.
        Pump.Wait(() => (entry = client.exceptionBuffer!.TryDequeue()) is not null);
        return (entry!.protocal, entry.buffer.GetString());
    }

    private static VskClient.ProtoBuffer NextMessage(VskClient client)
    {
        VskClient.ProtoBuffer? entry = null;
        Pump.Wait(() => (entry = client.receiveBuffer!.TryDequeue()) is not null);
        return entry!;
    }

    private static int ClosedPort()
    {
        // Port 0 lets the system choose a free port. Once the listener has stopped nothing answers
        // there, so a connect to the returned port is refused.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Answers host names from a table and records what it was asked; an unknown name fails as the name service would.</summary>
    private sealed class TableResolver : Dictionary<string, HostAddress[]>, IHostResolver
    {
        public List<string> Asked { get; } = new();

        public HostAddress[] Resolve(string host)
        {
            // Recorded before the table is searched, so a name that fails to resolve still counts
            // as asked.
            Asked.Add(host);
            return TryGetValue(host, out var found) ? found : throw new SocketException((int)SocketError.HostNotFound);
        }
    }
}
