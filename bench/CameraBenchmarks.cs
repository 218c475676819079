/*
 * Compares one camera update with the same vector work done directly on the rig and focus
 * transforms. Setup builds the stage from content, puts the camera into a steady roll and zoom,
 * steps ten frames, and only then picks up the transforms that ByHand needs. Both benchmarks move
 * the same rig and continue from where the previous call left it. Static hooks on the stage
 * manager are set in Setup and must be cleared in Cleanup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Veska;
using Veskar.Engine.Animation;
using Veskar.Engine.Loop;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Physics;

namespace Veskar.Bench;

/// <summary>
/// The dress-up camera's per-frame work on the generated stage with a character, orbiting: its
/// update and late update beside the same steps written out by hand on the same transforms (scrub
/// the zoom clip, move the focus, orbit the rig about it). Both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class CameraBenchmarks
{
    private Player _player = null!;
    private SceneObject _stage = null!;
    private VskCamera _camera = null!;
    private Transform _rig = null!;
    private Transform _body = null!;
    private Transform _head = null!;
    private Transform _focus = null!;
    private AnimationState _zoom = null!;
    /// <summary>
    /// The sphere collider's centre in the body's local space. ByHand adds it to the body's
    /// position as a plain offset, without applying rotation or scale.
    /// </summary>
    private Vector3 _bodyCentre;
    private BenchContent.FolderAssets _assets = null!;

    [GlobalSetup]
    public void Setup()
    {
        _player = new Player();
        _assets = BenchContent.AttachStagePlayer(_player);
        // Set before the stage is instantiated, because the cast of VeskaCamera to VskCamera below
        // depends on this factory having made the camera.
        VskVeskaManager.CameraFactory = VskCamera.Create;
        _stage = _player.Instantiate(_assets.LoadTemplate("prefabs/veska.prefab")!)!;
        var manager = _stage.GetComponent<VskVeskaManager>()!;
        var character = manager.AddCharacter(false)!;
        _camera = (VskCamera)manager.VeskaCamera!;
        _camera.SetControlMode(VskCamera.ControlMode.Roll);
        _camera.Zoom(400f);
        _camera.Roll(50f, 20f);
        _player.Step(10, 1f / 30);
        _rig = _camera.CameraRig!.Transform;
        _body = manager.CharacterRoot!.Transform;
        _head = character.Root!.Find(VskPath.HEAD_DUMMY_PATH)!;
        _focus = _camera.FocusTarget!.Transform;
        _zoom = _rig.Owner.GetComponent<LegacyAnimation>()!["dressUpCamera"]!;
        _bodyCentre = _body.Owner.GetComponent<SphereCollider>()!.Center;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The stage goes first, while its player is still the attached host; the static hooks
        // would otherwise outlive this benchmark.
        _player.DestroyImmediate(_stage);
        VskVeskaManager.ContentSource = null;
        VskVeskaManager.CameraFactory = null;
        HostContext.Detach(_player);
    }

    [Benchmark(Baseline = true, Description = "the same steps by hand")]
    public float ByHand()
    {
        _zoom.Time = 0.4f * _zoom.Length;
        var p = _rig.Position;
        // 0.4 to the power 0.4 is about 0.69, so the focus sits roughly 69% of the way from the
        // body's centre to the head.
        var focus = Vector3.Lerp(_body.Position + _bodyCentre, _head.Position, MathF.Pow(0.4f, 0.4f));
        _focus.Position = focus;
        var direction = Vector3.Normalize(p - focus);
        // Needs a view direction that is not parallel to the body's up axis; otherwise the cross
        // product is zero and normalising it gives NaN.
        var right = Vector3.Normalize(Vector3.Cross(direction, _body.Up));
        var up = Vector3.Normalize(Vector3.Cross(right, direction));
        // The turns per call are -3 about the right axis and 7.5 about the up axis.
        var q = Quat.AngleAxis(-0.2f * 15f, right) * Quat.AngleAxis(0.5f * 15f, up);
        var turned = Vector3.Transform(direction, q);
        // Scaling by the old distance keeps the orbit's radius unchanged; the next line turns the
        // rig by the same arc, so it keeps its view of the focus.
        _rig.Position = focus + turned * Vector3.Distance(p, focus);
        _rig.Rotation = Quat.FromToRotation(direction, turned) * _rig.Rotation;
        return _rig.Position.X;
    }

    [Benchmark(Description = "VskCamera Update + LateUpdate, orbiting")]
    public float Camera()
    {
        // Called directly, without stepping the player, so the rest of the frame loop stays out of
        // the measurement.
        _camera.Update();
        _camera.LateUpdate();
        return _rig.Position.X;
    }
}
