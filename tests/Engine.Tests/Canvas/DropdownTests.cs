/*
 * Drives a Dropdown with simulated taps and checks its list, value, caption and change events.
 * Make builds a fixture canvas with one control and returns a Rig whose Changes list records each
 * value that OnValueChanged raises. TapOn turns a rectangle into a tap at its centre through
 * EventSystemTests.Tap, which steps the fixture itself. The tests step once more after a closing
 * tap before they check that the list is gone.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Canvas.Typography;

namespace Veskar.Engine.Tests.Canvas;

public class DropdownTests
{
    private sealed class Rig
    {
        public required UiFixture Ui { get; init; }
        public required Dropdown Dropdown { get; init; }
        public required Text Caption { get; init; }
        public List<int> Changes { get; } = new();

        public RectTransform Rect => RectTransform.Ensure(Dropdown.SceneObject);

        /// <summary>
        /// Null once the list has closed, so the tests use it only while the dropdown is expanded.
        /// </summary>
        public RectTransform? List => Dropdown.ListRect;

        /// <summary>Taps the centre of a rect (overlay canvas: world units are screen pixels).</summary>
        public void TapOn(RectTransform rect)
        {
            var r = rect.WorldRect;
            EventSystemTests.Tap(Ui, new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        }
    }

    private static Rig Make(params string[] options)
    {
        var ui = new UiFixture();
        var box = ui.Add<Image>("dropdown", size: new(200, 30), position: new(0, 100));
        var dropdown = box.SceneObject.AddComponent<Dropdown>();
        var caption = ui.Add("caption", box.Transform, new(180, 30)).Owner.AddComponent<Text>();
        // The caption lies over 180 of the box's 200 units, so it is taken out of raycasts and the
        // taps land on the box image itself.
        caption.RaycastTarget = false;
        dropdown.CaptionText = caption;
        var rig = new Rig { Ui = ui, Dropdown = dropdown, Caption = caption };
        // Attached before the options go in, so a change event raised while filling them would
        // show up in Changes and break the exact lists the tests compare.
        dropdown.OnValueChanged.AddListener(rig.Changes.Add);
        dropdown.AddOptions(options.Select(o => new Dropdown.OptionData(o)).ToList());
        ui.Step();
        return rig;
    }

    [Fact]
    public void Click_OpensTheList_AndARowChoosesItsOptionOnce()
    {
        var rig = Make("red", "green", "blue");
        Assert.Equal("red", rig.Caption.TextValue);

        rig.TapOn(rig.Rect);
        Assert.True(rig.Dropdown.IsExpanded);
        // Lifted to the top of the canvas, drawn after everything else there.
        Assert.Same(rig.List, rig.Ui.Root.GetChild(rig.Ui.Root.ChildCount - 1));
        var rows = Enumerable.Range(0, 3).Select(i => (RectTransform)rig.List!.Find("Item " + i)!).ToArray();
        Assert.Equal(new[] { "red", "green", "blue" },
            rows.Select(r => r.Owner.GetComponentInChildren<Text>()!.TextValue));
        rig.Ui.Step();
        // Rows hang below the control, top to bottom.
        Assert.True(rows[0].WorldRect.Y > rows[1].WorldRect.Y);
        // World y grows upwards, so Y + Height is the first row's top edge, which may not pass the
        // control's bottom edge; 0.01 absorbs float rounding.
        Assert.True(rows[0].WorldRect.Y + rows[0].WorldRect.Height <= rig.Rect.WorldRect.Y + 0.01f);

        rig.TapOn(rows[2]);
        rig.Ui.Step();

        Assert.False(rig.Dropdown.IsExpanded);
        Assert.Null(rig.List);
        Assert.Null(rig.Ui.Root.Find("Dropdown List"));
        Assert.Equal(2, rig.Dropdown.Value);
        Assert.Equal("blue", rig.Caption.TextValue);
        Assert.Equal(new[] { 2 }, rig.Changes);
    }

    [Fact]
    public void Value_ClampsToTheOptions_AndRaisesOnlyOnChange()
    {
        var rig = Make("a", "b");
        // Two options allow 0 to 1. 5 clamps to 1 and raises, 1 is then no change, -3 clamps to 0
        // and raises, and the silent set to 1 updates just the caption, which leaves { 1, 0 }.
        rig.Dropdown.Value = 5;
        rig.Dropdown.Value = 1;
        rig.Dropdown.Value = -3;
        rig.Dropdown.SetValueWithoutNotify(1);

        Assert.Equal(new[] { 1, 0 }, rig.Changes);
        Assert.Equal("b", rig.Caption.TextValue);

        rig.Dropdown.ClearOptions();
        Assert.Equal(0, rig.Dropdown.Value);
        Assert.Equal("", rig.Caption.TextValue);
        // With no options there is nothing to show, so a tap must leave the dropdown closed.
        rig.TapOn(rig.Rect);
        Assert.False(rig.Dropdown.IsExpanded);
    }

    [Fact]
    public void SecondClick_ClosesWithoutChoosing_AndADisabledControlStaysShut()
    {
        var rig = Make("a", "b");
        rig.TapOn(rig.Rect);
        rig.Ui.Step();
        rig.TapOn(rig.Rect);
        rig.Ui.Step();
        Assert.False(rig.Dropdown.IsExpanded);

        rig.Dropdown.Interactable = false;
        rig.TapOn(rig.Rect);
        Assert.False(rig.Dropdown.IsExpanded);
        Assert.Empty(rig.Changes);
    }
}
