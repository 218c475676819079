/*
 * Exercises the socket.core and mime.core Lua modules over real loopback sockets. WithSocket makes
 * a VM with both modules loaded as globals. The TCP tests that need a peer start a GameServer,
 * pass its port in as a Lua global and run one blocking chunk, whose results are compared in
 * order; others let Lua or a plain .NET socket play the peer. Ports are picked by the system, so
 * tests don't depend on a fixed number being free.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Veskar.Games;
using Veskar.Lua.Libraries;
using Veskar.Lua.Tests.Support;

namespace Veskar.Lua.Tests.Libraries;

/// <summary>socket.core against the loopback game server and a loopback UDP echo; every wait is bounded.</summary>
public class SocketTests
{
    private static LuaFixture WithSocket()
    {
        var f = new LuaFixture(register: false);
        // Has to run before the chunk below, whose require calls look the modules up. Both are
        // stored in globals so that later chunks can reach them.
        SocketLibrary.Preload(f.Vm);
        f.Vm.DoString("socket = require 'socket.core' mime = require 'mime.core'");
        return f;
    }

    [Fact]
    public async Task Tcp_ExchangesAFrameWithTheGameServer()
    {
        await using var server = await GameServer.StartAsync();
        // Created after the await and declared after the server, so the VM is used and disposed on
        // one thread, before the server's asynchronous disposal.
        using var f = WithSocket();
        f.Vm.SetGlobal("port", (long)server.Port);
        // The body is 14 bytes (2 for the number, 6 for the Chinese text in UTF-8, 1 NUL, 5 for
        // hello) and s2 puts a 2-byte length before it. Sending from index 3 skips "xx", and send
        // returns the index of the last byte sent, 18, not the count of 16. The echo is read the
        // same way: two bytes of length, then that many bytes.
        var r = f.Vm.DoString("""
            local c = socket.tcp()
            assert(tostring(c):find("^tcp{master}: "))
            c:settimeout(5)
            assert(c:connect("127.0.0.1", port))
            assert(tostring(c):find("^tcp{client}: "))
            local body = string.pack(">I2", 1) .. "你好\0hello"
            local frame = string.pack(">s2", body)
            assert(c:send("xx" .. frame, 3) == #frame + 2)
            local head = assert(c:receive(2))
            local back = assert(c:receive(string.unpack(">I2", head)))
            local ip, p, family = c:getpeername()
            c:close()
            return back == body, ip, p, family, select(2, c:receive())
            """)!;
        Assert.Equal(new object?[] { true, "127.0.0.1", (double)server.Port, "inet", "closed", "" }, r);
    }

    [Fact]
    public async Task Receive_ByLineByCountAndToClose()
    {
        // Taken as byte offsets, 4 and 13 fall inside the first and the second line, so a line
        // read has to join pieces.
        await using var server = await GameServer.StartAsync(new GameServerOptions
        {
            Echo = false,
            Greeting = Encoding.ASCII.GetBytes("line one\r\nline two\nabcdefgh"),
            GreetingCuts = new[] { 4, 13 },
            AfterGreeting = ConnectionEnding.Close,
        });
        using var f = WithSocket();
        f.Vm.SetGlobal("port", (long)server.Port);
        // A line ends at LF and loses its CR as well. The counted read asks for 10 bytes when 5
        // are left, so it gives nil, "closed" and the partial "defgh". Reading to the close treats
        // the end as success, and a second such read gives an empty string.
        var r = f.Vm.DoString("""
            local out = {}
            local c = assert(socket.connect("127.0.0.1", port))
            c:settimeout(5)
            out[#out + 1] = c:receive()
            out[#out + 1] = c:receive("*l")
            out[#out + 1] = c:receive(3, "<")
            local a, e, partial = c:receive(10)
            out[#out + 1] = table.concat({ tostring(a), e, partial }, "|")
            local d = assert(socket.connect("127.0.0.1", port))
            d:settimeout(5)
            out[#out + 1] = d:receive("a")
            out[#out + 1] = tostring(select(1, d:receive("a")))
            return table.unpack(out)
            """)!;
        Assert.Equal(new object?[]
        {
            "line one", "line two", "<abc", "nil|closed|defgh",
            "line one\r\nline two\nabcdefgh", "",
        }, r);
    }

    [Fact]
    public async Task Timeouts_ReturnTimeoutAndThePartialData_ZeroNeverWaits()
    {
        await using var server = await GameServer.StartAsync(new GameServerOptions { Echo = false, Greeting = "part"u8.ToArray() });
        using var f = WithSocket();
        f.Vm.SetGlobal("port", (long)server.Port);
        // The first read may wait, as the greeting might not have arrived, and it uses up all four
        // bytes. Later reads thus find nothing and time out; the partial result then holds just
        // the prefix passed in, "x", or an empty string without one.
        var r = f.Vm.DoString("""
            local c = assert(socket.connect("127.0.0.1", port))
            c:settimeout(5)
            assert(c:receive(4) == "part")
            c:settimeout(0)
            local a, e1, p1 = c:receive()
            c:settimeout(0.05)
            local b, e2, p2 = c:receive(10, "x")
            local s = socket.tcp()
            s:settimeout(0)
            assert(s:bind("127.0.0.1", 0))
            assert(s:listen())
            local n, e3 = s:accept()
            return a, e1, p1, b, e2, p2, n, e3
            """)!;
        Assert.Equal(new object?[] { null, "timeout", "", null, "timeout", "x", null, "timeout" }, r);
    }

    [Fact]
    public async Task Select_ReportsWhichOfTwoSocketsIsReady()
    {
        await using var server = await GameServer.StartAsync();
        using var f = WithSocket();
        f.Vm.SetGlobal("port", (long)server.Port);
        // Nothing has been sent at first, so the zero-timeout select reports "timeout" with an
        // empty list. After c1 sends, the echo makes c1 alone readable. The result table holds
        // ready sockets both as list entries and as keys. Idle connected sockets count as
        // writable, hence 2.
        var r = f.Vm.DoString("""
            local c1 = assert(socket.connect("127.0.0.1", port))
            local c2 = assert(socket.connect("127.0.0.1", port))
            c1:settimeout(5) c2:settimeout(5)
            local none_r, none_w, err = socket.select({ c1, c2 }, nil, 0)
            assert(c1:send(string.pack(">s2", string.pack(">I2", 1) .. "ping")))
            local readable, writable, err2 = socket.select({ c1, c2 }, nil, 5)
            local _, w = socket.select(nil, { c1, c2 }, 0)
            return #none_r, err, #readable, readable[1] == c1, readable[c1], readable[c2], err2, #w
            """)!;
        Assert.Equal(new object?[] { 0.0, "timeout", 1.0, true, true, null, null, 2.0 }, r);
    }

    [Fact]
    public void Tcp_LuaServerAcceptsALuaClient()
    {
        using var f = WithSocket();
        // Both ends run on one thread: connect completes through the listen backlog before accept
        // is called. Shutting down c's sending side is what lets a's read to the end return, and
        // closing a does the same for c. The last value calls a client method on the listening
        // socket, which must be refused by its type.
        var r = f.Vm.DoString("""
            local s = socket.tcp()
            assert(s:setoption("reuseaddr", true))
            assert(s:bind("127.0.0.1", 0))
            assert(s:listen(4))
            s:settimeout(5)
            local ip, port = s:getsockname()
            local c = assert(socket.connect(ip, port))
            local a = assert(s:accept())
            a:settimeout(5)
            c:send("hi\n")
            local line = a:receive()
            c:shutdown("send")
            local rest, err = a:receive("*a")
            a:close()
            c:settimeout(5)
            assert(c:receive("*a") == "")
            return line, rest, tostring(a):match("^tcp{%a+}"), tostring(s):match("^tcp{%a+}"),
                select(2, pcall(getmetatable(c).__index.receive, s))
            """)!;
        Assert.Equal(new object?[] { "hi", "", "tcp{client}", "tcp{server}", "bad argument #1 to 'receive' (tcp{client} expected, got userdata)" }, r);
    }

    [Fact]
    public async Task Udp_EchoesConnectedAndUnconnected()
    {
        using var echo = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        echo.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var port = ((IPEndPoint)echo.LocalEndPoint!).Port;
        // Bounds the echo loop, so the await at the end finishes even if fewer than two datagrams
        // arrive.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        // Runs on another thread because the Lua chunk blocks this one while it waits for replies.
        // It handles two datagrams, one from u and one from v. The socket is already bound, so a
        // datagram sent before the loop starts receiving is queued.
        var loop = Task.Run(async () =>
        {
            var buffer = new byte[2048];
            try
            {
                for (var i = 0; i < 2; i++)
                {
                    var got = await echo.ReceiveFromAsync(buffer, new IPEndPoint(IPAddress.Any, 0), stop.Token);
                    await echo.SendToAsync(buffer.AsMemory(0, got.ReceivedBytes), got.RemoteEndPoint, stop.Token);
                }
            }
            catch (OperationCanceledException)
            {
            }
        });
        // The VM is closed before the await: the continuation may run on another thread.
        object?[] r;
        using (var f = WithSocket())
        {
            f.Vm.SetGlobal("port", (long)port);
            r = f.Vm.DoString("""
            local u = socket.udp()
            u:settimeout(5)
            assert(u:setpeername("127.0.0.1", port))
            assert(tostring(u):find("^udp{connected}"))
            assert(u:send("ping\0"))
            local a = u:receive()
            local v = socket.udp()
            v:settimeout(5)
            assert(v:setsockname("127.0.0.1", 0))
            assert(v:sendto("hello", "127.0.0.1", port))
            local b, ip, p = v:receivefrom()
            v:settimeout(0)
            return a, b, ip, p == port, select(2, v:receivefrom())
            """)!;
        }
        Assert.Equal(new object?[] { "ping\0", "hello", "127.0.0.1", true, "timeout" }, r);
        await loop;
    }

    [Fact]
    public void ClosingTheVm_ClosesItsSockets()
    {
        // Not in a using, because the test closes the VM itself. The Lua server is a global, so it
        // stays reachable and can't be closed early by garbage collection.
        var f = WithSocket();
        var port = (int)(double)f.Vm.DoString("""
            server = socket.tcp()
            assert(server:bind("127.0.0.1", 0))
            assert(server:listen())
            return select(2, server:getsockname())
            """)![0]!;
        // Proves that the port accepts connections before the close; otherwise the refusal below
        // would show nothing.
        using (var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp))
        {
            probe.Connect(IPAddress.Loopback, port);
        }
        f.Vm.Close();
        using var after = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        var e = Assert.Throws<SocketException>(() => after.Connect(IPAddress.Loopback, port));
        Assert.Equal(SocketError.ConnectionRefused, e.SocketErrorCode);
    }

    [Fact]
    public void Connect_ToAClosedPort_IsRefused_AndCoreHelpersWork()
    {
        int port;
        // Binding and then disposing yields a port number on which nothing listens.
        using (var l = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp))
        {
            l.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            port = ((IPEndPoint)l.LocalEndPoint!).Port;
        }
        using var f = WithSocket();
        f.Vm.SetGlobal("port", (long)port);
        // try raises an error on nil and protect turns it back into nil plus "boom". Calls in the
        // middle of the return list are cut to one value, but toip comes last and may add more,
        // hence the slice to seven.
        var r = f.Vm.DoString("""
            local c, err = socket.connect("127.0.0.1", port)
            local guarded = socket.protect(function() socket.try(nil, "boom") end)
            return c, err, socket.skip(1, "a", "b"), select(2, guarded()), type(socket.gettime()), socket._VERSION,
                socket.dns.toip("127.0.0.1")
            """)!;
        Assert.Equal(new object?[] { null, "connection refused", "b", "boom", "number", "LuaSocket 3.0.0", "127.0.0.1" }, r[..7]);
    }

    /// <summary>
    /// The two-argument forms return the finished output and the input bytes still waiting for a
    /// full group: 'foob' and 'a' give "Zm9v" for foo, and "ba" is left over. For wrp and qpwrp the
    /// second result is the room left on the line: after "def" with a width of 4 it is 1. qpwrp
    /// moves =3D whole to the next line instead of splitting it.
    /// </summary>
    [Theory]
    // RFC 4648 section 10, and chunks that end mid-group.
    [InlineData("(mime.b64('foobar'))", "Zm9vYmFy")]
    [InlineData("(mime.b64('fooba'))", "Zm9vYmE=")]
    [InlineData("(mime.b64('f'))", "Zg==")]
    [InlineData("table.concat({ mime.b64('foob', 'a') }, '|')", "Zm9v|ba")]
    [InlineData("(mime.unb64('Zm9v\\r\\nYmE='))", "fooba")]
    [InlineData("table.concat({ mime.unb64('Zm9vY', 'm') }, '|')", "foo|Ym")]
    // RFC 2045 section 6.7: '=' escaped, whitespace before a line break escaped, CRLF kept as the marker.
    [InlineData("(mime.qp('a=b \\r\\nc\\td'))", "a=3Db=20\\r\\nc\\td")]
    [InlineData("(mime.qp('caf\\xe9 \\t'))", "caf=E9 =09")]
    [InlineData("table.concat({ mime.qp('ab ', '') }, '|')", "ab| ")]
    [InlineData("(mime.unqp('a=3Db=\\r\\nc=E9'))", "a=b" + "c\\xe9")]
    [InlineData("table.concat({ mime.wrp(3, 'abcdef', 4) }, '|')", "abc\\r\\ndef|1")]
    [InlineData("table.concat({ mime.qpwrp(4, 'ab=3Dcd', 4) }, '|')", "ab=\\r\\n=3D=\\r\\ncd|2")]
    [InlineData("table.concat({ mime.eol(0, 'a\\rb\\nc\\r\\nd\\n\\re') }, '|')", "a\\r\\nb\\r\\nc\\r\\nd\\r\\ne|0")]
    [InlineData("table.concat({ mime.dot(2, '.a\\r\\n.b') }, '|')", "..a\\r\\n..b|0")]
    public void Mime_Codings(string expr, string expected)
    {
        using var f = WithSocket();
        // Makes CR, LF, tab and bytes from 128 up visible, so that byte E9 compares as the four
        // characters \xe9.
        var shown = f.Eval("(" + expr + "):gsub('\\r', '\\\\r'):gsub('\\n', '\\\\n'):gsub('\\t', '\\\\t'):gsub('[\\128-\\255]', function(c) return string.format('\\\\x%02x', c:byte()) end)");
        Assert.Equal(expected, shown);
    }
}
