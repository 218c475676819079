/*
 * Builds tweens and timelines from Lua, advances the host player by fixed steps, and checks the
 * values that both the engine and the script then see. Lua functions serve as getters, setters,
 * eases and handlers, and they count their calls in globals that a later DoString reads back.
 * Nothing waits for real time: Step takes a number of frames and the seconds for each, so every
 * expected value follows from simple arithmetic.
 */
using System.Numerics;
using Veskar.Engine.Tweening;
using Veskar.Host.Tests.Support;
using Veskar.Lua;

namespace Veskar.Host.Tests.Script;

/// <summary>Scripts tween host objects through the tween library's tables, on the host player's stepped clock.</summary>
[Collection(HostCollection.Name)]
public sealed class TweeningScriptTests : BoundVmTests
{
    [Fact]
    public void AScript_TweensAPositionThroughAGetterSetterPairAndHearsTheEndOnce()
    {
        var obj = Host.Player.CreateObject("mover");
        // The script's getter and setter close over this same Transform, so the C# assertions see
        // what the tween writes.
        Vm.SetGlobal("t", obj.Transform);
        Vm.DoString("""
            done = 0
            local core = Tweening.Core
            tween = Tweening.Tweens.To(
                core.Getter_System_Numerics_Vector3(function() return t.LocalPosition end),
                core.Setter_System_Numerics_Vector3(function(v) t.LocalPosition = v end),
                { x = 2, y = 4, z = 0 }, 0.5)
            tween.Ease = Tweening.Ease.Linear
            tween.OnComplete = Tweening.TweenHandler(function() done = done + 1 end)
            """);
        // One step covers 0.25 of 0.5 seconds. With linear ease that is half of the way from the
        // origin to (2, 4, 0).
        Host.Player.Step(1, 0.25f);
        Assert.Equal(new Vector3(1, 2, 0), obj.Transform.LocalPosition);
        // Steps far beyond the end must neither overshoot the target nor call the end handler
        // again.
        Host.Player.Step(6, 0.25f);
        Assert.Equal(new Vector3(2, 4, 0), obj.Transform.LocalPosition);
        Assert.Equal(new object?[] { 1.0, true, 4.0 }, Vm.DoString("return done, tween.IsComplete, tween.EndValue.y"));
        // A finished tween no longer counts in the player's tween system, although the script
        // still holds it.
        Assert.Equal(0, TweenSystem.Of(Host.Player).Count);
    }

    [Fact]
    public void AScript_BuildsALoopingTimelineOfShortcutsWithProgressAndLoopHandlers()
    {
        var obj = Host.Player.CreateObject("panel");
        Vm.SetGlobal("t", obj.Transform);
        Vm.DoString("""
            loops, calls, updates = {}, 0, 0
            local T = Tweening
            local move = T.TweenShortcuts.LocalMoveTo(t, { x = 4, y = 0, z = 0 }, 1)
            move:SetEase(T.Ease.Linear)
            timeline = T.Tweens.Timeline()
            timeline:Append(move):AppendCallback(T.TweenHandler(function() calls = calls + 1 end))
            timeline:SetLoops(2, T.LoopMode.Yoyo)
            timeline.OnLoop = T.TweenHandler_int(function(n) loops[#loops + 1] = n end)
            timeline.OnUpdate = T.TweenHandler_float(function(p) updates = updates + 1 end)
            """);
        // 1.5 seconds are one full pass plus half of the second, which Yoyo plays backwards, so x
        // is at 2 on its way from 4 to 0.
        Host.Player.Step(6, 0.25f);
        Assert.Equal(2, obj.Transform.LocalPosition.X, 3);
        Host.Player.Step(10, 0.25f);
        Assert.Equal(0, obj.Transform.LocalPosition.X, 3);
        // Two passes of one second at 0.25 per step give 8 updates; the remaining steps add none.
        // The loop handler hears 1 and 2, while the appended callback runs once across both
        // passes.
        Assert.Equal(new object?[] { 1.0, 2.0, 1.0, 8.0, true }, Vm.DoString("return loops[1], loops[2], calls, updates, timeline.IsComplete"));
    }

    [Fact]
    public void ScriptValueKinds_RoundTypeOutAndUseACustomEase_AndAFailingCallbackIsLoggedOnce()
    {
        Vm.DoString("""
            n, s, kills, ends = 0, "", 0, 0
            local core = Tweening.Core
            local count = Tweening.Tweens.To(core.Getter_int(function() return n end), core.Setter_int(function(v) n = v end), 3, 1)
            count.EaseFormula = Tweening.EaseFormula(function(t, d, o, p) return t / d end)
            count.OnComplete = Tweening.TweenHandler(function() ends = ends + 1; error("handler broke") end)
            text = Tweening.Tweens.To(core.Getter_string(function() return s end), core.Setter_string(function(v) s = v end), "hello", 1)
            text.Ease = Tweening.Ease.Linear
            text.OnKill = Tweening.TweenHandler(function() kills = kills + 1 end)
            """);
        // Halfway, the integer stands at 1.5 and is written as 2, and 2.5 of the five letters of
        // "hello" are shown as three.
        Host.Player.Step(2, 0.25f);
        Assert.Equal(new object?[] { 2.0, "hel" }, Vm.DoString("return n, s"));
        // The second Kill must have no effect, so kills stays at 1, and the text stays at "hel"
        // through the steps that follow.
        Vm.DoString("text:Kill() text:Kill()");
        // This carries the integer tween past its end. Its handler raises ends before failing, so
        // ends == 1 shows that it ran once, and the error goes to the log without breaking out of
        // Step.
        Host.Player.Step(4, 0.25f);
        Assert.Equal(new object?[] { 3.0, "hel", 1.0, 1.0 }, Vm.DoString("return n, s, kills, ends"));
        Assert.Contains(Host.Messages, m => m.Text.Contains("handler broke", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Tweening.Tweens.To(1, 2, 3, 4)", "invalid arguments to method: Veskar.Engine.Tweening.Tweens.To")]
    [InlineData("local tl = Tweening.Tweens.Timeline() tl:Append(tl)", "already sits in a timeline")]
    [InlineData("Tweening.Core.Getter_float(42)", "bad argument #1 to 'Getter_float' (function expected, got number)")]
    public void BadScriptCalls_RaiseLuaErrors(string script, string message)
    {
        // Only the message is fixed, so any exception type passes. The cases are arguments that
        // fit no overload, a timeline appended to itself, and a number given where a function is
        // needed.
        var e = Assert.ThrowsAny<Exception>(() => Vm.DoString(script));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }
}
