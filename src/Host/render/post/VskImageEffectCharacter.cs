using System.Numerics;
using Veskar.Engine.Devices;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Scenes;
using Veskar.Engine.Shaders;
using Veskar.Engine.Textures;

namespace Veska;

/// <summary>
/// Post effect of the stage camera: an optional glow pass of the registered glow objects, the shared
/// bloom chain, vignette, a baked tone curve, gamma and colour grading in one final pass; also a split
/// screen with a second camera and the camera shake. Until its resources are all there it copies the
/// image unchanged and checks them again each frame.
/// </summary>
public class VskImageEffectCharacter : Component, IVskCharacterPostEffect, IImageEffect, ICameraHooks
{
    public const string GlowCameraName = "Glow Camera";
    public const string BloomKeyword = "BLOOM_ENABLED";
    public const string VignetteKeyword = "VIGNETTE_ENABLED";
    public const string TonemappingKeyword = "TONEMAPPING_ENABLED";
    public const string ColorGradingKeyword = "COLORGRADING_ENABLED";
    public const string ShadowCameraComponent = "VskPOSMCamera";
    public const string ReflectionCameraComponent = "VskReflectionCamera";

    private bool _bBloomEnable;
    public float BloomThreshold = 4f;
    public float BloomIntensity = 0.6f;
    public float BloomGlobalIntensity = 0.1f;
    public float BloomGlobalThreshold = 0.1f;
    public bool InfluenceBackGroundUI = true;
    public float BloomSoftness = 1f;
    public bool TonemappingEnabled = true;
    public bool VignetteEnabled;
    public float VignetteRadius = 0.2f;
    public float VignetteStrength = 0.5f;
    public float splitY = 0.5f;
    public float splitK;
    public float splitDeg;
    public Transform? SplitCameraTransform1;
    public Transform? SplitCameraTransform2;
    private bool _bGlowEnable;
    public AnimationCurve RemapCurve = new();
    public const float CURVE_TEX_WIDTH = 128f;
    public float Gamma = 2.2f;
    public bool ColorGradingEnabled;
    public Texture2D? LutTex;
    private Texture2D? _curveTex;
    private float _maxLuminance = 1f;
    private bool _ready;
    private Material? _matColorCorrect;
    private readonly List<VskObjectGlow> _glowObjects = new();
    private Camera? _glowCamera;
    private Camera? _camera;
    public Mesh? _quadMesh;
    private Material? _matSplitMask;
    private Camera? _splitCamera;
    private CameraClearFlags _savedClearFlag;
    private Shader? _depthShader;
    private CommandBuffer? _split1;
    private CommandBuffer? _split2;

    public bool BloomEnabled
    {
        get => _bBloomEnable;
        set
        {
            if (_bBloomEnable != value)
            {
                _bBloomEnable = value;
                _ready = false;
                _VerifyResources();
            }
        }
    }

    public bool GlowEnabled
    {
        get => _bGlowEnable;
        set
        {
            if (_bGlowEnable != value)
            {
                _bGlowEnable = value;
                _VerifyResources();
            }
        }
    }

    /// <summary>True once every resource of the final pass is there.</summary>
    public bool Ready => _ready;

    /// <summary>The baked tone curve, none before the first check of the resources.</summary>
    public Texture2D? CurveTexture => _curveTex;

    public float MaxLuminance => _maxLuminance;

    public Material? ColorCorrectMaterial => _matColorCorrect;

    public Material? SplitMaskMaterial => _matSplitMask;

    public Camera? GlowCamera => Alive(_glowCamera);

    public Camera? SplitCamera => Alive(_splitCamera);

    public IReadOnlyList<VskObjectGlow> GlowObjects => _glowObjects;

    /// <summary>A replacement for the depth pre-pass of the glow pass; loaded from its asset when none is set.</summary>
    public Shader? DepthShader
    {
        get => _depthShader;
        set => _depthShader = value;
    }

    bool IVskCharacterPostEffect.ColorGradingEnabled { get => ColorGradingEnabled; set => ColorGradingEnabled = value; }

    bool IVskCharacterPostEffect.VignetteEnabled { get => VignetteEnabled; set => VignetteEnabled = value; }

    float IVskCharacterPostEffect.Gamma { get => Gamma; set => Gamma = value; }

    AnimationCurve? IVskCharacterPostEffect.RemapCurve { get => RemapCurve; set => RemapCurve = value ?? new AnimationCurve(); }

    float IVskCharacterPostEffect.BloomGlobalThreshold { get => BloomGlobalThreshold; set => BloomGlobalThreshold = value; }

    float IVskCharacterPostEffect.BloomGlobalIntensity { get => BloomGlobalIntensity; set => BloomGlobalIntensity = value; }

