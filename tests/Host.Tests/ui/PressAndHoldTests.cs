/*
 * Exercises hold buttons and countdowns on the pointer rig, where time moves only when a test
 * moves it. The button tests either inject touches, which go through the raycaster, or call the
 * pointer handlers directly; listeners append to one shared list, whose order is then compared.
 * The countdown tests use two clocks: frames are stepped through the player, while the time left
 * follows the host's UnixMilliseconds. A change of that value shows in the text after the next
 * step.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Input;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.UI;

[Collection(HostCollection.Name)]
public sealed class PressAndHoldTests : IDisposable
{
    private readonly PointerRig _rig = new();
    private readonly List<string> _seen = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Builds a button whose callbacks write to the shared list, with the clock time on press and
    /// repeat so that intervals can be measured. The step at the end gives the new component a
    /// frame before the test touches it.
    /// </summary>
    private VskRepeatButton Repeat()
    {
        var b = _rig.Box("repeat", Vector2.Zero).AddComponent<VskRepeatButton>();
        b.onPress.AddListener(() => _seen.Add($"press@{_rig.Player.Clock.Time:0.00}"));
        b.onRepeat.AddListener(() => _seen.Add($"repeat@{_rig.Player.Clock.Time:0.00}"));
        b.onRelease.AddListener(() => _seen.Add("release"));
        b.onRepeatRelease.AddListener(() => _seen.Add("repeatRelease"));
        _rig.Player.Step();
        return b;
    }

    [Fact]
    public void RepeatButton_HeldOneSecond_PressesAtTheIntervalThenRepeats()
    {
        Repeat();
        // Taken before the touch, so the measured times include the frame in which the finger goes
        // down.
        var start = _rig.Player.Clock.Time;
        _rig.Touch(TouchPhase.Began, _rig.Centre);
        _rig.Wait(1f);
        _rig.Touch(TouchPhase.Ended, _rig.Centre);

        var at = _seen.Where(s => s.Contains('@')).Select(s => (s[..s.IndexOf('@')], float.Parse(s[(s.IndexOf('@') + 1)..], System.Globalization.CultureInfo.InvariantCulture) - start)).ToList();
        Assert.Equal("press", at[0].Item1);
        Assert.InRange(at[0].Item2, 0.6f, 0.65f);
        var repeats = at.Where(a => a.Item1 == "repeat").Select(a => a.Item2).ToList();
        Assert.Equal(3, repeats.Count);   // about 0.6, 0.8 and 1.0
        // Times are printed to hundredths, so a gap under 0.001 means that press and first repeat
        // were logged with the same time. The rounding is also why the spacing of 0.2 is given a
        // margin of 0.01.
        Assert.InRange(repeats[0] - at[0].Item2, 0f, 0.001f);
        Assert.All(repeats.Zip(repeats.Skip(1)), p => Assert.InRange(p.Second - p.First, 0.19f, 0.21f));
        // Once the button has repeated, letting go reports repeatRelease in place of release.
        Assert.Equal("repeatRelease", _seen[^1]);
        Assert.DoesNotContain("release", _seen);
    }

    [Theory]
    [InlineData(0f, 0f, false, "release")]
    [InlineData(3f, 0f, false, "")]          // still moving at release
    [InlineData(0f, 0f, true, "release")]    // inverted flag: true blocks the press, not a still release
    public void RepeatButton_QuickTap(float dx, float dy, bool blocked, string expected)
    {
        var b = Repeat();
        b.interactable = blocked;
        b.OnPointerDown(_rig.Pointer());
        // The blocked row waits a full second, well past the 0.6 at which a press would fire, to
        // show that none comes. The other rows let go after 6 frames, before the press is due.
        _rig.Wait(blocked ? 1f : 0.1f);
        b.OnPointerUp(_rig.Pointer(delta: new Vector2(dx, dy)));
        _rig.Wait(1f);
        Assert.Equal(expected, string.Join(",", _seen));
    }

    [Fact]
    public void RepeatButton_DisabledMidHold_StopsRepeating()
    {
        var b = Repeat();
        b.OnPointerDown(_rig.Pointer());
        // At 0.7 the press and the first repeat have fired and the next repeat, due near 0.8, has
        // not.
        _rig.Wait(0.7f);
        b.Enabled = false;
        // Counted after the disabling, so the comparison covers what happens from then on.
        // Enabling the button again must not resume the old hold, although no pointer up was sent.
        var count = _seen.Count;
        b.Enabled = true;
        _rig.Wait(1f);
        Assert.Equal(count, _seen.Count);
        Assert.False(b._isPressDown || b._isInvoked);
    }

    [Theory]
    [InlineData(false, "press,exit,releaseOut")]
    [InlineData(true, "press")]   // the script took the release over after the press
    public void RepeatButtonExt_HoldDragOutRelease(bool scriptTakesOver, string expected)
    {
        var b = _rig.Box("ext", Vector2.Zero).AddComponent<VskRepeatButtonExt>();
        b.intervalTime = 0.5f;
        b.onPress.AddListener(() =>
        {
            _seen.Add("press");
            // Set inside the press callback, as a script would do it. When true, the later exit
            // and release outside stay unreported.
            b.onReleaseCalled = scriptTakesOver;
        });
        b.onPressExit.AddListener(() => _seen.Add("exit"));
        b.onPressEnter.AddListener(() => _seen.Add("enter"));
        b.onReleaseIn.AddListener(() => _seen.Add("releaseIn"));
        b.onReleaseOut.AddListener(() => _seen.Add("releaseOut"));
        _rig.Player.Step();

        _rig.Touch(TouchPhase.Began, _rig.Centre);
        _rig.Wait(0.6f);
        // The box is 100 wide, so 300 to the right of its centre is outside: the move causes the
        // exit and the release then counts as outside.
        _rig.Touch(TouchPhase.Moved, _rig.Centre + new Vector2(300, 0));
        _rig.Touch(TouchPhase.Ended, _rig.Centre + new Vector2(300, 0));

        Assert.Equal(expected, string.Join(",", _seen));
        Assert.False(b.IsInside);
        // The flag still tells that the press fired, even after the release.
        Assert.True(b._isInvoked);
    }

    [Fact]
    public void RepeatButtonExt_ReleaseInsideAfterReentering()
    {
        var b = _rig.Box("ext", Vector2.Zero).AddComponent<VskRepeatButtonExt>();
        b.onPressEnter.AddListener(() => _seen.Add("enter"));
        b.onReleaseIn.AddListener(() => _seen.Add("releaseIn"));
        // Calling the handlers directly fixes their order without depending on raycasts. The exit
        // has no listener here, so the list starts with the return.
        b.OnPointerDown(_rig.Pointer());
        _rig.Player.Step();
        b.OnPointerExit(_rig.Pointer());
        b.OnPointerEnter(_rig.Pointer());
        b.OnPointerUp(_rig.Pointer());
        Assert.Equal("enter,releaseIn", string.Join(",", _seen));
    }

    [Fact]
    public void CountDown_DropsDaysAndWritesNoLeadingZeros_ThenCallsOnOver()
    {
        var count = _rig.Box("count", Vector2.Zero).AddComponent<VskCountDown>();
        count.clock = HostContext.Clock;
        var over = 0;
        count.onOver = () => over++;
        _rig.Player.Step();
        // One day, one hour, one minute and one second: the day is left out of the text and the
        // rest is written without padding.
        count.SetCountingTime(86400 + 3600 + 60 + 1);
        _rig.Player.Step();
        var text = count.GetComponent<Text>()!;
        Assert.Equal("1:1:1", text.TextValue);

        count.format = "mm分ss秒";
        // Moves the host time on until 65 seconds remain, which the new format shows as 1 minute
        // and 5 seconds.
        _rig.Host.UnixMilliseconds += (86400 + 3600 + 60 + 1 - 65) * 1000L;
        _rig.Player.Step();
        Assert.Equal("1分5秒", text.TextValue);

        _rig.Host.UnixMilliseconds += 65_000;
        // The second frame shows that onOver is called once and not again. The text keeps its last
        // value and does not change to zero.
        _rig.Player.Step(2);
        Assert.Equal(1, over);
        Assert.Equal("1分5秒", text.TextValue);
        Assert.False(count.isSet);
    }

    /// <summary>
    /// Below one day the time is padded to two digits per part. From one day on the text is the
    /// number of whole days: 86405 seconds show "1".
    /// </summary>
    [Theory]
    [InlineData(90, "00:01:30")]
    [InlineData(2 * 86400, "2")]
    [InlineData(86400 + 5, "1")]
    public void ButtonCountDown_ShowsTheTimeLeftAndFreesTheButtonAtTheEnd(int seconds, string shown)
    {
        var box = _rig.Box("wait", Vector2.Zero);
        var button = box.AddComponent<Button>();
        var count = box.AddComponent<ButtonCountDown>();
        count.target = button;
        _rig.Player.Step();
        count.SetCountingTime(seconds);
        // The button is locked by SetCountingTime itself, before a frame has run.
        Assert.False(button.Interactable);
        _rig.Player.Step();
        // The test adds no Text of its own; the lookup relies on the object having one once the
        // countdown is on it.
        var text = box.GetComponent<Text>()!;
        Assert.Equal(shown, text.TextValue);

        _rig.Host.UnixMilliseconds += seconds * 1000L;
        _rig.Player.Step();
        Assert.Equal(string.Empty, text.TextValue);
        Assert.True(button.Interactable);
        Assert.False(count.isSet);
    }

    /// <summary>
    /// A missing target must not stop the countdown: the text still runs and is cleared at the end.
    /// </summary>
    [Fact]
    public void ButtonCountDown_WithoutATarget_OnlyCounts()
    {
        var count = _rig.Box("wait", Vector2.Zero).AddComponent<ButtonCountDown>();
        _rig.Player.Step();
        count.SetCountingTime(3);
        _rig.Player.Step();
        Assert.Equal("00:00:03", count.GetComponent<Text>()!.TextValue);
        _rig.Host.UnixMilliseconds += 3000;
        _rig.Player.Step();
        Assert.Equal(string.Empty, count.GetComponent<Text>()!.TextValue);
    }
}
