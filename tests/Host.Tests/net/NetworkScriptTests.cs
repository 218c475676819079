/*
 * Runs Lua chunks against the bound network types and checks what a script can observe. Each test
 * boots a script tree, runs a chunk that leaves its results in Lua globals, lets frames or network
 * threads make progress from C#, then reads those globals back with Eval. Two tests connect to a
 * loopback GameServer; the relay and injected-event tests need no server. The VM stays on the
 * test's thread throughout, so server start and stop block instead of being awaited.
 */
using Veska;
using Veska.Manager;
using Veskar.Host.Tests.Script;
using Veskar.Host.Tests.Support;
using Veskar.Games;

namespace Veskar.Host.Tests.Net;

/// <summary>The network types as scripts use them, against the loopback game server.</summary>
[Collection(HostCollection.Name)]
public sealed class NetworkScriptTests : IDisposable
{
    private readonly ScriptTree _tree = new();
    private readonly NetworkManager _manager;

    public NetworkScriptTests()
    {
        // Booted without starting, so the generator and the manager can be put on the VM's own
        // scene object first; the generator is disabled before it is given the VM.
        var lua = _tree.Boot(start: false);
        var generator = lua.SceneObject.AddComponent<GameGenerator>();
        generator.Enabled = false;
        generator.LuaManager = lua;
        _manager = lua.SceneObject.AddComponent<NetworkManager>();
    }

    public void Dispose() => _tree.Dispose();

    [Fact]
    public void SocketClient_ConnectsSendsAndReadsTheEchoInItsHandler()
    {
        using var server = new ServerScope();
        // With two dollar signs only doubled braces interpolate, so single braces stay Lua tables.
        // The handler answers "104" with a body whose leading short, 1001, comes back as the code
        // of the echo; that short is already consumed by then, which is why ReadString comes first
        // there.
        _tree.Run($$"""
            codes = {}
            client = VskSocketClient.New()
            client.onSocket = VskSocketClient.SocketCallFunc(function(code, buffer)
                codes[#codes + 1] = code
                if code == "104" then
                    local out = Veska.ByteBuffer.New()
                    out:WriteShort(1001)
                    out:WriteString("你好")
                    client:SendMessage(out)
                elseif code == "1001" then
                    echo = buffer:ReadString()
                end
            end)
            client:SetHostAndPort("127.0.0.1", {{server.Port}})
            client:SendConnect()
            """);

        // The handler runs while frames are stepped, so this wait needs the player. A Lua nil
        // arrives as null, which keeps the wait going until the echo is stored.
        Pump.Until(_tree.Host.Player, () => _tree.Eval("echo") is not null);

        Assert.Equal("你好", _tree.Eval("echo"));
        Assert.Equal("104,1001", _tree.Eval("table.concat(codes, ',')"));
        Assert.Equal(true, _tree.Eval("client.loggedIn"));
        _tree.Run("client:Close()");
        // The flag drops within Close itself; no frame is stepped between the two calls.
        Assert.Equal(false, _tree.Eval("client.loggedIn"));
    }