    float IVskCharacterPostEffect.BloomThreshold { get => BloomThreshold; set => BloomThreshold = value; }

    float IVskCharacterPostEffect.BloomIntensity { get => BloomIntensity; set => BloomIntensity = value; }

    float IVskCharacterPostEffect.VignetteRadius { get => VignetteRadius; set => VignetteRadius = value; }

    float IVskCharacterPostEffect.VignetteStrength { get => VignetteStrength; set => VignetteStrength = value; }

    Texture2D? IVskCharacterPostEffect.LutTex { get => LutTex; set => LutTex = value; }

    public void MarkNotReady() => _ready = false;

    /// <inheritdoc/>
    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("_bBloomEnable", ref _bBloomEnable);
        fields.Value(nameof(BloomThreshold), ref BloomThreshold);
        fields.Value(nameof(BloomIntensity), ref BloomIntensity);
        fields.Value(nameof(BloomGlobalIntensity), ref BloomGlobalIntensity);
        fields.Value(nameof(BloomGlobalThreshold), ref BloomGlobalThreshold);
        fields.Value(nameof(InfluenceBackGroundUI), ref InfluenceBackGroundUI);
        fields.Value(nameof(BloomSoftness), ref BloomSoftness);
        fields.Value(nameof(TonemappingEnabled), ref TonemappingEnabled);
        fields.Value(nameof(VignetteEnabled), ref VignetteEnabled);
        fields.Value(nameof(VignetteRadius), ref VignetteRadius);
        fields.Value(nameof(VignetteStrength), ref VignetteStrength);
        fields.Value(nameof(splitY), ref splitY);
        fields.Value(nameof(splitK), ref splitK);
        fields.Value(nameof(splitDeg), ref splitDeg);
        fields.Value("_bGlowEnable", ref _bGlowEnable);
        fields.Value(nameof(Gamma), ref Gamma);
        fields.Value(nameof(ColorGradingEnabled), ref ColorGradingEnabled);
    }

    /// <summary>Appends <paramref name="glow"/> unless it is listed already.</summary>
    public void AddGlowObject(VskObjectGlow glow)
    {
        if (glow is not null && !_glowObjects.Contains(glow))
        {
            _glowObjects.Add(glow);
        }
    }

    public void RemoveGlowObject(VskObjectGlow glow) => _glowObjects.Remove(glow);

    /// <summary>Shakes the stage camera, and the split camera while the screen is split.</summary>
    public void ShakeCamera(float duration)
    {
        SceneObject.GetOrAddComponent<CameraShake>().ShakeCamera(duration);
        if (SplitCamera is { } split)
        {
            split.SceneObject.GetOrAddComponent<CameraShake>().ShakeCamera(duration);
        }
    }

    /// <summary>Kept for scripts; lookup textures come from the light environments.</summary>
    public void CreateClearLUT(string path)
    {
    }

    public void UpdateSplitParameter()
    {
        splitK = MathF.Tan(splitDeg * 0.017453292f);
        if (_matSplitMask is { } m)
        {
            m.SetFloat("_SplitK", splitK);
            m.SetFloat("_SplitY", splitY);
        }
    }

    /// <summary>Bakes <see cref="RemapCurve"/> into the 128 × 1 curve texture and publishes "_MaxLuminance".</summary>
    public void UpdateTonemappingCurve()
    {
        if (_curveTex is null)
        {
            return;
        }
        _maxLuminance = VskToneCurve.Bake(ref RemapCurve, _curveTex);
        Player.Rendering.Globals.Properties.SetFloat("_MaxLuminance", _maxLuminance);
    }

    /// <summary>Makes what is missing and says whether the final pass can run; the glow camera follows <see cref="GlowEnabled"/>.</summary>
    public void _VerifyResources()
    {
        _camera ??= GetComponent<Camera>();
        _curveTex ??= VskToneCurve.CreateTexture();
        var bloom = VskBloomHelper.EnsureMaterials(Player);
        _matColorCorrect ??= VskPostShaders.CreateMaterial(Player, VskPostShaders.ImageEffectCharacterPath);
        if (_bGlowEnable)
        {
            _RecreatGlowCamera();
        }
        else
        {
            _DestroyGlowCamera();
        }
        // Built once: the split-screen command buffers draw this very mesh.
        if (_quadMesh is null || !_quadMesh.IsAlive)
        {
            _quadMesh = CreateQuad();
        }
        _matSplitMask ??= VskPostShaders.CreateMaterial(Player, VskPostShaders.SplitMaskPath);
        _ready = _matSplitMask is not null && _matColorCorrect is not null && bloom && _curveTex is not null && _quadMesh is not null;
    }

    /// <inheritdoc/>
    public void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        var rendering = Player.Rendering;
        if (source is null)
        {
            return;
        }
        if (!_ready || _matColorCorrect is not { IsAlive: true } final)
        {
            _VerifyResources();
            // Shown unprocessed rather than not at all.
            rendering.Blit(source, destination);
            return;
        }
        var glow = RenderGlow(rendering, source);
        if (_bBloomEnable)
        {
            VskBloomHelper.influenceBkg = InfluenceBackGroundUI;
        }
        RenderTexture? bloom = null;
        if (glow is not null || _bBloomEnable)
        {
            VskBloomHelper.SetParameters(BloomThreshold, BloomSoftness, BloomIntensity, BloomGlobalIntensity, BloomGlobalThreshold);
            bloom = VskBloomHelper.Blur(rendering, source, glow, _bBloomEnable);
        }
        rendering.ReleaseTemporary(glow);

        VskBloomHelper.SetFinalPass(final, bloom);
        final.SetKeyword(VignetteKeyword, VignetteEnabled);
        if (VignetteEnabled)
        {
            final.SetVector("_VignetteParam", new Vector4(VignetteRadius, _camera?.Aspect ?? 1f, VignetteStrength, 0));
        }
        VskToneCurve.SetFinalPass(final, TonemappingEnabled, _curveTex, _maxLuminance);
        final.SetFloat("_Gamma", 1f / Gamma);
        var lut = ColorGradingEnabled && LutTex is { IsAlive: true } l ? l : null;
        final.SetKeyword(ColorGradingKeyword, lut is not null);
        if (lut is not null)
        {
            final.SetTexture("_LutTex", lut);
        }
        rendering.Blit(source, destination, final, 0);
        rendering.ReleaseTemporary(bloom);
    }

    /// <summary>While the screen is split the camera rig follows the second split transform.</summary>
    public void OnPreRender()
    {
        if (SplitCamera is null || SplitCameraTransform2 is not { } pose || _camera?.Transform.Parent is not { } rig)
        {
            return;
        }
        rig.Position = pose.Position;
        rig.LocalRotation = pose.Rotation;
    }

    void ICameraHooks.OnPreCull(Camera camera)
    {
    }

    void ICameraHooks.OnPreRender(Camera camera) => OnPreRender();

    void ICameraHooks.OnPostRender(Camera camera)
    {
    }

    /// <summary>Shows the camera on <see cref="SplitCameraTransform1"/> below the split line and the stage camera above it.</summary>
    public void BeginSplitScreen()
    {
        if (!_ready || SplitCamera is not null || SplitCameraTransform1 is not { } at || _camera is not { } stage || _quadMesh is null
            || _matSplitMask is null)
        {
            return;
        }
        _matSplitMask.SetFloat("_SplitK", splitK);
        _matSplitMask.SetFloat("_SplitY", splitY);
        var owner = at.Owner;
        var split = owner.GetComponent<Camera>() ?? owner.AddComponent<Camera>();
        AddByName(owner, ShadowCameraComponent);
        AddByName(owner, ReflectionCameraComponent);
        SetEnabled(SceneObject, ShadowCameraComponent, false);
        SetEnabled(SceneObject, ReflectionCameraComponent, false);
        split.CopyFrom(stage);
        split.Transform.LocalPosition = Vector3.Zero;
        split.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        split.Depth = stage.Depth - 1;
        _split1 = new CommandBuffer("Split1");
        _split1.DrawMesh(_quadMesh, Mat4.Identity, _matSplitMask, 0, 0);
        split.AddCommandBuffer(CameraEvent.BeforeForwardOpaque, _split1);
        _savedClearFlag = stage.ClearFlags;
        stage.ClearFlags = CameraClearFlags.Depth;
        _split2 = new CommandBuffer("Split2");
        _split2.DrawMesh(_quadMesh, Mat4.Identity, _matSplitMask, 0, 1);
        stage.AddCommandBuffer(CameraEvent.BeforeForwardOpaque, _split2);
        _splitCamera = split;
    }

    public void EndSplitScreen()
    {
        if (!_ready || SplitCamera is not { } split || _camera is not { } stage)
        {
            return;
        }
        SetEnabled(SceneObject, ShadowCameraComponent, true);
        SetEnabled(SceneObject, ReflectionCameraComponent, true);
        stage.ClearFlags = _savedClearFlag;
        stage.RemoveAllCommandBuffers();
        split.RemoveAllCommandBuffers();
        var owner = split.SceneObject;
        Player.Destroy(owner.GetComponent(ShadowCameraComponent));
        Player.Destroy(owner.GetComponent(ReflectionCameraComponent));
        Player.Destroy(split);
        _splitCamera = null;
        _split1 = null;
        _split2 = null;
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        _camera ??= GetComponent<Camera>();
        if (_camera is { } cam)
        {
            // Glow-only objects are seen through the glow pass alone.
            cam.CullingMask &= ~(1 << GlowLayer());
        }
        _VerifyResources();
        UpdateTonemappingCurve();
    }

    /// <inheritdoc/>
    protected override void OnEnable() => UpdateTonemappingCurve();

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        _ready = false;
        _curveTex?.Release();
        _curveTex = null;
        _matColorCorrect?.Release();
        _matColorCorrect = null;
        _matSplitMask?.Release();
        _matSplitMask = null;
        _DestroyGlowCamera();
        _quadMesh?.Release();
        _quadMesh = null;
    }

    // The glow objects drawn over a depth pre-pass into a target of half of at most 1280 rows; none when the pass does not run.
    private RenderTexture? RenderGlow(SceneRendering rendering, RenderTexture source)
    {
        if (!_bGlowEnable || _glowObjects.Count == 0 || GlowCamera is not { } glowCam || _camera is not { } stage)
        {
            return null;
        }
        var h = Math.Min(1280, source.Height);
        var w = h * source.Width / source.Height;
        var target = rendering.GetTemporary(Math.Max(1, w / 2), Math.Max(1, h / 2), 24, source.Format);
        glowCam.TargetTexture = target;
        glowCam.FieldOfView = stage.FieldOfView;
        glowCam.ClearFlags = CameraClearFlags.SolidColor;
        glowCam.BackgroundColor = new Color(0, 0, 0, 0);
        glowCam.CullingMask = -1;
        _depthShader ??= VskPostShaders.LoadShader(Player, VskPostShaders.DepthPassPath);
        if (_depthShader is { } depth)
        {
            glowCam.RenderWithShader(depth, "RenderType");
        }
        else
        {
            // Without the pre-pass the target is still cleared.
            glowCam.CullingMask = 0;
            glowCam.Render();
        }
        glowCam.ClearFlags = CameraClearFlags.Nothing;
        glowCam.CullingMask = 1 << GlowLayer();
        for (var i = 0; i < _glowObjects.Count; i++)
        {
            _glowObjects[i].BeginRenderGlow();
        }
        glowCam.Render();
        for (var i = 0; i < _glowObjects.Count; i++)
        {
            _glowObjects[i].EndRenderGlow();
        }
        glowCam.TargetTexture = null;
        return target;
    }

    private void _RecreatGlowCamera()
    {
        _depthShader ??= VskPostShaders.LoadShader(Player, VskPostShaders.DepthPassPath);
        var child = Transform.Find(GlowCameraName)?.Owner;
        if (child is null)
        {
            child = new SceneObject(Player, GlowCameraName);
            child.Transform.SetParent(Transform, false);
        }
        var cam = child.GetComponent<Camera>() ?? child.AddComponent<Camera>();
        if (_camera is { } stage)
        {
            cam.CopyFrom(stage);
        }
        cam.CullingMask = 1 << GlowLayer();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0, 0, 0, 0);
        cam.DepthTextureMode = 0;
        cam.Enabled = false;
        child.SetActive(false);
        _glowCamera = cam;
    }

    private void _DestroyGlowCamera()
    {
        if (Alive(_glowCamera) is { } cam)
        {
            cam.SceneObject.SetActive(true);
            cam.TargetTexture = null;
            Player.DestroyImmediate(cam.SceneObject);
        }
        _glowCamera = null;
    }

    private int GlowLayer()
    {
        var layer = Player.Layers.NameToLayer("Glow");
        return layer < 0 ? LayerTable.GlowLayer : layer;
    }

    private static Mesh CreateQuad()
    {
        var mesh = new Mesh("PostQuad")
        {
            Vertices = new[] { new Vector3(-1, -1, 0.5f), new Vector3(1, -1, 0.5f), new Vector3(-1, 1, 0.5f), new Vector3(1, 1, 0.5f) },
            Uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1) },
        };
        mesh.SetTriangles(new[] { 0, 2, 1, 1, 2, 3 });
        return mesh;
    }

    private static void AddByName(SceneObject owner, string component)
    {
        if (owner.GetComponent(component) is null)
        {
            owner.AddComponent(component);
        }
    }

    private static void SetEnabled(SceneObject owner, string component, bool enabled)
    {
        if (owner.GetComponent(component) is { } c)
        {
            c.Enabled = enabled;
        }
    }

    private static T? Alive<T>(T? c) where T : Component => c is not null && c.IsAlive ? c : null;
}
