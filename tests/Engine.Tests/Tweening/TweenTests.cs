/*
 * Drives tweens on a headless player and checks the curves, the timing and the control by target.
 * The player advances only when a test calls Step with a frame time, so the elapsed time is the
 * step count times the delta. Tweens made through To read and write the shared _value field, which
 * a test sets or reads around its steps.
 */
using Veskar.Engine.Tests.Support;
using Veskar.Engine.Tweening;

namespace Veskar.Engine.Tests.Tweening;

public class TweenTests
{
    private readonly HeadlessPlayer _headless = HeadlessPlayer.Start();
    private float _value;

    private TweenSystem Tweens => TweenSystem.Of(_headless.Player);

    /// <summary>
    /// The optional target is the key by which Pause, Play and Kill find the tween later.
    /// </summary>
    private Tween To(float end, float duration, object? target = null) => Tweens.To(() => _value, v => _value = v, end, duration, target);

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutSine, 1f / 3, 0.5f)]
    public void Curves_MapTimeToProgress(Ease ease, float t, float progress)
    {
        // For instance OutQuad at 0.25 gives 1 - 0.75 * 0.75 = 0.4375, and OutSine at 1/3 gives
        // the sine of 30 degrees, 0.5.
        Assert.Equal(progress, EaseCurves.Evaluate(ease, t), 4);
        // Times outside 0 to 1 are held at the ends.
        Assert.Equal(0, EaseCurves.Evaluate(ease, -1), 4);
        Assert.Equal(1, EaseCurves.Evaluate(ease, 2), 4);
    }

    [Fact]
    public void ATween_StepsWithTheFrameClockFromItsStartValueToTheEndExactly()
    {
        _value = 10;
        var tween = To(20, 0.5f);
        Assert.Equal(EaseCurves.Default, tween.Ease);
        var done = 0;
        tween.OnComplete = () => done++;
        // 15 steps of 1/60 s are 0.25 s, half the duration.
        _headless.Player.Step(15, 1f / 60);
        Assert.Equal(10 + 10 * EaseCurves.Evaluate(EaseCurves.Default, 0.5f), _value, 3);
        _headless.Player.Step(15, 1f / 60);
        // Compared without a tolerance: the last step must land on the end value itself, whatever
        // rounding the summed deltas carry.
        Assert.Equal(20, _value);
        Assert.True(tween.IsDone);
        // Steps past the end must neither repeat OnComplete nor keep the tween in the system.
        _headless.Player.Step(5, 1f / 60);
        Assert.Equal(1, done);
        Assert.Equal(0, Tweens.Count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ATween_WithoutADurationJumpsAtTheFirstStep(float duration)
    {
        // NaN fails every ordered comparison, so a plain check for a duration of zero or less
        // would miss it.
        To(5, duration);
        _headless.Player.Step();
        Assert.Equal(5, _value);
    }

    [Fact]
    public void PauseAndKill_ActOnTheTargetsTweensOnly()
    {
        var target = new object();
        var other = 0f;
        var mine = To(100, 1, target);
        var theirs = Tweens.To(() => other, v => other = v, 100, 1, new object());
        _headless.Player.Step(6, 1f / 60);
        // Pause and Kill return how many tweens they touched; a paused tween does not count as
        // tweening.
        Assert.Equal(1, Tweens.Pause(target));
        Assert.False(Tweens.IsTweening(target));
        var held = _value;
        _headless.Player.Step(6, 1f / 60);
        Assert.Equal(held, _value);
        Assert.True(other > 0);
        Tweens.Play(target);
        _headless.Player.Step();
        Assert.True(_value > held);
        Assert.Equal(1, Tweens.Kill(target));
        var killed = _value;
        _headless.Player.Step(60, 1f / 60);
        Assert.Equal(killed, _value);
        Assert.True(mine.IsDone);
        // The other tween had 6 + 6 + 1 + 60 = 73 steps, more than the 60 its one second needs.
        Assert.Equal(100, other);
        Assert.True(theirs.IsDone);
    }

    [Fact]
    public void ASetterThatThrowsIsLoggedAndEndsOnlyItsTween()
    {
        Tweens.To(() => 0, _ => throw new InvalidOperationException("setter broke"), 1, 1);
        To(1, 0.1f);
        _headless.Player.Step(10, 1f / 60);
        Assert.Equal(1, _value);
        Assert.Contains(_headless.Messages, m => m.Text.Contains("setter broke", StringComparison.Ordinal));
        // Only 10/60 s has passed, so the one-second tween is gone because its setter threw, not
        // because it ran out.
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void ScaledTimeSlowsTweens()
    {
        _headless.Player.Clock.TimeScale = 0.5f;
        To(1, 0.5f);
        // At half scale 30 steps give 0.25 s of the 0.5 s duration; the next 30 complete it.
        _headless.Player.Step(30, 1f / 60);
        Assert.True(_value < 1);
        _headless.Player.Step(30, 1f / 60);
        Assert.Equal(1, _value);
    }
}
