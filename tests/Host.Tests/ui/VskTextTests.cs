using System.Numerics;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Mathematics;

namespace Veskar.Host.Tests.UI;

/// <summary>
/// The typewriter text on the box font (fixed advances) and a stepped clock: words from separators,
/// opacity and height of the cached vertices frame by frame, and the calls that end a reveal.
/// </summary>
[Collection(WidgetCollection.Name)]
public sealed class VskTextTests
{
    private const float Frame = 0.125f;

    private readonly WidgetCanvas _ui = new();

    private VskText NewText(float timePerChar = 0.2f, float charAnimTime = 0.25f)
    {
        var text = _ui.Add<VskText>(400, 200);
        text.FontSize = 20;
        text.timePerChar = timePerChar;
        text.charAnimTime = charAnimTime;
        return text;
    }

    private void Prepare(VskText text, string value)
    {
        text.SetPrintWord(value);
        _ui.Player.Step(1, Frame);
    }

    /// <summary>The opacity byte of the first vertex of each of the text's units.</summary>
    private static byte[] Alphas(VskText text)
    {
        var gen = text.CachedTextGenerator;
        return Enumerable.Range(0, gen.CharacterCount).Select(i => gen.Verts[i * 4].Color.A).ToArray();
    }

    [Theory]
    [InlineData("ab||cd", "||", "0-3 4-5")]
    [InlineData("a,b", ",", "0-1 2-2")]
    [InlineData("a,,b", ",", "0-1 2-2 3-3")]           // the search goes on right after each separator
    [InlineData("ab||", "||", "0-3")]                  // ends with the separator: one word
    [InlineData("abc", "", "0-0 1-1 2-2")]
    [InlineData("a b\nc", "", "0-0 1-1 2-2 3-3 4-4")]  // spaces have width, a line feed counts as shown
    [InlineData("<b>ab</b>|c", "|", "3-9 10-10")]        // tags are not shown; a word spans the tag between its units
    [InlineData("", "", "")]
    public void Preparation_CutsTheShownUnitsIntoWords(string value, string separator, string expected)
    {
        var text = NewText();
        text.SetSeparator(separator);
        Prepare(text, value);

        Assert.NotNull(text.words);
        Assert.Equal(expected, string.Join(' ', text.words!.Select(w => w.start + "-" + w.end)));
        var alphas = Alphas(text);
        Assert.All(text.words, w => Assert.All(alphas[w.start..(w.end + 1)], a => Assert.Equal(0, a)));
        Assert.Equal(Vector3.One, text.Transform.LocalScale);
    }

    [Fact]
    public void Reveal_FadesOneWordInPerStep_FromTheCachedLayout()
    {
        var text = NewText();
        var ends = 0;
        text.OnEnd = () => ends++;
        Prepare(text, "abc");
        var layouts = text.CachedTextGenerator.LayoutCount;
        text.StartPrint();

        // 0.2 s per word, 0.25 s of fade, 0.125 s frames: half a fade is 127.
        var expected = new[]
        {
            new byte[] { 0, 0, 0 },
            new byte[] { 127, 0, 0 },
            new byte[] { 255, 127, 0 },
            new byte[] { 255, 255, 0 },
            new byte[] { 255, 255, 127 },
            new byte[] { 255, 255, 255 },
        };
        foreach (var alphas in expected)
        {
            _ui.Player.Step(1, Frame);
            Assert.Equal(alphas, Alphas(text));
            Assert.True(text.IsPlaying);
        }
        _ui.Player.Step(1, Frame);
        Assert.False(text.IsPlaying);
        Assert.Null(text.words);
        Assert.Equal(1, ends);
        _ui.Player.Step(3, Frame);
        Assert.Equal(1, ends);
        Assert.Equal(layouts, text.CachedTextGenerator.LayoutCount);
        // The drawn mesh shows the edited cache.
        Assert.All(text.Mesh.Vertices, v => Assert.Equal(255, v.Color.A));
    }

    [Fact]
    public void OffsetCurve_MovesEachWordAlongItAndLandsOnTheLayout()
    {
        var text = NewText();
        var control = text.SceneObject.AddComponent<VskTextControl>();
        control.charAnimTime = 0.25f;
        control.alphaCurve = new AnimationCurve();
        control.yOffsetCurve = AnimationCurve.Linear(0, -8, 0.25f, 0);
        text.SetPrintWord("ab");
        _ui.Player.Step(1, Frame);
        var gen = text.CachedTextGenerator;
        // Prepared before the control's curves were taken: hidden, where the layout put them.
        var prepared = new[] { gen.Verts[0].Position.Y, gen.Verts[4].Position.Y };
        Assert.Equal(new byte[] { 0, 0 }, Alphas(text));

        text.StartPrint();
        var moved = new List<string>();
        for (var f = 0; f < 5; f++)
        {
            _ui.Player.Step(1, Frame);
            moved.Add($"{gen.Verts[0].Position.Y - prepared[0]:0.##}/{gen.Verts[4].Position.Y - prepared[1]:0.##}");
        }
        // Each word starts 8 below and rises back onto the layout over its fade.
        Assert.Equal(new[] { "-8/0", "-4/-8", "0/-4", "0/0", "0/0" }, moved);
        Assert.True(text.hasyOffsetCurve);
        Assert.False(text.hasalphaCurve);
        Assert.Equal(0.25f, text.charAnimTime);
        Assert.False(text.IsPlaying);
    }

