using Veska.Manager;
using Veskar.Host.Tests.Support;
using Veskar.Lua;

namespace Veskar.Host.Tests.Update;

/// <summary>The hot update and the text HTTP client as scripts reach them, in a real VM.</summary>
[Collection(HostCollection.Name)]
public sealed class UpdateScriptTests
{
    private static LuaVm StartVm(UpdateRoadHarness h)
    {
        var vm = new LuaVm(new LuaVmOptions { Log = h.Host.Player.Log });
        Veska.HostExports.RegisterDelegates();
        Veska.HostExports.Register(vm.Registrar);
        vm.Start();
        return vm;
    }

    [Fact]
    public async Task Scripts_PostThroughTheSharedClient_AndGetTheResponseOnTheMainThread()
    {
        await using var h = await UpdateRoadHarness.StartAsync();
        using var vm = StartVm(h);
        vm.SetGlobal("url", h.Server.LookupUrl);

        vm.DoString("""
            local req = Veska.VskHttpRequest.New()
            req.url = url
            req.method = Veska.VskHttpMethod.Post
            req.data = "key=update_server_3_1.0.5"
            req.header.ContentType = "application/x-www-form-urlencoded; charset=UTF-8"
            Veska.VskHttpClient.Instance:SendAsync(req, System.Action_Veska_VskHttpResponse(function(resp)
                got = tostring(resp.isSuccess) .. "|" .. resp.statusCode .. "|" .. resp.data
            end))
            """);
        h.StepUntil(() => vm.GetGlobal("got") is not null);

        Assert.StartsWith("true|200|{\"ret\":0", (string)vm.GetGlobal("got")!, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Scripts_FollowTheHotUpdateThroughItsEvents()
    {
        await using var h = await UpdateRoadHarness.StartAsync();
        UpdateContent.WriteShipped(h.Shipped, 1);
        UpdateContent.WriteHotfix(h.Server.Root, 1, 2, padding: 300_000);
        h.Server.Options.BytesPerSecond = 3_000_000;       // a few frames of progress
        using var vm = StartVm(h);
        var manager = h.AddHotfix();
        vm.SetGlobal("hm", manager);

        vm.DoString("""
            finished = 0
            hm.finishHandler = hm.finishHandler + function() finished = finished + 1; seen = hm.isFinished end
            hm.unzipHandler = hm.unzipHandler + function(p) lastUnzip = p end
            hm.downloadHandler = hm.downloadHandler + function(got, total, speed) lastTotal = total end
            hm.isUse4GDownload = true
            """);
        var error = Assert.Throws<LuaException>(() => vm.DoString("hm.finishHandler = 1"));
        h.StepUntil(() => manager.isFinished);

        Assert.Equal(1L, Convert.ToInt64(vm.GetGlobal("finished"), System.Globalization.CultureInfo.InvariantCulture));
        Assert.NotNull(vm.GetGlobal("lastUnzip"));
        Assert.NotNull(vm.GetGlobal("lastTotal"));
        Assert.True(manager.isUse4GDownload);
        Assert.Equal(true, vm.GetGlobal("seen"));
        Assert.Contains("The event 'Veska.Manager.HotfixManager.finishHandler' can only appear on the left hand side of += or -=", error.Message, StringComparison.Ordinal);
    }
}
