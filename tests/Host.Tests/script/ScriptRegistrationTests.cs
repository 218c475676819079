/*
 * Runs Lua scripts in a real VM against registered host types, with a loopback HTTP server as the
 * far end. Two tests build the VM through StartVm and hand it host objects as globals; the last
 * one boots a whole ScriptTree and lets the script create its own client. Downloads and requests
 * answer later, so each test starts them from Lua and pumps the player until the callbacks have
 * set the globals that the asserts read.
 */
using Veska;
using Veskar.Engine.Logging;
using Veskar.Host.Tests.Support;
using Veskar.Lua;

namespace Veskar.Host.Tests.Script;

/// <summary>The registered types as the scripts reach them, in a real VM.</summary>
[Collection(HostCollection.Name)]
public class ScriptRegistrationTests
{
    [Fact]
    public async Task Scripts_ReachFileHelpersVersionRecordsAndDownloadsWithLuaCallbacks()
    {
        await using var s = new DownloadScene();
        s.Server.Map("/x.com/s/data.bin", LoopbackResponse.Bytes("abc"u8.ToArray()));
        using var vm = StartVm(s.Host.Player.Log);
        vm.SetGlobal("dm", s.Manager);
        vm.SetGlobal("url", s.Server.Url("/x.com/s/data.bin"));

        vm.DoString("""
            rel = VskFile.GetUrlRelativePath(url)
            local v = VersionData.New()
            v.version = "1.2.3.4"
            ver = v.version .. "/" .. v.region
            dm:VoidDownloadFile(url, function(bytes) got = bytes end)
            dm:NewVoidDownload(url, Veska.Manager.DownloadManager.NewVoidCallBack(function(u) gotUrl = u end))
            """);
        // The two callbacks finish independently, so the wait needs both globals; until its
        // callback runs, each reads as null.
        s.Until(() => vm.GetGlobal("got") is not null && vm.GetGlobal("gotUrl") is not null);

        // The relative path starts after the "x.com/" segment: ".../x.com/s/data.bin" gives
        // "s/data.bin".
        Assert.Equal("s/data.bin", vm.GetGlobal("rel"));
        // The script sets version but not region, so the second half shows the default, "unknown".
        Assert.Equal("1.2.3.4/unknown", vm.GetGlobal("ver"));
        Assert.Equal(s.Server.Url("/x.com/s/data.bin"), vm.GetGlobal("gotUrl"));
        // Lua measures the length, so this also proves the bytes reached the script as a value
        // that # accepts; the mapped body "abc" gives 3.
        Assert.Equal(3, Convert.ToInt32(vm.DoString("return #got")![0], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public async Task HttpClient_CallsTheScriptFunctionsByNameWithTheFormThatReachedTheServer()
    {
        await using var server = LoopbackHttpServer.Start();
        // The reply echoes method, content type and body, which lets the script's own callback
        // show what the server received.
        server.Map("/login", r => LoopbackResponse.Text(r.Method + " " + r.Header("Content-Type") + " " + r.BodyText));
        var game = new ScriptCallRecorder();
        using var vm = StartVm(game.Player.Log);
        // Module and function are joined with a dot, so a call to onReceive in HttpClient looks up
        // "HttpClient.onReceive", the function defined in the script below.
        var bridge = new ScriptCallBridge(game.Bridge.Dispatch, (module, func, args) => vm.CallFunction(module + "." + func, args), game.Bridge.Log);
        vm.SetGlobal("client", new HttpClientEx(bridge));
        vm.SetGlobal("url", server.Url("/login"));

        vm.DoString("""
            HttpClient = {}
            function HttpClient.onReceive(status, body, tag) received = status .. "|" .. body .. "|" .. tag end
            function HttpClient.OnException(tag, message, stage, status) failed = stage end
            client:httpAsync2(url, "user=ann&pass=s%26cret", nil, "t1")
            client:SendHttpMessage("k2", url, "a=1")
            """);
        // The global received keeps just the latest answer, so the wait ends on the one tagged k2
        // and also requires that both requests have arrived.
        Pump.Until(game.Player, () => vm.GetGlobal("received") is string text && text.EndsWith("|k2", StringComparison.Ordinal)
            && server.Received.Count == 2);

        Assert.Null(vm.GetGlobal("failed"));
        Assert.Equal(2, server.Received.Count);
        // The escaped "%26" must arrive unchanged; decoding it on the way would turn the password
        // into two form fields.
        Assert.Contains(server.Received, r => r.BodyText == "user=ann&pass=s%26cret" && r.Header("Content-Type") == "application/x-www-form-urlencoded");
        Assert.Contains(server.Received, r => r.BodyText == "a=1");
        Assert.Equal("200|POST application/x-www-form-urlencoded a=1|k2", vm.GetGlobal("received"));
    }

    /// <summary>
    /// Registers delegates and types before starting the VM, so scripts run by the tests find them
    /// in place. The caller owns the VM and disposes it.
    /// </summary>
    private static LuaVm StartVm(EngineLog log)
    {
        var vm = new LuaVm(new LuaVmOptions { Log = log });
        HostExports.RegisterDelegates();
        HostExports.Register(vm.Registrar);
        vm.Start();
        return vm;
    }

    [Fact]
    public async Task ScriptsOwnClient_AnswersThroughCallMethodOfTheScriptHost()
    {
        await using var server = LoopbackHttpServer.Start();
        server.Map("/api", r => LoopbackResponse.Text("got " + r.BodyText));
        using var tree = new Script.ScriptTree();
        tree.Boot();
        // Boot must run first, since it sets the Manager through which the VM is reached.
        tree.Manager!.Lua!.SetGlobal("url", server.Url("/api"));

        tree.Run("""
            HttpClient = {}
            function HttpClient.onReceive(status, body, tag) answer = tag .. ":" .. body end
            local client = HttpClientEx.New()
            client:httpAsync2(url, "x=1&y=2", nil, "tag")
            """);
        // An unset Lua global evaluates to null, so this waits until onReceive has assigned the
        // answer.
        Pump.Until(tree.Host.Player, () => tree.Eval("answer") is not null);

        Assert.Equal("tag:got x=1&y=2", tree.Eval("answer"));
        Assert.Equal("x=1&y=2", Assert.Single(server.Received).BodyText);
    }
}