    [Fact]
    public void NextWordTime_StepsToTheNextWord_LastWordAndStopEndOnce()
    {
        var text = NewText();
        var ends = 0;
        text.OnEnd = () => ends++;
        Assert.True(text.IsLastWord());
        Prepare(text, "abcd");
        text.StartPrint();
        _ui.Player.Step(1, Frame);
        Assert.Equal(0.125f, text.time);

        text.SetNextWordTime();
        Assert.Equal(0.2f, text.time, 5);
        text.SetNextWordTime();
        Assert.Equal(0.2f, text.time, 5);   // already on a step
        Assert.False(text.IsLastWord());
        _ui.Player.Step(1, Frame);
        Assert.Equal(new byte[] { 127, 0, 0, 0 }, Alphas(text));   // 0.325 s: the second word has started
        text.time = 0.61f;
        Assert.True(text.IsLastWord());

        text.StopPrint();
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, Alphas(text));
        Assert.False(text.IsPlaying);
        Assert.Equal(1, ends);
        _ui.Player.Step(4, Frame);
        Assert.Equal(1, ends);
        Assert.True(text.IsLastWord());
    }

    [Fact]
    public void StopAndRestartInOneFrame_RunsOneRevealAtItsOwnPace()
    {
        var text = NewText();
        Prepare(text, "abcd");
        text.StartPrint();
        _ui.Player.Step(2, Frame);
        text.StopPrint();
        Prepare(text, "wxyz");
        text.StartPrint();
        _ui.Player.Step(1, Frame);
        Assert.Equal(0.125f, text.time);
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, Alphas(text));
    }

    [Fact]
    public void NewTextDuringPreparation_IsHiddenUntilPrepared_AndIsLastWordWaits()
    {
        var text = NewText();
        Prepare(text, "ab");
        text.StartPrint();
        _ui.Player.Step(1, Frame);

        text.SetPrintWord("xy");
        text.SetPrintWord("xyz");
        Assert.Equal(Vector3.Zero, text.Transform.LocalScale);
        Assert.False(text.IsLastWord());
        _ui.Player.Step(1, Frame);

        Assert.Equal(Vector3.One, text.Transform.LocalScale);
        Assert.Equal(3, text.words!.Length);
        Assert.True(text.IsPlaying);
        // The running reveal carries on with the new text from its first word.
        _ui.Player.Step(1, Frame);
        Assert.Equal(new byte[] { 0, 0, 0 }, Alphas(text));
        _ui.Player.Step(1, Frame);
        Assert.Equal(new byte[] { 127, 0, 0 }, Alphas(text));
    }

    [Fact]
    public void WordThatIsNotFullyOpaque_StaysHidden_EvenAfterStop()
    {
        // Kept on purpose: the word's target is 0 unless its first vertex was opaque after layout.
        var text = NewText(timePerChar: 0.1f, charAnimTime: 0.1f);
        text.SetSeparator(" ");
        Prepare(text, "<color=#ff000080>ab</color> cd");
        Assert.Equal(new[] { 0f, 1f }, text.words!.Select(w => w.a));
        text.StartPrint();
        _ui.Player.Step(6, Frame);
        var gen = text.CachedTextGenerator;
        Assert.False(text.IsPlaying);
        Assert.Equal(0, gen.Verts[17 * 4].Color.A);    // a
        Assert.Equal(255, gen.Verts[29 * 4].Color.A);  // d

        Prepare(text, "<color=#ff000080>ab</color> cd");
        text.StopPrint();
        Assert.Equal(0, gen.Verts[17 * 4].Color.A);
        Assert.Equal(255, gen.Verts[28 * 4].Color.A);
    }

    [Fact]
    public void StopBeforeStart_ShowsThePreparedWords_AndAnEmptyTextEndsAtOnce()
    {
        var text = NewText();
        var ends = 0;
        text.OnEnd = () => ends++;
        Prepare(text, "ab");
        text.StopPrint();
        Assert.Equal(new byte[] { 255, 255 }, Alphas(text));
        Assert.Equal(1, ends);

        text.OnEnd = () => ends++;
        Prepare(text, "");
        Assert.Empty(text.words!);
        text.StartPrint();
        text.StartPrint();   // a second start while playing changes nothing
        _ui.Player.Step(1, Frame);
        Assert.False(text.IsPlaying);
        Assert.Equal(2, ends);
    }

    [Fact]
    public void ControlWithoutKeyedCurves_LendsOnlyItsFadeTime_AndNoControlClearsTheFlags()
    {
        var text = NewText();
        var own = AnimationCurve.Linear(0, 0, 1, 1);
        text.alphaCurve = own;
        text.hasalphaCurve = true;
        var control = text.SceneObject.AddComponent<VskTextControl>();
        control.charAnimTime = 0.5f;
        control.timePerChar = 9f;
        Prepare(text, "ab");
        text.StartPrint();
        Assert.Equal((0.5f, 0.2f), (text.charAnimTime, text.timePerChar));
        Assert.True(text.hasalphaCurve);
        Assert.Same(own, text.alphaCurve);
        Assert.False(text.hasyOffsetCurve);
        text.StopPrint();

        _ui.Player.DestroyImmediate(control);
        Prepare(text, "cd");
        text.StartPrint();
        Assert.False(text.hasalphaCurve);
    }
}
