/*
 * Runs the uploader from Lua scripts in a virtual machine bound to the host's exports. Values go
 * in as globals, a script starts the upload, and its callback stores the address in another global
 * that the test polls while stepping the player. The remaining tests check the errors for wrong
 * arguments and access to a static field.
 */
using Veska;
using Veskar.Host.Tests.Support;
using Veskar.Lua;

namespace Veskar.Host.Tests.Net;

/// <summary>The uploader as the scripts reach it: overloads, byte strings, Lua callbacks.</summary>
[Collection(HostCollection.Name)]
public sealed class VskUploadScriptTests : IAsyncLifetime
{
    private StorageHarness _h = null!;
    private LuaVm _vm = null!;

    public async Task InitializeAsync()
    {
        _h = await StorageHarness.StartAsync();
        _vm = new LuaVm(new LuaVmOptions { Log = _h.Host.Player.Log });
        // Delegates and exports are registered before Start, so that VskUpload is there when a
        // script runs.
        HostExports.RegisterDelegates();
        HostExports.Register(_vm.Registrar);
        _vm.Start();
    }

    public async Task DisposeAsync()
    {
        // The VM goes first, because it logs through the harness's player.
        _vm.Dispose();
        await _h.DisposeAsync();
    }

    [Fact]
    public void Scripts_UploadBytesAndAFile_AndGetTheAddressesInTheirCallbacks()
    {
        File.WriteAllBytes(VskFile.FillLocalPath("s.png"), new byte[] { 7, 8 });
        _vm.SetGlobal("url1", _h.FormUrl("b.bin"));
        _vm.SetGlobal("sign1", _h.FormSign("b.bin"));
        _vm.SetGlobal("url2", _h.FormUrl("s.png"));
        _vm.SetGlobal("sign2", _h.FormSign("s.png"));

        // The raw C# string passes \0 on unchanged and Lua turns it into a zero byte. The stored
        // object must have all three bytes, so the string may not be cut at the zero.
        _vm.DoString("""
            size = VskUpload.CheckBytes("abc")
            VskUpload.UploadBytes(url1, sign1, "sha", "a\0b", function(u) got1 = u end)
            """);
        // A global that is not set reads as null, so this waits until the callback has run.
        _h.StepUntil(() => _vm.GetGlobal("got1") is not null);
        _vm.DoString("""VskUpload.UploadFile(url2, sign2, "sha", "s.png", function(u) got2 = u end)""");
        _h.StepUntil(() => _vm.GetGlobal("got2") is not null);

        Assert.Equal(3L, Convert.ToInt64(_vm.GetGlobal("size"), System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(_h.Server.BaseUrl + "/demo/b.bin", _vm.GetGlobal("got1"));
        Assert.Equal(_h.Server.BaseUrl + "/demo/s.png", _vm.GetGlobal("got2"));
        Assert.True(_h.Server.TryGetObject("demo", "b.bin", out var stored));
        Assert.Equal(new byte[] { (byte)'a', 0, (byte)'b' }, stored);
    }

    [Theory]
    [InlineData("VskUpload.UploadFile(1, 2)", "invalid arguments to method: VskUpload.UploadFile")]
    [InlineData("VskUpload.UcloudSendRequest('http://x')", "invalid arguments to method: VskUpload.UcloudSendRequest")]
    public void WrongArguments_NameTheMethod(string script, string message)
    {
        var e = Assert.Throws<LuaException>(() => _vm.DoString(script));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void BufferLen_IsAFieldScriptsReadAndWrite()
    {
        _vm.DoString("before = VskUpload.bufferLen; VskUpload.bufferLen = 1024");
        Assert.Equal(32768L, Convert.ToInt64(_vm.GetGlobal("before"), System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(1024, VskUpload.bufferLen);
    }
}
