/*
 * Checks buttons, toggles, sliders and scrollbars by driving them with touches and keys and
 * watching their listeners, states and rects. Pointer input comes from the Touch and Tap helpers
 * of EventSystemTests, which take screen pixels, so positions are worked out from the window
 * centre (400, 300). Other changes are made by setting properties directly. Listeners append to a
 * list or raise a counter, which shows both the order and the number of notifications.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Input;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Tests.Canvas;

public class ControlsTests
{
    [Fact]
    public void Button_ClickListAddRemoveRemoveAllInvoke()
    {
        var ui = new UiFixture();
        var image = ui.Add<Image>("ok", size: new(100, 40));
        var button = image.SceneObject.AddComponent<Button>();
        var calls = new List<string>();
        // A named function can be removed again, because each delegate made from it compares
        // equal; the lambda below could not be removed this way.
        void First() => calls.Add("first");
        button.OnClick.AddListener(First);
        button.OnClick.AddListener(() => calls.Add("second"));

        EventSystemTests.Tap(ui, new Vector2(400, 300));
        button.OnClick.RemoveListener(First);
        EventSystemTests.Tap(ui, new Vector2(400, 300));
        button.Interactable = false;
        EventSystemTests.Tap(ui, new Vector2(400, 300));
        button.Interactable = true;
        button.OnClick.RemoveAllListeners();
        EventSystemTests.Tap(ui, new Vector2(400, 300));

        // The first tap calls both listeners and the second tap only the remaining one. The third
        // meets a disabled button and the fourth an empty list, so neither adds an entry.
        Assert.Equal(new[] { "first", "second", "second" }, calls);
    }

    [Fact]
    public void Selectable_TintsTargetGraphicByState()
    {
        var ui = new UiFixture();
        var image = ui.Add<Image>("ok", size: new(100, 40));
        var button = image.SceneObject.AddComponent<Button>();
        // Without a fade the tint is reached at once, so the colour can be compared straight after
        // the touch.
        button.Colors.FadeDuration = 0;
        button.Colors.PressedColor = new Color(0.5f, 0.5f, 0.5f, 1);

        EventSystemTests.Touch(ui, TouchPhase.Began, new Vector2(400, 300));
        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), image.RendererColor);
        // The tint has to reach the vertices too: 0.5 * 255 rounds to 128.
        Assert.Equal(128, ui.Triangles.Single().Vertices![0].Color.R);

        EventSystemTests.Touch(ui, TouchPhase.Ended, new Vector2(400, 300));
        // The press also selected the button, so after the release it is Selected and not back to
        // normal.
        Assert.Equal(SelectionState.Selected, button.CurrentSelectionState);

        button.Interactable = false;
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);
        Assert.Equal(button.Colors.DisabledColor, image.RendererColor);
    }

    [Fact]
    public void ToggleGroup_KeepsOneOn_AndReportsEachChange()
    {
        var ui = new UiFixture();
        var group = ui.Add("group").Owner.AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            // The toggles are centred at x 400, 460 and 520, which is where the taps below aim.
            var t = ui.Add<Image>("t" + i, size: new(40, 40), position: new(i * 60, 0)).SceneObject.AddComponent<Toggle>();
            t.Group = group;
            return t;
        }).ToList();
        var log = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // A for loop has one variable shared by all its closures. Without this copy each
            // listener would log 3, the value after the loop.
            var n = i;
            toggles[i].OnValueChanged.AddListener(on => log.Add($"{n}:{on}"));
        }

        toggles[0].IsOn = true;
        toggles[2].IsOn = true;
        EventSystemTests.Tap(ui, new Vector2(520, 300));   // click the one that is on: it stays on and says so

        // Turning on toggle 2 switches toggle 0 off first, hence "0:False" before "2:True". The
        // tap cannot switch off the last one, but it still raises a second "2:True".
        Assert.Equal(new[] { "0:True", "0:False", "2:True", "2:True" }, log);
        Assert.True(toggles[2].IsOn);
        Assert.Single(group.ActiveToggles());

        // Once switching off is allowed, the same tap leaves the group with no toggle on.
        group.AllowSwitchOff = true;
        EventSystemTests.Tap(ui, new Vector2(520, 300));
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void NotifyToggleOn_RefusesAToggleOutsideTheGroup()
    {
        var ui = new UiFixture();
        var group = ui.Add("group").Owner.AddComponent<ToggleGroup>();
        // Group is never assigned, so the toggle does not belong to the group and the call must
        // throw.
        var stranger = ui.Add<Image>("s").SceneObject.AddComponent<Toggle>();

        var e = Assert.Throws<ArgumentException>(() => group.NotifyToggleOn(stranger));
        Assert.StartsWith("Toggle s (Toggle) is not part of ToggleGroup group (ToggleGroup)", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Slider_PointerSetsValue_AndMovesFillAndHandle()
    {
        var ui = new UiFixture();
        var root = ui.Add("slider", size: new(200, 20));
        root.Owner.AddComponent<Image>();
        var slider = root.Owner.AddComponent<Slider>();
        // Anchors from 0 to 1 with no extra size make the area fill the slider, so the track runs
        // from x 300 to 500.
        var area = ui.Add("area", root, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        var fill = ui.Add("fill", area, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        var handle = ui.Add("handle", area, new(10, 0), Vector2.Zero, Vector2.Zero, new(0, 1));
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        EventSystemTests.Touch(ui, TouchPhase.Began, new Vector2(350, 300));   // a quarter along
        EventSystemTests.Touch(ui, TouchPhase.Moved, new Vector2(500, 300));   // the right end
        EventSystemTests.Touch(ui, TouchPhase.Ended, new Vector2(500, 300));

        // At x 350 the value is 0.25 * 10 = 2.5, which whole numbers turn into 2. The release at
        // the same point as the last move changes nothing and so adds no third entry.
        Assert.Equal(new[] { 2f, 10f }, values);
        // The value as a fraction of the range drives the anchors: at 10 of 10 the fill reaches
        // the right edge and the handle sits there.
        Assert.Equal(1f, fill.AnchorMax.X);
        Assert.Equal(new Vector2(1, 0), handle.AnchorMin);
    }

    [Fact]
    public void Scrollbar_HandleFollowsValueAndSize()
    {
        var ui = new UiFixture();
        var bar = ui.Add("bar", size: new(20, 200)).Owner.AddComponent<Scrollbar>();
        var handle = ui.Add("handle", bar.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        bar.HandleRect = handle;
        bar.Direction = SliderDirection.BottomToTop;
        // The handle covers a quarter of the track, leaving 0.75 for travel. Value 1 therefore
        // puts it from 0.75 to 1, at the top because the direction is upwards.
        bar.Size = 0.25f;

        bar.Value = 1;

        Assert.Equal(0.75f, handle.AnchorMin.Y, 4);
        Assert.Equal(1f, handle.AnchorMax.Y, 4);
        // A quarter of the 200 high bar is 50, and 50 + 100 = 150.
        Assert.Equal(150, handle.Rect.Height + 100, 3);
    }

    [Fact]
    public void SubmitKey_PressesTheSelectedButton()
    {
        var ui = new UiFixture();
        var button = ui.Add<Image>("ok").SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Step();

        ((Veskar.Engine.Devices.NullInputDevice)ui.Player.InputDevice).PressKey("Enter");
        ui.Step();
        Assert.Equal(0, clicks);                    // nothing selected yet

        // Enter goes to the selected object, so the same key press that did nothing before now
        // clicks the button once.
        ui.EventSystem!.SetSelected(button.SceneObject);
        ((Veskar.Engine.Devices.NullInputDevice)ui.Player.InputDevice).PressKey("Enter");
        ui.Step();
        Assert.Equal(1, clicks);
    }
}
