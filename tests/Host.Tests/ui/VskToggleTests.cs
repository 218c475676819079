/*
 * Checks VskToggle, its VskToggleGroup and the click reporter VskToggleClick, using simulated
 * pointer input. The Toggle helper builds a box with an on object and an off object, joins it to a
 * group and logs its value changes in _changes. Tests then tap at the box's position or call the
 * handlers and setters directly, and compare the log, the group's member list and the two objects.
 * The shared log keeps callbacks in order across toggles, so it also shows which one was told
 * first.
 */
using System.Numerics;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.UI;

[Collection(HostCollection.Name)]
public sealed class VskToggleTests : IDisposable
{
    private readonly PointerRig _rig = new();
    private readonly VskToggleGroup _group;
    /// <summary>
    /// Holds entries such as "a=0" or "c=1" in the order the callbacks ran.
    /// </summary>
    private readonly List<string> _changes = new();

    public VskToggleTests()
    {
        _group = _rig.Player.CreateObject("group").AddComponent<VskToggleGroup>();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The order matters: the state is written straight to the field before the toggle joins the
    /// group, and the listener is added last, so nothing done during setup reaches the log.
    /// </summary>
    private VskToggle Toggle(string name, float x, VskToggleGroup? group, bool on = false)
    {
        var box = _rig.Box(name, new Vector2(x, 0));
        var t = box.AddComponent<VskToggle>();
        t.m_PressTarget = _rig.Player.CreateObject(name + "_on");
        t.m_normalTarget = _rig.Player.CreateObject(name + "_off");
        t.m_IsOn = on;
        t.group = group;
        t.onValueChanged.AddListener(v => _changes.Add(name + "=" + (v ? 1 : 0)));
        return t;
    }

    /// <summary>
    /// Turns an offset from the centre, as given to Toggle, into the point to tap.
    /// </summary>
    private Vector2 At(float x) => _rig.Centre + new Vector2(x, 0);

    [Theory]
    [InlineData(false, true)]   // a group without switch-off keeps its only on toggle on
    [InlineData(true, false)]
    public void ClickingTheOnToggle_FollowsTheGroupsSwitchOffRule(bool allowSwitchOff, bool staysOn)
    {
        _group.allowSwitchOff = allowSwitchOff;
        var a = Toggle("a", -150, _group, on: true);
        Toggle("b", 150, _group);
        _rig.Player.Step();

        _rig.Tap(At(-150));

        Assert.Equal(staysOn, a.isOn);
        // The callback runs in both cases. When the group refuses the switch-off, the toggle still
        // reports its unchanged state as "a=1".
        Assert.Equal(new[] { "a=" + (staysOn ? 1 : 0) }, _changes);
        Assert.Equal(staysOn, a.m_PressTarget!.ActiveSelf);
        Assert.Equal(!staysOn, a.m_normalTarget!.ActiveSelf);
    }

    [Fact]
    public void TurningOneOn_TurnsEveryOtherOffWithItsOwnCallback()
    {
        var a = Toggle("a", -200, _group, on: true);
        var b = Toggle("b", 0, _group);
        var c = Toggle("c", 200, _group);
        _rig.Player.Step();

        _rig.Tap(At(200));

        // The toggle going off reports before the one coming on. "b" was off already, so it has no
        // entry.
        Assert.Equal(new[] { "a=0", "c=1" }, _changes);
        Assert.Equal(new[] { c }, _group.ActiveToggles());
        Assert.False(a.isOn || b.isOn);
        Assert.True(c.m_PressTarget!.ActiveSelf && !c.m_normalTarget!.ActiveSelf);
        Assert.True(a.m_normalTarget!.ActiveSelf && !a.m_PressTarget!.ActiveSelf);
    }

    [Fact]
    public void SettingGroup_LeavesTheOldGroup()
    {
        var other = _rig.Player.CreateObject("other").AddComponent<VskToggleGroup>();
        var a = Toggle("a", -150, _group, on: true);
        var b = Toggle("b", 150, _group);
        var stranger = Toggle("s", 0, other, on: true);

        // The setter moves the membership straight away: "b" leaves the first list and is appended
        // after "s" in the other.
        b.group = other;
        a.isOn = false;   // alone again in a group without switch-off: stays on

        Assert.DoesNotContain(b, _group.m_Toggles);
        Assert.Equal(new[] { stranger, b }, other.m_Toggles);
        Assert.True(a.isOn);
        // Only members of the same group are switched off, so "s" goes off while "a" keeps its
        // state.
        b.isOn = true;
        Assert.False(stranger.isOn);
        Assert.True(a.isOn);
    }

    /// <summary>
    /// The condition guards the pointer click: a refused click runs the else action and keeps the
    /// value. OnSubmit does not consult it, so the toggle changes and the refusal count stays at 1.
    /// </summary>
    [Fact]
    public void FailedCondition_RunsTheElseAction_ButSubmitStillToggles()
    {
        var a = Toggle("a", 0, null);
        var refused = 0;
        a.SetReactCondition(() => false);
        a.SetElseAction(() => refused++);
        _rig.Player.Step();

        _rig.Tap(_rig.Centre);
        Assert.Equal(1, refused);
        Assert.False(a.isOn);

        a.OnSubmit(_rig.Pointer());
        Assert.True(a.isOn);
        Assert.Equal(1, refused);
    }

    /// <summary>
    /// Three calls that must neither change the value nor raise a callback: a click with another
    /// button, setting the value it already has even with callbacks requested, and a click while
    /// not interactable.
    /// </summary>
    [Fact]
    public void RightClick_SameValueSet_AndNonInteractable_ChangeNothing()
    {
        var a = Toggle("a", 0, null);
        _rig.Player.Step();

        a.OnPointerClick(_rig.Pointer(button: InputButton.Right));
        a.Set(false, true);
        a.Interactable = false;
        a.OnPointerClick(_rig.Pointer());

        Assert.False(a.isOn);
        Assert.Empty(_changes);
    }

    [Fact]
    public void Deselect_CallsOnlyTheScriptsAction()
    {
        var a = Toggle("a", 0, null);
        var deselected = 0;
        a.SetDeslectAction(() => deselected++);
        // Selecting first makes HasSelection true, so the last assertion can tell whether it was
        // cleared.
        a.OnSelect(_rig.Pointer());
        a.OnDeselect(_rig.Pointer());
        Assert.Equal(1, deselected);
        Assert.True(a.HasSelection);   // the selectable's own deselect handling did not run
    }

    [Fact]
    public void DisabledToggle_LeavesItsGroup_AndOnEnableInANewGroupSwitchesTheOthersOff()
    {
        var other = _rig.Player.CreateObject("other").AddComponent<VskToggleGroup>();
        var a = Toggle("a", -150, _group, on: true);
        var stranger = Toggle("s", 150, other, on: true);

        // Disabling removes the toggle from the member list but keeps its group reference, so
        // enabling can register it again.
        a.Enabled = false;
        Assert.Empty(_group.m_Toggles);
        Assert.False(_group.AnyTogglesOn());
        Assert.Same(_group, a.group);

        // Writing the field skips the setter, so the new group learns of the toggle when it is
        // enabled. As it comes in switched on, the member that was on goes off.
        a.m_Group = other;
        a.Enabled = true;
        Assert.Contains(a, other.m_Toggles);
        Assert.False(stranger.isOn);
        Assert.True(a.isOn);
    }

    [Fact]
    public void NotifyToggleOn_WithAStranger_RaisesTheArgumentError()
    {
        var outsider = Toggle("x", 0, null);
        var e = Assert.Throws<ArgumentException>(() => _group.NotifyToggleOn(outsider));
        Assert.StartsWith("Toggle x (VskToggle) is not part of ToggleGroup group", e.Message);
        // Assert.Throws wants the exact type, so an ArgumentNullException would fail here.
        Assert.Throws<ArgumentException>(() => _group.NotifyToggleOn(null!));
    }

    [Fact]
    public void SetAllTogglesOff_WorksWithoutSwitchOff_AndRestoresTheRule()
    {
        var a = Toggle("a", -150, _group, on: true);
        Toggle("b", 150, _group);

        // Clears the group although switch-off is not allowed. The rule must hold again
        // afterwards, which the last lines prove by trying to turn "a" off in vain.
        _group.SetAllTogglesOff();

        Assert.False(_group.AnyTogglesOn());
        Assert.False(_group.allowSwitchOff);
        Assert.Equal(new[] { "a=0" }, _changes);
        a.isOn = true;
        a.isOn = false;
        Assert.True(a.isOn);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ToggleClick_ReportsTheStateFromBeforeThePress(bool engineToggle)
    {
        var box = _rig.Box("t", Vector2.Zero);
        // The two toggle types spell their property differently, so a delegate lets one assertion
        // read either.
        Func<bool> state;
        if (engineToggle)
        {
            var t = box.AddComponent<Toggle>();
            state = () => t.IsOn;
        }
        else
        {
            var t = box.AddComponent<VskToggle>();
            state = () => t.isOn;
        }
        var click = box.AddComponent<VskToggleClick>();
        var reported = new List<bool>();
        click.onClicked.AddListener(reported.Add);
        _rig.Player.Step();

        _rig.Tap(_rig.Centre);
        _rig.Tap(_rig.Centre);

        // Starting off, the first tap reports false and turns it on; the second reports true and
        // turns it off again.
        Assert.Equal(new[] { false, true }, reported);
        Assert.False(state());
    }
}
