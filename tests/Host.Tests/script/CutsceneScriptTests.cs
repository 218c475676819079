/*
 * Plays a Cutscene that a script holds as a global, and steps the host player so that its end
 * reaches the script's handler.
 */
using Veskar.Engine.Cutscenes;
using Veskar.Host.Tests.Support;
using Veskar.Lua;

namespace Veskar.Host.Tests.Script;

/// <summary>Scripts play a cutscene and hear its end through the event.</summary>
[Collection(HostCollection.Name)]
public sealed class CutsceneScriptTests : BoundVmTests
{
    [Fact]
    public void AScript_PlaysACutsceneAndHearsItsEndOnce()
    {
        var cut = Host.Player.CreateObject("cut").AddComponent<Cutscene>();
        Vm.SetGlobal("cut", cut);
        Vm.DoString("""
            ends = 0
            cut.Duration = 0.3
            cut.Finished = cut.Finished + function(c) ends = ends + 1 end
            cut:Play()
            """);
        // Ten steps of 0.1 run well past the duration of 0.3, so an end raised again on a later
        // step would push the count above 1.
        Host.Player.Step(10, 0.1f);
        Assert.Equal(new object?[] { 1.0, false }, Vm.DoString("return ends, cut.IsPlaying"));
    }
}
