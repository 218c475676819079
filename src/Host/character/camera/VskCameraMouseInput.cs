using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veska;

/// <summary>
/// The desktop's fingers for the dress-up camera: a left drag orbits (one finger), the wheel zooms
/// (two fingers), a right drag pans; the deltas go in as scripts would pass touch deltas, in pixels
/// with y up. A drag that starts over the UI is left to the UI.
/// </summary>
public class VskCameraMouseInput : Component
{
    public const string ObjectName = "VskCameraMouseInput";

    /// <summary>Zoom input per wheel notch: a tenth of the zoom range with the default scale.</summary>
    public float wheelScale = 100f;

    private Vector2 _last;
    private bool _leftDrag;
    private bool _rightDrag;
    private Vector2 _panPending;

    /// <summary>Adds the input object to <paramref name="player"/> once; it lives across scenes.</summary>
    public static VskCameraMouseInput Attach(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (player.Objects.Find(ObjectName)?.GetComponent<VskCameraMouseInput>() is { } existing)
        {
            return existing;
        }
        var go = new SceneObject(player, ObjectName);
        go.KeepAcrossScenes();
        return go.AddComponent<VskCameraMouseInput>();
    }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value(nameof(wheelScale), ref wheelScale);
    }

    protected override void Update()
    {
        var frame = Player.Input.Frame;
        var position = frame.MousePosition;
        // Window pixels grow downwards; touch deltas grow upwards.
        var delta = new Vector2(position.X - _last.X, _last.Y - position.Y);
        _last = position;
        if (VskVeskaManager.Instance?.VeskaCamera is not VskCamera camera)
        {
            _leftDrag = _rightDrag = false;
            return;
        }
        if (frame.WheelDelta != 0f && !OverUI())
        {
            camera.Zoom(frame.WheelDelta * wheelScale);
        }
        _leftDrag = Follow(frame.MouseLeftDown, _leftDrag);
        _rightDrag = Follow(frame.MouseRightDown, _rightDrag);
        if (_leftDrag && delta != Vector2.Zero)
        {
            camera.SetControlMode(VskCamera.ControlMode.Roll);
            camera.Roll(delta.X, delta.Y);
        }
        else if (_rightDrag)
        {
            camera.SetControlMode(VskCamera.ControlMode.Pan);
            // Per-frame mouse steps sit inside the pan's dead zone, so they are handed over in strokes.
            _panPending += delta;
            if (MathF.Abs(_panPending.Y) > camera.PANY_MIN_DISTANCE * 2f)
            {
                camera.Pan(_panPending.X, _panPending.Y);
                _panPending = Vector2.Zero;
            }
        }
        if (!_rightDrag)
        {
            _panPending = Vector2.Zero;
        }
    }

    private bool Follow(bool down, bool dragging)
    {
        if (!down)
        {
            return false;
        }
        return dragging || !OverUI();
    }

    private bool OverUI()
    {
        var events = CanvasSystem.Of(Player).CurrentEventSystem;
        return events is not null && events.IsPointerOverObject();
    }
}
