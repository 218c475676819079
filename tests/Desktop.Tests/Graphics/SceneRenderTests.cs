using System.Numerics;
using Veskar.Desktop.Tests.Support;
using Veskar.Engine.Input;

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
        player.Scenes.AddSource(new CodeSceneSource("panel", p => p.CreateObject("Panel").AddComponent<ButtonPanel>()));
        Assert.True(player.Scenes.LoadSceneNow("panel"));
        var probe = FrameProbe.Attach(player, _window.Host.Graphics);

        var frame = probe.Frame(player);

        TestColors.AssertNear(ButtonPanel.PanelColor, frame.GetPixel(480, 120));
        TestColors.AssertNear(ButtonPanel.ButtonColor, frame.GetPixel(210, 310));
        TestColors.AssertNear(TestColors.Background.ToColor32(), frame.GetPixel(50, 50));
    }

    [Fact]
    public void InjectedClick_PressesTheButtonOnceAndATouchFollowsIt()
    {
        var player = _window.NewPlayer();
        var panel = player.CreateObject("Panel").AddComponent<ButtonPanel>();
        var centre = ButtonPanel.Button.Center;
        var input = _window.Host.Input;
        var phases = new List<TouchPhase>();

        input.InjectMouse(centre, leftDown: false);
        player.Step();
        input.InjectMouse(centre, leftDown: true);
        player.Step();
        phases.Add(player.Input.GetTouch(0).Phase);
        player.Step();                                   // held: no second press
        input.InjectMouse(centre, leftDown: false);
        player.Step();
        phases.Add(player.Input.GetTouch(0).Phase);
        input.InjectMouse(new Vector2(20, 20), leftDown: true);   // a press outside the button
        player.Step();
        input.ReleaseMouse();

        Assert.Equal(1, panel.Presses);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Ended }, phases);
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
        player.Step();
        Assert.Equal(string.Empty, player.Input.InputString);
    }
}
