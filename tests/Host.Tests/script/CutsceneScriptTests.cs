using Veskar.Engine.Cutscenes;
using Veskar.Host.Tests.Support;
using Veskar.Lua;

namespace Veskar.Host.Tests.Script;

/// <summary>Scripts play a cutscene and hear its end through the event.</summary>
[Collection(HostCollection.Name)]
public sealed class CutsceneScriptTests : IDisposable
{
    private readonly HostFixture _host = new();
    private readonly LuaVm _vm = new();

    public CutsceneScriptTests()
    {
        DelegateFactory.Init();
        LuaBinder.Bind(_vm);
    }

    public void Dispose()
    {
        _vm.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void AScript_PlaysACutsceneAndHearsItsEndOnce()
    {
        var cut = _host.Player.CreateObject("cut").AddComponent<Cutscene>();
        _vm.SetGlobal("cut", cut);
        _vm.DoString("""
            ends = 0
            cut.Duration = 0.3
            cut.Finished = cut.Finished + function(c) ends = ends + 1 end
            cut:Play()
            """);
        _host.Player.Step(10, 0.1f);
        Assert.Equal(new object?[] { 1.0, false }, _vm.DoString("return ends, cut.IsPlaying"));
    }
}
