/*
 * Runs CameraShake on a camera parented to a rig, with the headless player stepped at 30 frames
 * per second. The constructor replaces the component's random source with a queue, so a test can
 * dictate the jitter of each frame; an empty queue yields 1. Tests compare the camera's local
 * position before, during and after a shake.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character.Stage;

[Collection(HostCollection.Name)]
public sealed class CameraShakeTests : IDisposable
{
    private readonly HostFixture _host = new();
    private readonly SceneObject _rig;
    private readonly SceneObject _camera;
    private readonly CameraShake _shake;
    private readonly Queue<float> _random = new();

    public CameraShakeTests()
    {
        _rig = new SceneObject(_host.Player, "rig");
        _camera = new SceneObject(_host.Player, "camera");
        _camera.Transform.SetParent(_rig.Transform, false);
        _camera.Transform.LocalPosition = new Vector3(0, 1, -2);
        _shake = _camera.AddComponent<CameraShake>();
        // Alternating ends of the range: the largest jitter on every axis.
        _shake.RandomValue = () => _random.Count > 0 ? _random.Dequeue() : 1f;
        // One frame passes first, so tests call ShakeCamera on a component that is already
        // running.
        _host.Player.Step(1, 1f / 30);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void At30Fps_JumpsOncePerFrame_WithinHalfThePower()
    {
        // Half a second is 15 frames at this rate, so the 10 frames below all fall within the
        // shake.
        _shake.ShakeCamera(0.5f);
        var rest = _camera.Transform.LocalPosition;
        var seen = new HashSet<Vector3>();
        for (var i = 0; i < 10; i++)
        {
            // Three values are queued per frame, one for each axis. They swap between the ends of
            // the range, so x lands 0.01 to one side and then 0.01 to the other.
            foreach (var v in i % 2 == 0 ? new[] { 1f, 0f, 1f } : new[] { 0f, 1f, 0f })
            {
                _random.Enqueue(v);
            }
            _host.Player.Step(1, 1f / 30);
            var offset = _camera.Transform.LocalPosition - rest;
            Assert.InRange(MathF.Abs(offset.X), 0.0099f, 0.0101f);
            // The camera alternates between two positions, so just the first two frames have to be
            // new.
            Assert.True(seen.Add(_camera.Transform.LocalPosition) || i > 1);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void NonPositiveDuration_NeverMovesTheCamera(float duration)
    {
        var rest = _camera.Transform.LocalPosition;
        _shake.ShakeCamera(duration);
        _host.Player.Step(10, 1f / 30);
        Assert.Equal(rest, _camera.Transform.LocalPosition);
        // The flag stays set for these durations, so it does not show that the camera is moving.
        Assert.True(_shake.shakeCamera);
    }

    [Fact]
    public void AfterTheShake_TheCameraIsExactlyAtItsRestPosition_EvenWhenTheRigMoved()
    {
        var rest = _camera.Transform.LocalPosition;
        _shake.ShakeCamera(0.3f);
        _host.Player.Step(3, 1f / 30);
        // The rig moves after 3 of the shake's roughly 9 frames. The rest position must therefore
        // be restored in local space; a stored world position would leave the camera behind by (0,
        // 0.5, 1).
        _rig.Transform.Position += new Vector3(0, 0.5f, 1);
        _host.Player.Step(10, 1f / 30);
        Assert.False(_shake.shakeCamera);
        Assert.Equal(rest, _camera.Transform.LocalPosition);
        Assert.Equal(_rig.Transform.TransformPoint(rest), _camera.Transform.Position);
    }
}
