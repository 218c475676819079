/*
 * Feeds touches, mouse clicks and typed text to a Trick object and checks when its text field
 * appears and when it sets the static Trick.isDebug. The flag outlives each host, so it is cleared
 * both before and after every test.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Devices;
using Veskar.Engine.Input;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Boot;

[Collection(HostCollection.Name)]
public sealed class TrickTests : IDisposable
{
    private readonly HostFixture _host = new();
    private readonly NullInputDevice _input;

    public TrickTests()
    {
        _input = (NullInputDevice)_host.Player.InputDevice;
        Trick.isDebug = false;
    }

    public void Dispose()
    {
        Trick.isDebug = false;
        _host.Dispose();
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void TenthQuickTap_ShowsTheField(int taps, bool shown)
    {
        var trick = Trick.Start();
        _host.Player.Step();
        // One touch carries the whole tap count, so 9 and 10 test the threshold without ten
        // separate touches.
        _host.Player.Input.InjectTouch(new Touch(0, TouchPhase.Began, new Vector2(5, 5), Vector2.Zero, taps));
        _host.Player.Step();
        Assert.Equal(shown, trick.IsShowingField);
    }

    /// <summary>
    /// The match is exact: wrong case or a trailing space leaves the flag unset and the object
    /// alive.
    /// </summary>
    [Theory]
    [InlineData("qatyp", false)]
    [InlineData("QaTyP ", false)]
    [InlineData("QaTyP", true)]
    public void Phrase_SetsTheFlagAndRemovesTheSwitch(string typed, bool unlocked)
    {
        var trick = Trick.Start();
        _host.Player.Input.InjectTouch(new Touch(0, TouchPhase.Began, new Vector2(5, 5), Vector2.Zero, 10));
        _host.Player.Step();
        // Click the 10 x 10 field at the screen centre (GUI coordinates, top-left origin), then type.
        var centre = new Vector2(_host.Player.Screen.Width * 0.5f + 5, _host.Player.Screen.Height * 0.5f + 5);
        _input.MousePosition = centre;
        _input.MouseLeftDown = true;
        // Press and release need a frame each, and the click must come before the typing so that
        // the field has the focus.
        _host.Player.Step();
        _input.MouseLeftDown = false;
        _host.Player.Step();
        _input.Type(typed);
        _host.Player.Step();
        Assert.Equal(unlocked, Trick.isDebug);
        Assert.Equal(!unlocked, trick.IsAlive);
    }
}
