/*
 * Checks that Lua scripts can listen to the video player's events. The test hands a player and a
 * clip path to Lua as globals, lets a script add listeners that append to the table heard, and
 * then steps the host and reads that table back in order.
 */
using Veska;
using Veskar.Host.Tests.Script;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Render.Video;

[Collection(HostCollection.Name)]
public sealed class VskVideoPlayerScriptTests : IDisposable
{
    private readonly ScriptTree _tree = new();

    public VskVideoPlayerScriptTests() => _tree.Boot(start: false);

    public void Dispose() => _tree.Dispose();

    [Fact]
    public void ScriptListeners_HearTheErrorOfAPlayBeforeInit_ThenThePreparedAndEndEvents()
    {
        var vp = _tree.Host.Player.CreateObject("video").AddComponent<VskVideoPlayer>();
        _tree.Host.Player.CreateObject("MainCamera").AddComponent<Veskar.Engine.Rendering.Camera>();
        _tree.Manager!.Lua!.SetGlobal("vp", vp);
        _tree.Manager.Lua.SetGlobal("clip", VideoFiles.Solid);
        // One listener is added as a bare Lua function and the other through a named delegate
        // constructor, so both ways of adding are covered. The first play comes before Init to
        // provoke the error.
        _tree.Run("""
            heard = {}
            vp.onErrorReceived = vp.onErrorReceived + function(p, message) heard[#heard + 1] = "error:" .. message end
            vp.onPrepareCompleted = vp.onPrepareCompleted + System.Action_Veska_VskVideoPlayer(function(p) heard[#heard + 1] = "prepared" end)
            vp:PlayStreamingClip(clip, false, function(p) heard[#heard + 1] = "end:" .. tostring(p == vp) end)
            vp:Init(nil)
            vp:PlayStreamingClip(clip, false, function(p) heard[#heard + 1] = "end:" .. tostring(p == vp) end)
            """);
        // The error is there early, but the other two entries need host time, so frames are run
        // until three exist.
        Pump.Until(_tree.Host.Player, () => (double)_tree.Eval("#heard")! >= 3, seconds: 20, delta: 0.05f);
        Assert.Equal("error:not initialised", _tree.Eval("heard[1]"));
        Assert.Equal("prepared", _tree.Eval("heard[2]"));
        Assert.Equal("end:true", _tree.Eval("heard[3]"));
        Assert.Equal(true, _tree.Eval("type(System.Action_Veska_VskVideoPlayer_string) == 'function'"));
    }
}
