/*
 * Runs two number effects on a text and watches what it shows as frames are stepped by hand. The
 * rise effect is judged by the sequence of changed texts and by its step per frame, the rolling
 * effect by the range it draws from and the value it ends on. Both work out their step or range at
 * the moment a number is assigned, so the text and the frame count are set before the number.
 */
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Logging;

namespace Veskar.Host.Tests.UI;

/// <summary>The counting and rolling number effects on a text, one frame at a time.</summary>
[Collection(WidgetCollection.Name)]
public sealed class NumberEffectsTests
{
    private readonly WidgetCanvas _ui = new();

    private Text NewText(string value)
    {
        var text = _ui.Add<Text>(200, 50);
        text.TextValue = value;
        return text;
    }

    /// <summary>
    /// The step is the distance divided by the frame count with the fraction dropped: 25 / 10 gives
    /// 2, so the text climbs to 24 and the last change is cut to 1 to land on 25. From -10 to 10 in
    /// 4 frames the step is 5.
    /// </summary>
    [Theory]
    [InlineData("0", 25, 10, "2 4 6 8 10 12 14 16 18 20 22 24 25")]
    [InlineData("100", 50, 10, "50")]            // downward shows the target at once
    [InlineData("0", 7, 10, "7")]                // a step of 0 jumps
    [InlineData("-10", 10, 4, "-5 0 5 10")]
    [InlineData("3", 3, 10, "")]                 // already there
    public void Rise_CountsUpByTheStepAndLandsOnTheTarget(string start, int target, int frames, string expected)
    {
        var text = NewText(start);
        var fx = text.SceneObject.AddComponent<VskNumberRiseFx>();
        fx.target = text;
        fx.FrameNumber = frames;
        fx.TargetNumber = target;
        var shown = new List<string>();
        // Twenty frames exceed the 13 changes of the longest row, so the loop also shows that the
        // text stays put after landing. Recording changes alone leaves the list empty when start
        // and target are equal.
        for (var f = 0; f < 20; f++)
        {
            var before = text.TextValue;
            _ui.Player.Step();
            if (text.TextValue != before)
            {
                shown.Add(text.TextValue);
            }
        }
        Assert.Equal(expected, string.Join(' ', shown));
        Assert.Equal(target.ToString(System.Globalization.CultureInfo.InvariantCulture), text.TextValue);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(7, 7)]
    public void FrameNumber_IsAtLeastOne(int value, int stored)
    {
        var fx = NewText("0").SceneObject.AddComponent<VskNumberRiseFx>();
        fx.FrameNumber = value;
        Assert.Equal(stored, fx.FrameNumber);
    }

    [Fact]
    public void Rise_WithoutTargetOrNumber_LogsAndCountsFromZero()
    {
        var text = NewText("abc");
        var fx = text.SceneObject.AddComponent<VskNumberRiseFx>();
        // Without a target the count starts from 0, and the step is ready before a frame runs: 3
        // for 30, and 4 for 40 below.
        fx.TargetNumber = 30;
        Assert.Contains(_ui.Logs, m => m.Level == LogLevel.Error && m.Text == "错误的 target");
        Assert.Equal(3, fx.RiseNumber);

        fx.target = text;
        fx.TargetNumber = 40;
        Assert.Contains(_ui.Logs, m => m.Level == LogLevel.Error && m.Text == "错误的 target.text abc");
        Assert.Equal(4, fx.RiseNumber);
        // Frames leave a text that is not a number alone. Once it reads 36, one step of 4 reaches
        // 40 and the second frame must not go past it.
        _ui.Player.Step(3);
        Assert.Equal("abc", text.TextValue);
        text.TextValue = "36";
        _ui.Player.Step(2);
        Assert.Equal("40", text.TextValue);
    }

    /// <summary>
    /// Values of three digits or more lose one digit: 1234 gives 100 to 999. Values under 100,
    /// negative ones included, share the range 1 to 9.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 9)]
    [InlineData(-50, 1, 9)]
    [InlineData(10, 1, 9)]
    [InlineData(99, 1, 9)]
    [InlineData(100, 10, 99)]
    [InlineData(1234, 100, 999)]
    [InlineData(2000000000, 100000000, 999999999)]
    public void RandomRange_HasOneDigitFewerThanTheValue(int value, int min, int max)
    {
        var fx = NewText("0").SceneObject.AddComponent<VskRandomNumberFx>();
        fx.MaxNumber = value;
        Assert.Equal((min, max), (fx.minValue, fx.maxValue));
    }

    /// <summary>
    /// The highest value shown is one below maxValue, because the draw leaves its upper end out: a
    /// range of 1 to 9 shows 1 to 8.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 8)]
    [InlineData(1234, 100, 998)]
    public void Rolling_ShowsValuesInsideTheRange_ThenTheRealValue(int value, int lowest, int highest)
    {
        var text = NewText("0");
        var fx = text.SceneObject.AddComponent<VskRandomNumberFx>();
        fx.target = text;
        fx.MaxNumber = value;
        fx.StartRandom();
        var seen = new HashSet<int>();
        // Draws are random: step until both ends showed up (a few thousand frames on average), with a
        // cap far beyond what a working range needs, so a missing end still fails instead of hanging.
        for (var f = 0; f < 200_000 && !(seen.Contains(lowest) && seen.Contains(highest)); f++)
        {
            _ui.Player.Step();
            seen.Add(int.Parse(text.TextValue, System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(lowest, seen.Min());
        Assert.Equal(highest, seen.Max());
        fx.EndRandom();
        _ui.Player.Step(2);
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), text.TextValue);

        // Writing the field alone leaves the range as it was.
        fx.maxNumber = 5;
        // StartRandom works the range out again from the field: in the 1234 row it goes from
        // 100..999 to 1..9. Without another start, the 123 written next changes nothing.
        fx.StartRandom();
        Assert.Equal((1, 9), (fx.minValue, fx.maxValue));
        fx.maxNumber = 123;
        Assert.Equal((1, 9), (fx.minValue, fx.maxValue));
    }
}
