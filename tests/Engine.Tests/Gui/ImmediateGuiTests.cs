/*
 * Exercises the immediate-mode GUI, in which a script's Draw callback issues its controls anew in
 * each frame and gets clicks and edited text back as return values. Tests attach a GuiScript to a
 * headless player, set mouse, key or touch input, and step. They then check the returned values,
 * the calls recorded in Player.Gui.Calls, or the draw commands of the null graphics device. Input
 * set before a Step is what the controls see during that step.
 */
using System.Numerics;
using Veskar.Engine.Devices;
using Veskar.Engine.Gui;
using Veskar.Engine.Input;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Tests.Support;

namespace Veskar.Engine.Tests.Gui;

public class ImmediateGuiTests
{
    /// <summary>
    /// Covers x 100 to 220 and y 100 to 140, with y measured downwards from the top of the screen.
    /// </summary>
    private static readonly Rect s_button = new(100, 100, 120, 40);

    [Fact]
    public void Controls_AreDrawnAndRecorded_WithColourAndText_EachPassStartingEmpty()
    {
        var h = HeadlessPlayer.Start();
        var field = "名字";
        h.Player.CreateObject("ui").AddComponent<GuiScript>().Draw = gui =>
        {
            gui.Color = Color.White;
            gui.Box(new Rect(10, 10, 300, 200), "设置 Settings");
            // The colour applies to every control issued after it, which is why the label and the
            // text field are expected in red as well.
            gui.Color = Color.Red;
            gui.Button(s_button, "OK");
            gui.Label(new Rect(20, 60, 100, 20), "hello");
            field = gui.TextField(new Rect(20, 160, 200, 30), field);
        };

        // Two frames issue eight controls, yet four calls are expected, because each pass clears
        // the record first.
        h.Player.Step(2);

        Assert.Equal(new[]
        {
            new GuiCall(GuiCallKind.Box, new Rect(10, 10, 300, 200), "设置 Settings", Color.White),
            new GuiCall(GuiCallKind.Button, s_button, "OK", Color.Red),
            new GuiCall(GuiCallKind.Label, new Rect(20, 60, 100, 20), "hello", Color.Red),
            new GuiCall(GuiCallKind.TextField, new Rect(20, 160, 200, 30), "名字", Color.Red),
        }, h.Player.Gui.Calls);
        var texts = h.Graphics.Commands.Where(c => c.Kind == DrawCommandKind.Text).Select(c => c.Text);
        Assert.Equal(new[] { "设置 Settings", "OK", "hello", "名字" }, texts);
        // The text is 18 by 18 in a 120 by 40 button, so it lands at (151, 111).
        var label = h.Graphics.Commands.Single(c => c.Text == "OK");
        // Centred in the button: 2 chars at 0.5 em each on the null device.
        Assert.Equal(new Vector2(100 + (120 - 18) / 2f, 100 + (40 - 18) / 2f), label.Position);
        Assert.Equal(Color.Red, label.Color);
        Assert.Contains(h.Graphics.Commands, c => c.Kind == DrawCommandKind.Rect && c.Rect == s_button);
    }

    [Theory]
    [InlineData(150, 120, 160, 130, true)]   // press and release inside
    [InlineData(150, 120, 400, 400, false)]  // dragged out before release
    [InlineData(400, 400, 150, 120, false)]  // pressed elsewhere, released inside
    public void Button_IsTrueOnlyInTheReleaseFrame_WhenPressedAndReleasedInside(float downX, float downY, float upX, float upY, bool clicks)
    {
        var h = HeadlessPlayer.Start();
        var frames = new List<bool>();
        h.Player.CreateObject("ui").AddComponent<GuiScript>().Draw = gui => frames.Add(gui.Button(s_button, "OK"));

        h.Input.MousePosition = new Vector2(downX, downY);
        h.Player.Step();
        h.Input.MouseLeftDown = true;
        h.Player.Step();
        h.Input.MousePosition = new Vector2(upX, upY);
        // The pointer moves while the button is still held, so the release in the next frame
        // happens at the new place.
        h.Player.Step();
        h.Input.MouseLeftDown = false;
        h.Player.Step(2);

        // One entry per frame: hover, press, move, release, idle. Only the fourth may be true, and
        // the idle frame must not repeat it.
        Assert.Equal(new[] { false, false, false, clicks, false }, frames);
    }

