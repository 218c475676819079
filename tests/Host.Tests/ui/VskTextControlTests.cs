/*
 * Checks how VskTextControl reveals a MeshText character by character: start times, opacity, spin,
 * offset and scale, early finish and loading from a template. NewControl puts both components on
 * one object, and a test then sets its curves, calls SetText and StartPrint, and moves time on
 * with Player.Step. Effects are read by comparing cachedMeshInfo, which keeps the unanimated
 * vertices, with the live arrays in Layout.Meshes and sometimes with the drawn Mesh. Curves must
 * be set before StartPrint, because several tests read the first pose without stepping.
 */
using System.Numerics;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Scenes;

namespace Veskar.Host.Tests.UI;

/// <summary>Per-character animation of a mesh text on the box font and a stepped clock.</summary>
[Collection(WidgetCollection.Name)]
public sealed class VskTextControlTests
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so summed frames meet the default 0.125 s
    /// interval (two frames) and 0.25 s fade (four frames) without rounding drift.
    /// </summary>
    private const float Frame = 0.0625f;

    private readonly WidgetCanvas _ui = new();

    /// <summary>
    /// Attaches the control to the text's own object and runs one frame before handing both over,
    /// so frame counts in the tests begin after that step.
    /// </summary>
    private (MeshText Text, VskTextControl Control) NewControl(float timePerChar = 0.125f, float charAnimTime = 0.25f)
    {
        var text = _ui.Add<MeshText>(400, 200);
        text.FontSize = 20;
        var control = text.SceneObject.AddComponent<VskTextControl>();
        control.timePerChar = timePerChar;
        control.charAnimTime = charAnimTime;
        _ui.Player.Step(1, Frame);
        return (text, control);
    }

    /// <summary>
    /// A single key gives the same value whatever time is sampled, so expectations do not depend on
    /// how far a character has got.
    /// </summary>
    private static AnimationCurve Constant(float value) => new(new Keyframe(0, value));

    [Fact]
    public void Characters_StartOneIntervalApart_ASpaceKeepsItsTurn()
    {
        var (_, control) = NewControl();
        control.SetText("ab c");
        control.StartPrint();
        // Zero means "not seen yet", which is why frames are counted from 1. The space at index 2
        // takes frame 7 and pushes "c" to frame 9; if it were skipped, "c" would start at 7.
        var started = new int[4];
        for (var frame = 1; frame <= 12; frame++)
        {
            _ui.Player.Step(1, Frame);
            for (var i = 0; i < 4; i++)
            {
                if (started[i] == 0 && control.updateTime![i] > 0)
                {
                    started[i] = frame;
                }
            }
        }
        // Two frames per interval: character i starts once the clock has reached (i + 1) intervals.
        Assert.Equal(new[] { 3, 5, 7, 9 }, started);
    }

    /// <summary>
    /// The factor is limited to 0..1, multiplied by 255 and cut off rather than rounded: 0.5 gives
    /// 127.5, stored as 127.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 255)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 127)]
    [InlineData(0f, 0)]
    [InlineData(-0.01f, 0)]   // below 0 stays transparent, never wraps round to opaque
    [InlineData(-3f, 0)]
    public void Opacity_FollowsTheCurveAsAByte(float value, byte expected)
    {
        Assert.Equal(expected, VskTextControl.toStandardAlpha(value));
        var (text, control) = NewControl();
        control.alphaCurve = Constant(value);
        control.SetText("ab");
        control.StartPrint();
        // Two characters of four vertices make eight colours. No step has run since StartPrint, so
        // it must write the first opacity into both the layout and the drawn mesh itself.
        Assert.All(text.Layout.Meshes[0].Colors.Take(8), c => Assert.Equal(expected, c.A));
        Assert.All(text.Mesh.Vertices, v => Assert.Equal(expected, v.Color.A));
    }

    /// <summary>
    /// A spin of 1 is a whole turn and values outside 0..1 are limited: 0.25 gives 90 degrees, 1.5
    /// stops at 360 and -1 stays at 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 90f)]
    [InlineData(0.5f, 180f)]
    [InlineData(1.5f, 360f)]   // a turn at most
    [InlineData(-1f, 0f)]
    public void Spin_TurnsTheQuadAboutItsCentre(float spin, float degrees)
    {
        var (text, control) = NewControl();
        control.spinCurve = Constant(spin);
        control.SetText("a");
        control.StartPrint();
        var source = control.cachedMeshInfo![0].Vertices;
        var live = text.Layout.Meshes[0].Vertices;
        // Vertices 0 and 2 are opposite corners, so their mean is the centre. Each expected corner
        // is the cached one rotated about it: at 90 degrees an offset of (1, 0) becomes (0, 1).
        var centre = (source[0] + source[2]) / 2;
        var angle = degrees * MathF.PI / 180;
        for (var k = 0; k < 4; k++)
        {
            var d = source[k] - centre;
            var expected = new Vector3(d.X * MathF.Cos(angle) - d.Y * MathF.Sin(angle), d.X * MathF.Sin(angle) + d.Y * MathF.Cos(angle), 0) + centre;
            Assert.Equal(expected.X, live[k].X, 3);
            Assert.Equal(expected.Y, live[k].Y, 3);
            Assert.Equal(expected.X, text.Mesh.Vertices[k].Position.X, 3);
        }
    }

    [Fact]
    public void Offsets_ApplyOnlyOnceAScaleOrSpinCurveHasKeys()
    {
        var (text, control) = NewControl();
        control.yOffsetCurve = Constant(5);
        control.SetText("a");
        control.StartPrint();
        var source = control.cachedMeshInfo![0].Vertices;
        // A keyed y offset alone leaves the quad exactly where the layout put it.
        Assert.Equal(source[0], text.Layout.Meshes[0].Vertices[0]);

        // Giving the x scale a key switches the offset on as well. Scaling in x leaves y alone, so
        // the rise of 5 comes from the offset curve.
        control.xScaleCurve = Constant(2);
        control.StartPrint();
        var width = source[1].X - source[0].X;
        var live = text.Layout.Meshes[0].Vertices;
        Assert.Equal(source[0].Y + 5, live[0].Y, 3);
        Assert.Equal(width * 2, live[1].X - live[0].X, 3);
    }

    [Fact]
    public void Finish_ShowsEveryCharacterAndEndsWithinTheNextSteps()
    {
        var (text, control) = NewControl();
        control.alphaCurve = AnimationCurve.Linear(0, 0, 1, 1);
        control.SetText("abcdef");
        control.StartPrint();
        // Two frames bring the clock to 0.125 s, one interval, but the first character starts a
        // frame later, so all 24 colours are still 0.
        _ui.Player.Step(2, Frame);
        Assert.True(control.IsInserting());
        Assert.All(text.Layout.Meshes[0].Colors.Take(24), c => Assert.Equal(0, c.A));

        // Colours become opaque within the call itself, while IsInserting may stay true until the
        // following steps have run.
        control.FinishInserting();
        Assert.All(text.Layout.Meshes[0].Colors.Take(24), c => Assert.Equal(255, c.A));
        _ui.Player.Step(2, Frame);
        Assert.False(control.IsInserting());
        Assert.All(text.Mesh.Vertices, v => Assert.Equal(255, v.Color.A));
    }

    [Fact]
    public void TextsOfNoOrManyCharacters_End()
    {
        var (text, control) = NewControl(timePerChar: 0.001f, charAnimTime: 0.01f);
        control.alphaCurve = AnimationCurve.Linear(0, 0, 1, 1);
        control.SetText("");
        control.StartPrint();
        // With no characters there is nothing to wait for, so the reveal is over as soon as
        // StartPrint returns.
        Assert.False(control.IsInserting());

        // Longer than the 1024 entries the time table starts with.
        control.SetText(new string('x', 1500));
        control.StartPrint();
        Assert.Equal(1500, text.Layout.CharacterCount);
        Assert.Equal(0, text.Layout.Meshes[0].Colors[1499 * 4].A);
        // The last character is due after 1500 × 0.001 = 1.5 s and fades for 0.01 s; 40 frames
        // give 2.5 s, which leaves room.
        _ui.Player.Step(40, Frame);
        Assert.False(control.IsInserting());
        Assert.Equal(255, text.Layout.Meshes[0].Colors[1499 * 4].A);

        // A zero interval must also come to an end, here within ten frames.
        control.timePerChar = 0;
        control.StartPrint();
        _ui.Player.Step(10, Frame);
        Assert.False(control.IsInserting());
    }

    [Fact]
    public void WithoutAMeshText_StartDoesNothing_DisableFinishes()
    {
        // This object gets no MeshText, so SetText and StartPrint must return without throwing and
        // without marking a reveal as running.
        var lone = _ui.Add<VskTextControl>(10, 10, name: "lone");
        _ui.Player.Step(1, Frame);
        lone.SetText("abc");
        lone.StartPrint();
        Assert.False(lone.IsInserting());

        var (_, control) = NewControl();
        control.SetText("abc");
        control.StartPrint();
        control.Enabled = false;
        // Disabling moves the clock to 1000 at once, with no step between. Three characters need
        // about 0.625 s, so that is far past their end.
        Assert.Equal(1000f, control.seconds);
    }

    /// <summary>
    /// The alpha keys are listed with time 1 first, yet key 0 must be the one at time 0 and still
    /// carry its tangent: loading sorts by time. An empty key list and a curve left out of the
    /// template both give length 0.
    /// </summary>
    [Fact]
    public void CurvesAndTimes_AreReadFromATemplate()
    {
        const string json = """
            { "objects": [ { "name": "title", "components": [
                { "type": "RectTransformData" },
                { "type": "MeshText", "fields": { "text": "", "fontSize": 20 } },
                { "type": "VskTextControl", "fields": { "timePerChar": 0.5, "charAnimTime": 2,
                    "alphaCurve": { "keys": [ { "time": 1, "value": 1 }, { "time": 0, "value": 0, "outTangent": 1 } ] },
                    "spinCurve": { "keys": [] } } } ] } ] }
            """;
        Assert.True(SceneDocument.TryParse(json, "title.json", out var doc, out var error), error);
        Assert.True(DocumentBuilder.TryBuild(_ui.Player, doc!, _ui.Canvas.Transform, out var roots));
        var control = roots[0].GetComponent<VskTextControl>()!;
        Assert.Equal((0.5f, 2f), (control.timePerChar, control.charAnimTime));
        Assert.Equal(2, control.alphaCurve.Length);
        Assert.Equal(0f, control.alphaCurve[0].Time);
        Assert.Equal(1f, control.alphaCurve[0].OutTangent);
        Assert.Equal(0, control.spinCurve.Length);
        Assert.Equal(0, control.xScaleCurve.Length);
    }
}
