/*
 * Runs players through the desktop host's loop and checks when it stops and which frame rate it
 * hands to the window. Run returns the number of frames it ran, and it ends at maxFrames or once a
 * component has called Player.Quit.
 */
using Veskar.Desktop.Tests.Support;
using Veskar.Engine.Objects;

namespace Veskar.Desktop.Tests.Hosting;

[Collection("Window")]
public sealed class DesktopHostTests
{
    private readonly WindowFixture _window;

    public DesktopHostTests(WindowFixture window)
    {
        _window = window;
    }

    [Fact]
    public void Run_StopsAfterTheFrameBudgetOrWhenTheGameQuits()
    {
        var player = _window.NewPlayer();
        Assert.Equal(5, _window.Host.Run(player, maxFrames: 5));
        Assert.Equal(5, player.Clock.FrameCount);

        // Frames is set before the first Update, so _seen goes 1, 2, 3 and the third frame quits,
        // far short of the budget of 100.
        player.CreateObject("quitter").AddComponent<QuitAfter>().Frames = 3;
        Assert.Equal(3, _window.Host.Run(player, maxFrames: 100));
        Assert.Equal(0, _window.Host.Run(player));                  // already quitting: no frame
    }

    [Fact]
    public void Run_PacesTheWindowToThePlayersTargetFrameRate()
    {
        var player = _window.NewPlayer();
        player.Clock.TargetFrameRate = 240;
        try
        {
            _window.Host.Run(player, maxFrames: 1);
            Assert.Equal(240, _window.Host.Window.TargetFrameRate);
        }
        finally
        {
            // The window outlives this test, so its rate is put back even when the assertion
            // fails.
            _window.Host.Window.SetTargetFrameRate(0);
        }
    }

    private sealed class QuitAfter : Component
    {
        private int _seen;

        public int Frames { get; set; }

        protected override void Update()
        {
            if (++_seen >= Frames)
            {
                Player.Quit();
            }
        }
    }
}