    [Fact]
    public void Button_WorksWithInjectedTouches_InBottomLeftCoordinates()
    {
        var h = HeadlessPlayer.Start();
        var clicks = 0;
        h.Player.CreateObject("ui").AddComponent<GuiScript>().Draw = gui => clicks += gui.Button(s_button, "OK") ? 1 : 0;
        // Touches measure y from the bottom, so the GUI's y of 120 is subtracted from the screen
        // height to land inside the button.
        var at = new Vector2(150, h.Player.Screen.Height - 120);

        h.Player.Input.InjectTouch(new Touch(0, TouchPhase.Began, at, Vector2.Zero, 1));
        h.Player.Step();
        h.Player.Input.InjectTouch(new Touch(0, TouchPhase.Ended, at, Vector2.Zero, 1));
        h.Player.Step();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TextField_TakesFocusOnClick_TypesAndDeletes_LosesFocusOnClickElsewhere()
    {
        var h = HeadlessPlayer.Start();
        var rect = new Rect(20, 20, 200, 30);
        var text = "ab";
        // The field keeps no text of its own here: the edited string is returned and passed in
        // again in the next frame.
        h.Player.CreateObject("ui").AddComponent<GuiScript>().Draw = gui => text = gui.TextField(rect, text);

        h.Input.Type("x");
        h.Player.Step();
        Assert.Equal("ab", text);   // not focused: typing goes nowhere
        Click(h, new Vector2(30, 30));
        Assert.Equal(rect, h.Player.Gui.FocusedField);
        // Mixes a plain letter, a Chinese character, a surrogate pair and a line break; the break
        // is left out of the text.
        h.Input.Type("c你😀\n");
        h.Player.Step();
        Assert.Equal("abc你😀", text);
        h.Input.PressKey("Backspace");
        h.Player.Step();
        Assert.Equal("abc你", text);   // the emoji's surrogate pair goes at once
        // Clicking away clears the focus, so the "z" typed next is ignored.
        Click(h, new Vector2(500, 500));
        h.Input.Type("z");
        h.Player.Step();

        Assert.Equal("abc你", text);
        Assert.Null(h.Player.Gui.FocusedField);
        Assert.Equal(new GuiCall(GuiCallKind.TextField, rect, "abc你", Color.White), Assert.Single(h.Player.Gui.Calls));
    }

    [Fact]
    public void Controls_OutsideTheGuiPass_Throw()
    {
        var h = HeadlessPlayer.Start();

        // No Draw callback is running here, so the control has no pass to belong to.
        Assert.Throws<InvalidOperationException>(() => h.Player.Gui.Button(s_button, "x"));
    }

    [Fact]
    public void AWindow_IsATitledBoxWhoseContentsDrawOnceInside()
    {
        var h = HeadlessPlayer.Start();
        var ids = new List<int>();
        var frame = new Rect(10, 10, 300, 200);
        // Window hands the frame rectangle back and passes its id, 3, to the callback that draws
        // the contents.
        h.Player.CreateObject("ui").AddComponent<GuiScript>().Draw = gui =>
            Assert.Equal(frame, gui.Window(3, frame, id => { ids.Add(id); gui.Label(new Rect(20, 40, 100, 20), "inside"); }, "Tools"));

        h.Player.Step();

        Assert.Equal(new[] { 3 }, ids);
        // The box is recorded before the label, so the contents are drawn on top of the window's
        // background.
        Assert.Equal(new[] { GuiCallKind.Box, GuiCallKind.Label }, h.Player.Gui.Calls.Select(c => c.Kind));
        Assert.Equal("Tools", h.Player.Gui.Calls[0].Text);
    }

    /// <summary>
    /// Press and release need a frame each, because the controls see only the button state present
    /// when a step runs.
    /// </summary>
    private static void Click(HeadlessPlayer h, Vector2 at)
    {
        h.Input.MousePosition = at;
        h.Input.MouseLeftDown = true;
        h.Player.Step();
        h.Input.MouseLeftDown = false;
        h.Player.Step();
    }
}
