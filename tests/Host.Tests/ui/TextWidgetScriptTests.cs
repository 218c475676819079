/*
 * Runs Lua snippets against text components to check that the members scripts rely on are
 * reachable and behave as expected. ScriptTree boots the Lua environment without starting the game
 * scripts. Tests that need a component create it in C# under a canvas, publish it as a Lua global,
 * configure it from Lua, and step the player from C# so that time passes between snippets. Results
 * return as Lua values, where numbers are doubles, or are read from the component itself.
 */
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Typography;
using Veskar.Host.Tests.Script;
using Veskar.Host.Tests.Support;
using Veskar.Lua;

namespace Veskar.Host.Tests.UI;

/// <summary>Scripts drive the typewriter text, the number effects and the shortening through their registered members.</summary>
[Collection(HostCollection.Name)]
public sealed class TextWidgetScriptTests : IDisposable
{
    private readonly ScriptTree _tree = new();

    public TextWidgetScriptTests() => _tree.Boot(start: false);

    public void Dispose() => _tree.Dispose();

    private LuaVm Vm => _tree.Manager!.Lua!;

    [Fact]
    public void Scripts_RevealAText_WithAnEndCallbackAndACurve()
    {
        var player = _tree.Host.Player;
        var canvas = player.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var go = player.CreateObject("line");
        RectTransform.Ensure(go).SetParent(canvas.Transform, false);
        var text = go.AddComponent<VskText>();
        Vm.SetGlobal("line", text);
        // The separator splits "ab|cd" into two words. OnEnd needs the Lua function wrapped in the
        // VoidCallBack delegate type, and ended counts its calls.
        Vm.DoString("""
            ended = 0
            line.timePerChar = 0.05
            line:SetSeparator("|")
            line:SetPrintWord("ab|cd")
            line.OnEnd = VskText.VoidCallBack(function() ended = ended + 1 end)
            local curve = Engine.AnimationCurve.New()
            curve:AddKey(0, 0)
            curve:AddKey(Engine.Keyframe.New(0.5, 1, 0, 0))
            line.alphaCurve = curve
            """);
        player.Step(1, 0.1f);
        // Assigning IsPlaying must raise an error, which pcall turns into false. Right after the
        // start the first of two words is showing, so IsLastWord is false.
        var r = Vm.DoString("""
            line:StartPrint()
            local playing = line.IsPlaying
            local readOnly = not pcall(function() line.IsPlaying = false end)
            return playing, readOnly, line.alphaCurve.Length, line:IsLastWord(), VskPrinter == nil
            """)!;
        Assert.Equal(new object?[] { true, true, 2.0, false, true }, r);
        player.Step(2, 0.1f);
        Vm.DoString("line:StopPrint()");
        player.Step(2, 0.1f);
        // The callback must have run exactly once, even with frames stepped after StopPrint.
        Assert.Equal(1.0, Vm.DoString("return ended")![0]);
        Assert.Equal("ab|cd", text.TextValue);
    }

    [Fact]
    public void Scripts_EditAKeyAndBuildCurves()
    {
        // The key is changed before it is added, so the curve holds 4 at time 1. AddKey returns
        // the new index, or -1 when the time is taken: the 9 is refused and the length stays 2.
        // The ease from 0 to 10 over 2 seconds is at its midpoint, 5, at time 1.
        var r = Vm.DoString("""
            local key = Engine.Keyframe.New(1, 0)
            key.Value = 4
            key.InTangent = 2
            local curve = Engine.AnimationCurve.New()
            local first = curve:AddKey(0, 2)
            local second = curve:AddKey(key)
            local taken = curve:AddKey(1, 9)
            local ease = Engine.AnimationCurve.EaseInOut(0, 0, 2, 10)
            return first, second, taken, curve:Evaluate(1), curve.Length, ease:Evaluate(1), key.InTangent
            """)!;

        Assert.Equal(new object?[] { 0.0, 1.0, -1.0, 4.0, 2.0, 5.0, 2.0 }, r);
    }

    [Fact]
    public void Scripts_CountRollAndShorten()
    {
        var player = _tree.Host.Player;
        var canvas = player.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var go = player.CreateObject("score");
        RectTransform.Ensure(go).SetParent(canvas.Transform, false);
        var text = go.AddComponent<Text>();
        text.TextValue = "0";
        Vm.SetGlobal("score", text);
        Vm.SetGlobal("rise", go.AddComponent<VskNumberRiseFx>());
        Vm.SetGlobal("roll", go.AddComponent<VskRandomNumberFx>());
        Vm.SetGlobal("wrap", go.AddComponent<WrapText>());
        Vm.DoString("""
            rise.target = score
            rise.FrameNumber = 2
            rise.TargetNumber = 10
            """);
        // FrameNumber is 2, so two steps finish the count at exactly 10. The roll writes to the
        // same text and therefore starts only afterwards.
        player.Step(2);
        Assert.Equal("10", text.TextValue);
        Vm.DoString("""
            roll.target = score
            roll.MaxNumber = 4321
            roll:StartRandom()
            """);
        player.Step(1);
        // The rolling digits are random, so only their length can be checked.
        Assert.Equal(3, text.TextValue.Length);
        // EndRandom writes MaxNumber at once, without waiting for a frame.
        Vm.DoString("roll:EndRandom()");
        Assert.Equal("4321", text.TextValue);
        Vm.DoString("""
            score.TextValue = "a very long name indeed"
            wrap.RowLimit = 60
            wrap:Wrap()
            """);
        Assert.EndsWith("...", text.TextValue);
        // The width limit includes the added dots, not only the words that were kept.
        Assert.True(text.PreferredWidth <= 60);
    }
}
