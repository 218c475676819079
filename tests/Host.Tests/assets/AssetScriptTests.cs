/*
 * Runs Lua snippets against the exported asset classes and checks the results through Lua globals
 * and C# state. Each test starts a VM over the player of a fresh AssetTree, runs one script, and
 * steps frames where a load has to finish. The VM is disposed when the test method ends, before
 * Dispose tears down the tree whose log it writes to.
 */
using Veska.AssetSystem;
using Veskar.Engine.Assets;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;
using Veskar.Lua;

namespace Veskar.Host.Tests.Assets;

/// <summary>The asset system as scripts reach it, in a real VM.</summary>
[Collection(HostCollection.Name)]
public sealed class AssetScriptTests : IDisposable
{
    private readonly AssetTree _tree = new();

    public void Dispose() => _tree.Dispose();

    private LuaVm StartVm()
    {
        // The exports are registered before Start, so the script finds the Veska tables. The
        // caller owns the VM and disposes it.
        var vm = new LuaVm(new LuaVmOptions { Log = _tree.Host.Player.Log });
        Veska.HostExports.RegisterDelegates();
        Veska.HostExports.Register(vm.Registrar);
        vm.Start();
        return vm;
    }

    [Fact]
    public void Scripts_UseThePathRulesAndSwitches()
    {
        using var vm = StartVm();

        // RealPath runs before the script turns hot update off. No download exists in this tree,
        // so the shipped path is expected all the same.
        vm.DoString("""
            local B = Veska.AssetSystem.BundleUtils
            folder = B.DOWNLOADED_BUNDLE_FOLDER
            real = B.RealPath("UI/Common")
            B.isHotUpdate = false
            joined = B.CombinePath("a", "b")
            """);

        Assert.Equal("/DownloadedBundle/", vm.GetGlobal("folder"));
        Assert.EndsWith("/StreamingAssets/ui/common", (string)vm.GetGlobal("real")!, StringComparison.Ordinal);
        // Shows that the assignment in Lua reached the C# static; disposing the tree sets it back
        // to true.
        Assert.False(BundleUtils.isHotUpdate);
        Assert.Equal("a/b", vm.GetGlobal("joined"));
    }

    [Fact]
    public void Scripts_LoadThroughTheResourcesComponent_WithTheProgressRecord()
    {
        _tree.Asset("ui/bg", "ui/bg/notes.txt").Write();
        new SceneObject(_tree.Host.Player, "GameGenerator").AddComponent<ResourcesManager>();
        using var vm = StartVm();

        // The existence check asks for "UI/BG/notes.txt" while the tree lists it in lower case, so
        // it holds only if the lookup ignores case. The globals set in the callback are what the
        // asserts below read.
        vm.DoString("""
            local rm = Veska.AssetSystem.ResourcesManager.Instance
            exists = rm:isExistAsset("UI/BG/notes.txt")
            reports = 0
            rm:LoadAssetAsync("ui/bg/notes.txt", Veska.AssetSystem.AssetManager.LoadProgress(function(info)
                reports = reports + 1
                if info.isDone then done = info.progress; asset = info.asset; text = info.asset.Text end
            end))
            local made = Veska.AssetSystem.AssetManager.ProgressInfo.New()
            fresh = tostring(made.isDone) .. "|" .. made.progress
            """);
        // The async load needs frames to finish. If it has not after eight, "done" stays nil,
        // converts to 0 and fails the check for 1.0, so the test cannot hang.
        for (var i = 0; i < 8 && vm.GetGlobal("done") is null; i++)
        {
            _tree.Step();
        }

        Assert.Equal(true, vm.GetGlobal("exists"));
        Assert.Equal(1.0, Convert.ToDouble(vm.GetGlobal("done"), System.Globalization.CultureInfo.InvariantCulture));
        Assert.IsType<TextAsset>(vm.GetGlobal("asset"));
        Assert.Equal("text of ui/bg/notes.txt", vm.GetGlobal("text"));
        Assert.Equal("false|0.0", vm.GetGlobal("fresh"));                   // a float field reads as a Lua float
    }
}