    [Fact]
    public void PolledClient_ScriptsTakeStatusesAndMessagesFromTheRings()
    {
        // The greeting is one frame: 0005 counts the five bytes after it, 03E9 is the 1001 that
        // becomes protocal, and 41 is the 65 that ReadByte returns.
        using var server = new ServerScope(new GameServerOptions { Greeting = Convert.FromHexString("000503E9414243") });
        _tree.Run($$"""
            statuses, messages = {}, {}
            poll = Veska.VskClient.New()
            poll:init()
            poll:connect("127.0.0.1", {{server.Port}})
            function Take()
                local s = poll.exceptionBuffer:TryDequeue()
                if s ~= nil then statuses[#statuses + 1] = s.protocal .. "=" .. s.buffer:GetString() end
                local m = poll.receiveBuffer:TryDequeue()
                if m ~= nil then messages[#messages + 1] = m.protocal .. ":" .. m.buffer:ReadByte() end
                return #statuses + #messages
            end
            """);

        // Take removes at most one entry from each ring per call and returns the running total,
        // which reaches C# as a double. One status plus one message gives 2. No player is passed,
        // because a polled client needs no frames.
        Pump.Wait(() => (double)_tree.Eval("Take()")! >= 2);

        // Each ring keeps its own order; a poll may see the message before the status.
        Assert.Equal("104=连接成功", _tree.Eval("table.concat(statuses, ',')"));
        Assert.Equal("1001:65", _tree.Eval("table.concat(messages, ',')"));
        // The count of 0 shows that TryDequeue removed the message rather than only looking at it.
        Assert.Equal(new object?[] { 1024.0, 128.0, 0.0 }, _tree.Run("return poll.receiveBuffer.Capacity, poll.exceptionBuffer.Capacity, poll.receiveBuffer.Count"));
        Assert.Equal(true, _tree.Eval("poll:isConnected()"));
    }

    [Fact]
    public void Manager_RelaysLifeCycleCallsAndKeepsTheTypedApiInert()
    {
        // The manager finds the global Network table by name. Start records its argument count, so
        // "Start0" in the result also proves that OnInit passes no arguments.
        _tree.Run("""
            calls = {}
            Network = {
                Start = function(...) calls[#calls + 1] = "Start" .. select("#", ...) end,
                End = function() calls[#calls + 1] = "End" end,
                Sum = function(a, b) return a + b end,
            }
            local nm = ScriptHelper.NetManager()
            local types = Veska.Manager.NetworkManager.ClientType
            nm:OnInit()
            nm:Connect(types.BattleServer)
            nm:CloseAll()
            nm:AddEvent(types.LogicServer, "1", Veska.ByteBuffer.New())
            connected = nm:IsConnect(types.LogicServer)
            nm:Unload()
            """);

        // Only OnInit and Unload leave a trace; Connect and CloseAll between them must not reach
        // the script.
        Assert.Equal("Start0,End", _tree.Eval("table.concat(calls, ',')"));
        Assert.Equal(false, _tree.Eval("connected"));
        // The AddEvent overload that takes a client type must queue nothing, unlike the one taking
        // a client that the next test uses.
        Assert.Equal(0, NetworkManager.PendingEvents);
        // CallMethod hands back the script's results as an array; converting the first one keeps
        // the check independent of the boxed number type.
        Assert.Equal(5.0, Convert.ToDouble(_manager.CallMethod("Sum", 2, 3)![0], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void ScriptInjectedEvent_ReachesTheHandlerNextFrame()
    {
        // No connection is made here: the static AddEvent queues straight for the given client.
        // The raw string passes the backslash on to Lua, where "\7" is the single byte 7 that
        // ReadByte returns.
        _tree.Run("""
            seen = nil
            c = VskSocketClient.New()
            c.onSocket = VskSocketClient.SocketCallFunc(function(code, buffer) seen = code .. ":" .. buffer:ReadByte() end)
            Veska.Manager.NetworkManager.AddEvent(c, "77", Veska.ByteBuffer.New("\7"))
            """);
        // AddEvent must not call the handler from inside the script's own call; a single frame
        // then has to be enough.
        Assert.Null(_tree.Eval("seen"));

        _tree.Host.Player.Step();

        Assert.Equal("77:7", _tree.Eval("seen"));
    }

    // The VM belongs to the test's thread, so these tests never await: the server starts and stops synchronously.
    private sealed class ServerScope : IDisposable
    {
        private readonly GameServer _server;

        public ServerScope(GameServerOptions? options = null)
        {
            // GetResult blocks the calling thread and rethrows a start failure as it is, not
            // wrapped in an AggregateException.
            _server = GameServer.StartAsync(options).GetAwaiter().GetResult();
        }

        public int Port => _server.Port;

        public void Dispose() => _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
