/*
 * Keeps a camera on a sphere round a fixed target, described by yaw, pitch and distance.
 * LateUpdate changes those three from the mouse, and Place derives the whole transform from them,
 * so a position set elsewhere is overwritten each frame.
 */
using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.App.Demo;

/// <summary>The stage demo's camera: a mouse drag turns it round the target, the wheel moves it nearer or farther.</summary>
public sealed class OrbitCamera : Component
{
    private Vector3 _target = new(0, 1, 0);
    private float _distance = 3f;
    private float _yaw = 180f;
    private float _pitch = 10f;
    private Vector2 _last;

    public Vector3 Target => _target;

    public float Yaw => _yaw;

    public float Pitch => _pitch;

    public float Distance => _distance;

    public override void Serialize(IFieldVisitor fields)
    {
        fields.Value("target", ref _target);
        fields.Value("distance", ref _distance);
        fields.Value("yaw", ref _yaw);
        fields.Value("pitch", ref _pitch);
    }

    protected override void Start() => Place();

    protected override void LateUpdate()
    {
        var input = Player.Input;
        var mouse = input.MousePosition;
        // The frame of the press is skipped, so motion from before the drag does not turn the
        // camera. A drag of 100 pixels adds 30 to the yaw.
        if (input.MouseButtonDown && !input.MouseButtonPressedThisFrame)
        {
            var d = mouse - _last;
            _yaw += d.X * 0.3f;
            _pitch = Math.Clamp(_pitch + d.Y * 0.3f, -5f, 80f);
        }
        _last = mouse;
        if (input.MouseWheel != 0)
        {
            // Zoom is proportional: one wheel step takes 3 to 2.7, the next to 2.43.
            _distance = Math.Clamp(_distance * (1f - input.MouseWheel * 0.1f), 0.8f, 10f);
        }
        Place();
    }

    private void Place()
    {
        // Steps back from the target along the view direction; yaw 180 and pitch 0 put the default
        // camera at (0, 1, 3).
        var turn = Quat.Euler(_pitch, _yaw, 0);
        Transform.SetPositionAndRotation(_target - Vector3.Transform(Vector3.UnitZ, turn) * _distance, turn);
    }
}
