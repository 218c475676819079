using System.Collections;
using System.Numerics;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Routines;
using Veskar.Engine.Scenes;

namespace Veska;

/// <summary>
/// Keeps a background plane in front of a camera filling the view for its field of view and the
/// screen's shape, and shifts and fades the background image as the camera rig moves.
/// </summary>
public sealed class VskSyncBackground : Component
{
    public const string TextureStName = "_Texture1_ST";
    public const string BlendName = "_T";
    private const float ReferenceFov = 33f;
    private const float ReferenceAspect = 0.75f;

    public Camera? controlledCamera;
    public Transform? cameraRig;
    public float lerpParam = 3f;
    public float offsetParam = 10f;
    public float initDepth = 8f;
    public Vector3 initCameraPosition;
    public Vector3 initBackgroundLocalScale;
    public Vector2 _orgFov;
    private bool _scaleTaken;
    private Routine? _pendingReset;

    /// <summary>Takes the rig's position and rescales for the camera's field of view, one frame from now.</summary>
    public void Reset()
    {
        StopRoutine(_pendingReset);
        _pendingReset = StartRoutine(DeferredReset());
    }

    /// <summary>Takes <paramref name="position"/> as the rig's reference and rescales for <paramref name="fov"/> now.</summary>
    public void ResetWithParam(Vector3 position, float fov)
    {
        initCameraPosition = position;
        Rescale(fov);
    }

    /// <summary>The plane's local scale for <paramref name="fov"/> degrees on the current screen.</summary>
    public void Rescale(float fov)
    {
        _orgFov = new Vector2(ReferenceFov, 1f / MathF.Tan(ReferenceFov / 2f * MathF.PI / 180f));
        var s = initBackgroundLocalScale * (MathF.Tan(fov / 2f * MathF.PI / 180f) * _orgFov.Y);
        var screen = Player.Screen;
        var aspect = screen.Height > 0 ? screen.Width / (float)screen.Height : ReferenceAspect;
        Transform.LocalScale = new Vector3(s.X * (aspect / ReferenceAspect), s.Y, 1f);
    }

    protected override void OnEnable()
    {
        if (!_scaleTaken)
        {
            initBackgroundLocalScale = Transform.LocalScale;
            _scaleTaken = true;
        }
    }

    protected override void OnDisable()
    {
        StopRoutine(_pendingReset);
        _pendingReset = null;
    }

    protected override void Update()
    {
        if (cameraRig is null || !cameraRig.Owner.IsAlive)
        {
            return;
        }
        var d = cameraRig.Position - initCameraPosition;
        var e = (d.Z + initDepth) / initDepth;
        var st = new Vector4(e, e, d.X * e / offsetParam, d.Y * e / offsetParam);
        var t = MathF.Min((1f - e) * lerpParam, 1f);
        // A script may set initDepth or offsetParam to 0: keep Inf and NaN out of the shared material.
        if (!float.IsFinite(st.X) || !float.IsFinite(st.Z) || !float.IsFinite(st.W) || !float.IsFinite(t))
        {
            return;
        }
        if (GetComponent<MeshRenderer>()?.SharedMaterial is { } material)
        {
            material.SetVector(TextureStName, st);
            material.SetFloat(BlendName, t);
        }
    }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Component("controlledCamera", ref controlledCamera);
        fields.Transform("cameraRig", ref cameraRig);
        fields.Value("lerpParam", ref lerpParam);
        fields.Value("offsetParam", ref offsetParam);
        fields.Value("initDepth", ref initDepth);
    }

    private IEnumerator DeferredReset()
    {
        yield return null;
        _pendingReset = null;
        if (cameraRig is not null && cameraRig.Owner.IsAlive)
        {
            initCameraPosition = cameraRig.Position;
            Rescale(controlledCamera is not null && controlledCamera.IsAlive ? controlledCamera.FieldOfView : ReferenceFov);
        }
    }
}
