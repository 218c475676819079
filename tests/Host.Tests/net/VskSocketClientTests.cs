/*
 * Checks the game's socket client against a local server: framing, connecting, closing, sending
 * and the event queue behind them. Most tests start a GameServer whose options script its
 * behaviour, connect a client through Connect, then step the harness until the expected events are
 * recorded. Events reach handlers only through steps of the main loop, so a test has to step
 * before it can assert. Code 104 opens a good connection, 103 marks a close by the server, 102 a
 * failed read and 105 a failed connect. The last tests leave the network out and feed
 * NetworkManager's queue directly.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Veska;
using Veska.Manager;
using Veskar.Host.Tests.Support;
using Veskar.Games;

namespace Veskar.Host.Tests.Net;

/// <summary>
/// NetworkManager's event queue is static, so these tests must not overlap with others that use it;
/// xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class VskSocketClientTests : IDisposable
{
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(5);
    private readonly NetHarness _net = new();

    public void Dispose() => _net.Dispose();

    // Stream, write cuts, expected codes and bodies (hex), bytes left in the accumulator.
    public static readonly TheoryData<string, int[], string[], string[], long> Streams = new()
    {
        // Two frames in one read.
        { "000403E94142" + "000303EA43", Array.Empty<int>(), new[] { "1001", "1002" }, new[] { "03E94142", "03EA43" }, 0 },
        // The first byte in one read, the rest in the next.
        { "000403E94142", new[] { 1 }, new[] { "1001" }, new[] { "03E94142" }, 0 },
        // A frame plus the first byte of the next, then the rest.
        { "000403E94142" + "000303EA43", new[] { 7 }, new[] { "1001", "1002" }, new[] { "03E94142", "03EA43" }, 0 },
        // A frame plus both length bytes of the next.
        { "000403E94142" + "000303EA43", new[] { 8 }, new[] { "1001", "1002" }, new[] { "03E94142", "03EA43" }, 0 },
        // An empty frame at the end waits: exactly two unread bytes are no frame.
        { "000403E94142" + "0000", Array.Empty<int>(), new[] { "1001" }, new[] { "03E94142" }, 2 },
        // A body of just the id.
        { "00020007", Array.Empty<int>(), new[] { "7" }, new[] { "0007" }, 0 },
        // The largest id; ids are decimal without leading zeros.
        { "0003FFFF01" + "0002000A", new[] { 2, 3, 4 }, new[] { "65535", "10" }, new[] { "FFFF01", "000A" }, 0 },
    };

    /// <summary>
    /// Each frame is a two-byte big-endian length, then a body that starts with a two-byte id. In
    /// 000403E94142 the length is 4, the id 0x03E9 gives code 1001, and 4142 is the payload. Cuts
    /// are byte offsets at which the server splits its write: this frame takes 6 bytes, so a cut at
    /// 7 lets one byte of the next through.
    /// </summary>
    [Theory]
    [MemberData(nameof(Streams))]
    public async Task FrameStreams_DeliverEveryCompleteFrameOnceInOrder(string stream, int[] cuts, string[] codes, string[] bodies, long remaining)
    {
        await using var server = await GameServer.StartAsync(new GameServerOptions
        {
            Greeting = Convert.FromHexString(stream),
            GreetingCuts = cuts,
        });
        var client = Connect(server);

        // One more event than codes is awaited because 104 comes first. The byte count is awaited
        // too, since an unfinished frame raises no event.
        _net.StepUntil(() => _net.Events.Count >= codes.Length + 1 && client.RemainingBytes() == remaining);
        // An extra step gives a frame delivered twice the chance to show up before the exact
        // comparison.
        _net.Step();

        Assert.Equal(new[] { "104" }.Concat(codes), _net.Codes());
        Assert.Equal(bodies, _net.Events.Skip(1).Select(e => Convert.ToHexString(e.Bytes)));
        Assert.True(client.loggedIn);
        if (cuts.Length == 0)
        {
            // Frames of one read reach the scripts in one frame of the main loop.
            Assert.Single(_net.Events.Skip(1).Select(e => e.Frame).Distinct());
        }
    }

    [Fact]
    public async Task Message_BufferIsPositionedAfterTheId()
    {
        // Length 5 covers the id 03E9 and three payload bytes. The client has already taken the id
        // off, so the first ReadByte gives 0x41 and not 0x03.
        await using var server = await GameServer.StartAsync(new GameServerOptions { Greeting = Convert.FromHexString("000503E9414243") });
        Connect(server);
        _net.StepUntilEvents(2);

        var message = _net.Events[1];
        Assert.Equal("1001", message.Code);
        Assert.Equal(0x41, message.Data.ReadByte());
        Assert.Equal(0x42, message.Data.ReadByte());
    }

    /// <summary>
    /// Columns are the smallest piece, the largest piece and the seed; a fixed seed lets a failure
    /// be repeated.
    /// </summary>
    [Theory]
    [InlineData(1, 4096, 7)]
    [InlineData(1, 64, 11)]
    [InlineData(1, 65536, 13)]
    [InlineData(4000, 65536, 17)]
    public async Task ChunkedStream_EveryFrameArrivesOnceInOrderByteForByte(int minChunk, int maxChunk, int seed)
    {
        var random = new Random(seed);
        var bodies = new List<byte[]>();
        var total = 0;
        var budget = maxChunk <= 64 ? 6_000 : 300_000;
        while (total < budget)
        {
            // Mostly small messages, now and then one larger than a read.
            var length = random.Next(10) == 0 ? random.Next(2, 20_000) : random.Next(2, 200);
            var body = new byte[length];
            random.NextBytes(body);
            bodies.Add(body);
            total += length + 2;
        }
        var stream = Frames.Stream(bodies.ToArray());
        var cuts = new List<int>();
        // Next excludes its upper bound, hence the + 1. The cuts rise strictly, and the loop ends
        // before one could fall on the stream's end.
        for (var at = random.Next(minChunk, maxChunk + 1); at < stream.Length; at += random.Next(minChunk, maxChunk + 1))
        {
            cuts.Add(at);
        }
        await using var server = await GameServer.StartAsync(new GameServerOptions
        {
            Greeting = stream,
            GreetingCuts = cuts.ToArray(),
            CutGap = TimeSpan.Zero,
        });
        var client = Connect(server);

        _net.StepUntilEvents(bodies.Count + 1, seconds: 20);
        _net.Step();

        Assert.Equal(bodies.Count + 1, _net.Events.Count);
        for (var i = 0; i < bodies.Count; i++)
        {
            var got = _net.Events[i + 1];
            Assert.True(bodies[i].AsSpan().SequenceEqual(got.Bytes), "frame " + i + " differs");
            // The expected code is rebuilt from the first two body bytes, high byte first: 03 and
            // E9 give 1001.
            Assert.Equal(((bodies[i][0] << 8) | bodies[i][1]).ToString(System.Globalization.CultureInfo.InvariantCulture), got.Code);
        }
        Assert.Equal(0, client.RemainingBytes());
    }

    [Fact]
    public async Task Echo_SentBodyComesBackUnderItsId()
    {
        await using var server = await GameServer.StartAsync();
        var client = Connect(server);
        _net.StepUntilEvents(1);

        var buffer = new ByteBuffer();
        buffer.WriteShort(1001);
        buffer.WriteString("你好 echo");
        // SendMessage takes over the buffer: it is closed afterwards, which is why the later
        // ToBytes call throws.
        client.SendMessage(buffer);
        _net.StepUntilEvents(2);

        Assert.Equal("1001", _net.Events[1].Code);
        Assert.Equal("你好 echo", _net.Events[1].Data.ReadString());
        Assert.Throws<ObjectDisposedException>(() => buffer.ToBytes());
        var connection = await server.NextConnectionAsync(s_wait);
        Assert.Equal("03E9", Convert.ToHexString(Assert.Single(connection.Received).AsSpan(0, 2)));
    }

    [Fact]
    public async Task ServerThatClosesAtOnce_IsSeenAsClosedAndTheClientCanConnectAgain()
    {
        await using var server = await GameServer.StartAsync(new GameServerOptions { AfterGreeting = ConnectionEnding.Close });
        var client = Connect(server);

        _net.StepUntilEvents(2);
        Assert.Equal(new[] { "104", "103" }, _net.Codes());
        // The reason is a string with its own length prefix, low byte first: 0B00 is 11, the
        // length of bytesRead<1. Frame lengths are high byte first.
        Assert.Equal("0B00" + Convert.ToHexString(Encoding.ASCII.GetBytes("bytesRead<1")), Convert.ToHexString(_net.Events[1].Bytes));
        Assert.Equal("bytesRead<1", _net.Events[1].Text);
        Assert.False(client.loggedIn);
        // The warning is written on the network thread after the event is queued.
        _net.StepUntil(() => _net.Warnings().Contains("Connection was closed by the server:>bytesRead<1 Distype:>103"));

        client.ConnectServer();
        _net.StepUntilEvents(4);
        Assert.Equal(new[] { "104", "103", "104", "103" }, _net.Codes());
        Assert.DoesNotContain(_net.Errors(), e => e.Contains("has already connected", StringComparison.Ordinal));
    }

    [Fact]
    public async Task ServerReset_RaisesReadFailedOnce()
    {
        await using var server = await GameServer.StartAsync();
        var client = Connect(server);
        _net.StepUntilEvents(1);

        (await server.NextConnectionAsync(s_wait)).Reset();
        _net.StepUntil(() => !client.loggedIn && _net.Events.Count >= 2);
        // Three more steps let a second 102, or a 103 on top of it, appear before the codes are
        // compared.
        for (var i = 0; i < 3; i++)
        {
            _net.Step();
        }

        Assert.Equal(new[] { "104", "102" }, _net.Codes());
        // Only the word reset is checked, ignoring case, as socket error texts differ between
        // platforms.
        Assert.Contains("reset", _net.Events[1].Text, StringComparison.OrdinalIgnoreCase);
        _net.StepUntil(() => _net.Warnings().Any(w => w.StartsWith("Connection was closed by the server:>", StringComparison.Ordinal) && w.EndsWith(" Distype:>102", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task CloseWhileReading_RaisesNothing()
    {
        await using var server = await GameServer.StartAsync();
        var client = Connect(server);
        _net.StepUntilEvents(1);

        // Closing also ends the pending read; that must not be reported as 102 or 103, because the
        // client asked for it.
        client.Close();
        _net.StepUntil(() => _net.Warnings().Any(w => w.StartsWith("Connection was closed by the client:>", StringComparison.Ordinal)));
        _net.Step();

        Assert.Equal(new[] { "104" }, _net.Codes());
        Assert.False(client.loggedIn);
        var connection = await server.NextConnectionAsync(s_wait);
        Assert.True(await connection.WaitForReceivedAsync(1, s_wait) || connection.ClientGone);
    }

    [Fact]
    public async Task ConnectWhileLoggedIn_OnlyLogs()
    {
        await using var server = await GameServer.StartAsync();
        var client = Connect(server);
        _net.StepUntilEvents(1);

        client.ConnectServer();
        _net.Step();

        Assert.Equal(new[] { "104" }, _net.Codes());
        Assert.Contains("ConnectServer: has already connected", _net.Errors());
    }

    [Fact]
    public void RefusedConnect_GivesConnectFailedWithAnEmptyBuffer()
    {
        var client = _net.Client();
        client.SetHostAndPort("127.0.0.1", ClosedPort());

        // The failure comes back as event 105 rather than as an exception. Its buffer is empty
        // here, whereas the timeout case carries a text.
        client.SendConnect();
        _net.StepUntilEvents(1);

        Assert.Equal(new[] { "105" }, _net.Codes());
        Assert.Empty(_net.Events[0].Bytes);
        Assert.False(client.loggedIn);
    }

    [Fact]
    public async Task ConnectThatIsNeverAnswered_TimesOutWithItsMessage()
    {
        await using var silent = await GameServer.StartAsync(new GameServerOptions { NeverAccept = true });
        var client = _net.Client(connectTimeoutMs: 300);
        client.SetHostAndPort("127.0.0.1", silent.Port);

        // Only one step follows, so the test relies on the 105 event being queued by the time
        // ConnectServer returns.
        client.ConnectServer();
        _net.Step();

        Assert.Equal(new[] { "105" }, _net.Codes());
        Assert.Equal("Failed to connect server: time out", _net.Events[0].Text);
        Assert.Contains("ConnectServer:Failed to connect server: time out", _net.Errors());
        Assert.False(client.loggedIn);
    }

    [Fact]
    public void SendWhileDisconnected_LogsClosesTheBufferAndRaisesNothing()
    {
        var client = _net.Client();
        var buffer = new ByteBuffer();
        buffer.WriteShort(1);

        // The buffer is closed even though nothing was sent, so a caller gives it up in both cases
        // and cannot reuse it for a retry.
        client.SendMessage(buffer);
        _net.Step();

        Assert.Contains("client.connected----->>false", _net.Errors());
        Assert.Throws<ObjectDisposedException>(() => buffer.ToBytes());
        Assert.Empty(_net.Events);
    }

    [Fact]
    public async Task BodyTooLongForTheLengthField_IsRefusedAndTheStreamStaysInStep()
    {
        await using var server = await GameServer.StartAsync();
        var client = Connect(server);
        _net.StepUntilEvents(1);

        var big = new ByteBuffer();
        big.WriteShort(5);
        // With the id the body is 2 + 65535 = 65537 bytes. Cut to 16 bits that length would read
        // 1, and the server would take the remaining bytes for new frames.
        big.WriteBytes(new byte[ushort.MaxValue]);
        client.SendMessage(big);
        var small = new ByteBuffer();
        small.WriteShort(6);
        client.SendMessage(small);
        _net.StepUntilEvents(2);
        _net.Step();

        Assert.Equal(new[] { "104", "6" }, _net.Codes());
        Assert.Contains(_net.Errors(), e => e.StartsWith("SessionSend--->>>", StringComparison.Ordinal) && e.Contains("65537", StringComparison.Ordinal));
        var connection = await server.NextConnectionAsync(s_wait);
        Assert.Equal("0006", Convert.ToHexString(Assert.Single(connection.Received)));
    }

    [Fact]
    public async Task WriteToAPeerThatStopsReading_TimesOutAndIsLogged()
    {
        await using var server = await GameServer.StartAsync(new GameServerOptions { Stall = true });
        var client = Connect(server, writeTimeoutMs: 100);
        _net.StepUntilEvents(1);
        var body = new byte[ushort.MaxValue];

        // Writes succeed until the socket buffers are full; only then does one block and hit the
        // 100 ms limit. Buffer sizes depend on the system, so the loop offers up to about 131 MB.
        for (var i = 0; i < 2000 && !_net.Errors().Any(e => e.Contains("time out", StringComparison.Ordinal)); i++)
        {
            client.SessionSend(body);
        }

        Assert.Contains("SessionSend--->>>Failed to write server: time out", _net.Errors());
        Assert.True(client.loggedIn);
    }

    [Fact]
    public void EventsOfTwoClients_ArriveNextFrameInQueueOrder()
    {
        var a = _net.Client("a");
        var b = _net.Client("b");

        NetworkManager.AddEvent(a, "1", new ByteBuffer());
        NetworkManager.AddEvent(b, "2", new ByteBuffer());
        NetworkManager.AddEvent(a, "3", new ByteBuffer());
        Assert.Empty(_net.Events);
        _net.Step();

        Assert.Equal(new[] { "a:1", "b:2", "a:3" }, _net.Events.Select(e => e.Client + ":" + e.Code));
        Assert.Single(_net.Events.Select(e => e.Frame).Distinct());
    }

    [Fact]
    public void EventQueuedByAHandler_IsDeliveredInTheSameDrain()
    {
        var a = _net.Client("a");
        var seen = new List<string>();
        a.onSocket = (code, _) =>
        {
            seen.Add(code);
            if (code == "1")
            {
                // The drain goes on until the queue is empty, so an event added while code 1 is
                // being handled does not wait for the next frame: one step delivers both.
                NetworkManager.AddEvent(a, "2", new ByteBuffer());
            }
        };

        NetworkManager.AddEvent(a, "1", new ByteBuffer());
        _net.Step();

        Assert.Equal(new[] { "1", "2" }, seen);
    }

    [Fact]
    public void HandlerThatRaises_EndsThisDrainAndTheRestComeNextFrame()
    {
        var a = _net.Client("a");
        var seen = new List<string>();
        a.onSocket = (code, _) =>
        {
            seen.Add(code);
            if (code == "2")
            {
                // The exception stops the drain but does not leave Step; it is logged. Event 2 is
                // already off the queue and is not delivered again.
                throw new InvalidOperationException("boom");
            }
        };
        // This client has no handler. Its event sits between 2 and 3, so the second step has to
        // pass over it to reach 3.
        var silent = new VskSocketClient();

        NetworkManager.AddEvent(a, "1", new ByteBuffer());
        NetworkManager.AddEvent(a, "2", new ByteBuffer());
        NetworkManager.AddEvent(silent, "x", new ByteBuffer());
        NetworkManager.AddEvent(a, "3", new ByteBuffer());
        _net.Step();
        Assert.Equal(new[] { "1", "2" }, seen);
        Assert.Contains(_net.Errors(), e => e.Contains("boom", StringComparison.Ordinal));

        _net.Step();
        Assert.Equal(new[] { "1", "2", "3" }, seen);
        Assert.Equal(0, NetworkManager.PendingEvents);
    }

    private VskSocketClient Connect(GameServer server, int writeTimeoutMs = 2000)
    {
        var client = _net.Client(writeTimeoutMs: writeTimeoutMs);
        client.SetHostAndPort("127.0.0.1", server.Port);
        client.ConnectServer();
        return client;
    }

    private static int ClosedPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 makes the system pick a free port. After Stop nothing listens on it, so a connect
        // there is refused.
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
