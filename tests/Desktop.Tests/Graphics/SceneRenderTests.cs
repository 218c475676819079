/*
 * Loads a one-object scene into the shared test window and checks the drawn pixels, then feeds
 * mouse, key and text input through the host and checks what the player and its GUI make of it.
 * Each test takes a new player from the window fixture, but the window and its input belong to the
 * whole "Window" collection, whose tests xUnit doesn't run in parallel. Injected input is seen by
 * the player only on the next Step, so the tests alternate one injection with one step. Tests that
 * press the mouse end with ReleaseMouse so the injected state doesn't carry over.
 */
using System.Numerics;
using Veskar.Desktop.Graphics;
using Veskar.Desktop.Tests.Support;
using Veskar.Engine.Gui;
using Veskar.Engine.Input;
using Veskar.Engine.Scenes;

namespace Veskar.Desktop.Tests.Graphics;

[Collection("Window")]
public sealed class SceneRenderTests
{
    private readonly WindowFixture _window;

    public SceneRenderTests(WindowFixture window)
    {
        _window = window;
    }

    [Fact]
    public void LoadedScene_DrawsItsGuiIntoTheWindow()
    {
        var player = _window.NewPlayer();
        // The scene file names its component by the string "ButtonPanel", so the type has to be
        // registered before the scene is loaded.
        player.Components.Register<ButtonPanel>();
        var folder = Directory.CreateTempSubdirectory("veskar-scene-");
        ScreenCapture frame;
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, "panel.json"),
                """{ "objects": [ { "name": "Panel", "components": [ { "type": "ButtonPanel" } ] } ] }""");
            player.Scenes.AddSource(new ContentFolderSceneSource(folder.FullName));
            Assert.True(player.Scenes.LoadSceneNow("panel"));
            var probe = FrameProbe.Attach(player, _window.Host.Graphics);

            frame = probe.Frame(player);
        }
        finally
        {
            // The pixels are already held in the capture by now, so the temporary folder can go
            // before the checks, and it goes even if loading throws.
            folder.Delete(recursive: true);
        }

        TestColors.AssertNear(ButtonPanel.PanelColor, frame.GetPixel(480, 120));
        TestColors.AssertNear(TestColors.Background.ToColor32(), frame.GetPixel(50, 50));
        // The GUI button covers the panel where it stands, and draws its label inside.
        var b = ButtonPanel.Button;
        // Five pixels in from the button's corner serves as the fill colour, which the label count
        // below is measured against.
        var fill = frame.GetPixel((int)b.X + 5, (int)b.Y + 5);
        Assert.True(Math.Abs(fill.R - ButtonPanel.PanelColor.R) > 40, $"No button at {b}: read {fill}.");
        var labelInk = 0;
        // Counts pixels whose red is more than 60 away from the fill, staying two pixels inside
        // the edges so that the border isn't taken for text.
        for (var y = (int)b.Y + 2; y < b.YMax - 2; y++)
        {
            for (var x = (int)b.X + 2; x < b.XMax - 2; x++)
            {
                labelInk += Math.Abs(frame.GetPixel(x, y).R - fill.R) > 60 ? 1 : 0;
            }
        }
        Assert.True(labelInk > 100, $"The button label drew only {labelInk} pixels.");
        Assert.Contains(player.Gui.Calls, c => c.Kind == GuiCallKind.Button && c.Text == "按钮");
    }

    [Fact]
    public void InjectedClick_PressesTheButtonOnceAndTheMouseActsAsATouch()
    {
        var player = _window.NewPlayer();
        var panel = player.CreateObject("Panel").AddComponent<ButtonPanel>();
        var centre = ButtonPanel.Button.Center;
        var input = _window.Host.Input;
        var phases = new List<TouchPhase>();

        // The pointer first rests on the button with nothing pressed, so the next step sees a real
        // change from up to down.
        input.InjectMouse(centre, leftDown: false);
        player.Step();
        input.InjectMouse(centre, leftDown: true);
        player.Step();
        // The phase is read right after the down step and again after the release step; the held
        // step between them isn't recorded, which is why two phases are expected.
        phases.Add(player.Input.GetTouch(0).Phase);
        player.Step();                                              // held
        Assert.Equal(0, panel.Presses);                             // a button fires on release
        input.InjectMouse(centre, leftDown: false);
        player.Step();
        phases.Add(player.Input.GetTouch(0).Phase);
        Assert.Equal(1, panel.Presses);

        // Pressed outside, released inside: not a click.
        input.InjectMouse(new Vector2(20, 20), leftDown: true);
        player.Step();
        // Moving onto the button while still down must not arm it, so the release below leaves
        // Presses at 1.
        input.InjectMouse(centre, leftDown: true);
        player.Step();
        input.InjectMouse(centre, leftDown: false);
        player.Step();
        input.ReleaseMouse();

        Assert.Equal(1, panel.Presses);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Ended }, phases);
    }

    [Fact]
    public void QuickSecondClick_RaisesTheTapCount()
    {
        var player = _window.NewPlayer();
        var input = _window.Host.Input;
        var taps = new List<int>();
        var at = new Vector2(300, 300);

        // Steps of 0.05 s put the second press 0.1 s after the first, which raises the count from
        // 1 to 2. Only presses are recorded, so the four steps add two entries.
        foreach (var down in new[] { true, false, true, false })
        {
            input.InjectMouse(at, down);
            player.Step(1, 0.05f);
            if (down)
            {
                taps.Add(player.Input.GetTouch(0).TapCount);
            }
        }
        // The 1 s step with the mouse up ends the run of taps, so the next press at the same spot
        // counts as 1 again.
        player.Step(1, 1f);                                         // a long pause
        input.InjectMouse(at, true);
        player.Step(1, 0.05f);
        taps.Add(player.Input.GetTouch(0).TapCount);
        input.ReleaseMouse();

        Assert.Equal(new[] { 1, 2, 1 }, taps);
    }

    [Fact]
    public void InjectedTextAndKeys_ReachTheFrameInput()
    {
        var player = _window.NewPlayer();
        var input = _window.Host.Input;

        input.InjectText("名字ab");
        input.InjectKey("Backspace");
        player.Step();

        Assert.Equal("名字ab", player.Input.InputString);
        Assert.True(player.Input.WasKeyPressed("Backspace"));
        // Typed text lasts for one frame: a step with nothing new injected must leave the string
        // empty.
        player.Step();
        Assert.Equal(string.Empty, player.Input.InputString);
    }
}
