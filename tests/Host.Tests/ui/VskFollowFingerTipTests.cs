/*
 * Checks that a fingertip follower sits at its camera after the first step and then tracks an
 * injected touch 0.2 units in front of it. A touch takes effect in the step that follows, so it is
 * injected before Step.
 */
using System.Numerics;
using Veskar.Engine.Input;
using Veskar.Engine.Rendering;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Ui;

[Collection(HostCollection.Name)]
public sealed class VskFollowFingerTipTests : IDisposable
{
    private readonly HostFixture _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void FollowsThePointerAtTheOffsetInFrontOfTheMainCamera()
    {
        var player = _host.Player;
        var camObject = player.CreateObject("Main Camera");
        camObject.Tag = Camera.MainCameraTag;
        camObject.Transform.Position = new Vector3(0, 1, -5);
        var main = camObject.AddComponent<Camera>();
        var tip = player.CreateObject("tip").AddComponent<VskFollowFingerTip>();
        tip.camera = main;
        player.Step();
        Assert.Equal(new Vector3(0, 1, -5), tip.Transform.Position);   // placed at the camera at start

        var centre = new Vector2(player.Screen.Width / 2f, player.Screen.Height / 2f);
        player.Input.InjectTouch(new Touch(0, TouchPhase.Began, centre, Vector2.Zero, 1));
        player.Step();
        var p = tip.Transform.Position;
        Assert.Equal(0f, p.X, 4);
        Assert.Equal(1f, p.Y, 4);
        // The camera stands at z -5, so the centre touch lands at -5 + 0.2 = -4.8.
        Assert.Equal(-4.8f, p.Z, 4);

        player.Input.InjectTouch(new Touch(0, TouchPhase.Moved, new Vector2(centre.X, player.Screen.Height), Vector2.Zero, 1));
        player.Step();
        // The top edge lies 30 degrees above the view axis: y = 1 + tan 30° × 0.2, about 1.115.
        Assert.Equal(1f + MathF.Tan(MathF.PI / 6) * 0.2f, tip.Transform.Position.Y, 4);
    }
}
