/*
 * Owns the setup, switching and teardown of the character shadow pass. StartUp finds the light and
 * main camera, then builds the map, the hidden shadow camera and the floor plane; ShutDown
 * releases the map and, on a final stop, the plane. The _ready flag ties it together: the
 * VskPOSMCamera hook placed on the main camera calls RenderShadowMap only while Ready is true.
 * Awake must have probed the map format before StartUp can succeed. One live instance at a time is
 * registered in s_instance, and the quality level reaches receivers as a global shader keyword.
 */
using System.Numerics;
using Veskar.Engine.Devices;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Shaders;
using Veskar.Engine.Textures;
using Color = Veskar.Engine.Mathematics.Color;

namespace Veska;

/// <summary>
/// The character's own shadow: each frame, just before the main camera culls, an orthographic camera
/// along the main light is fitted around the body (trimmed to what the main camera sees), the skinned
/// meshes are drawn into a one-channel half-float map, the map is optionally blurred, published as
/// globals, and a four-vertex plane on the floor under the footprint shows the shadow.
/// </summary>
public partial class VskPerObjectShadowMapping : Component, IVskShadowPass
{
    public const string CasterShaderPath = "Art/Shader/Vsk/Shadow/VskShadowCaster.shader";
    public const string BlurShaderPath = "Art/Shader/Vsk/PostProcess/VskGaussBlur.shader";
    public const string ShadowMapName = "Per-Object ShadowMap";
    public const string ShadowCameraName = "Shadow Camera";
    public const string ShadowPlaneName = "ShadowPlane";
    public const string MainLightTag = "MainLight";
    public const string MissingTag = "MISSION_IMPOSSIBLE";
    public const string CasterTag = "RenderType";

    public const string KeywordPlane = "SHADOW_PLANE";
    public const string KeywordLow = "SHADOW_LOW";
    public const string KeywordMid = "SHADOW_MID";
    public const string KeywordHigh = "SHADOW_HIGH";

    public static readonly string NoiseTexturePath = VskPath.TEXTURE_DIR + "Debug/noise.tga";
    public static readonly string PlaneMaterialPath = VskPath.MATERIAL_DIR + "Default/ShadowPlane.mat";

    private const int FloorLevels = 5;
    private const int Slabs = 10;
    private const float Flat = 0.001f;

    /// <summary>
    /// Read it through Instance, which treats a destroyed pass or one from another player as
    /// absent, so a stale reference here does not block a new registration.
    /// </summary>
    private static VskPerObjectShadowMapping? s_instance;

    public Light? shadowLight;
    public SceneObject? mainCamera;
    public float pcf_sample_radius { get; set; } = 6f;
    public float esm_c { get; set; } = 1000f;
    public int esm_blur_iter { get; set; }
    public float blurSize = 1f;
    public Texture2D? noiseTexture;
    /// <summary>
    /// ShutDown writes this and normalBias to the light when the pass lets go of it.
    /// </summary>
    public float depthBias { get; set; } = 0.002f;
    public float normalBias { get; set; } = 0.4f;
    public float shadowIntensity = 1f;
    /// <summary>
    /// Read when the map is created, so a new value needs ApplySettings to take effect. Values
    /// below 1 are raised to 1.
    /// </summary>
    public int shadowMapResolution { get; set; } = 1024;
    public RenderTexture? shadowMap;
    public Shader? shadowCasterShader;
    public Material? shadowPlaneMaterial;
    public Bounds BodyBox = new(new Vector3(0, 0.78f, 0), new Vector3(0.4f, 1.8f, 0.2f));
    public bool AdaptiveShadow = true;

    // The size of the non-adaptive fit; it stands in for the root's sphere collider.
    public Vector3 sphereCenter = new(0, 0.85f, 0);
    public float sphereRadius = 1.2f;

    internal Camera? _shadowCamera;
    internal SceneObject? _goPlane;
    internal Mesh? _meshPlane;
    internal MeshRenderer? _rendererPlane;
    private ShadowQualityOption _quality = ShadowQualityOption.ULTRA;
    /// <summary>
    /// True only while the map, caster shader and plane mesh all exist and the pass is not paused.
    /// StartUp also sets it early, for UpdateShaderFeature.
    /// </summary>
    private bool _ready;
    private Material? _esm_blur_mat;
    private bool _blurShaderMissing;
    private SkinnedMeshRenderer[]? _skinMeshRenderers;
    /// <summary>
    /// False until Awake has asked the renderer, and StartUp gives up while it is false.
    /// </summary>
    private bool _supportRHalf;
    private bool _attached;
    private Color _colorStart;
    private Color _colorEnd;
    private bool _colorDirty = true;

    private readonly Plane[] _planes = new Plane[6];
    private readonly CharacterSubBounds _subBounds = new();
    private readonly ShadowPlaneQuadTree _tree = new();
    private readonly List<Vector3> _floorPoints = new();
    private readonly List<Bounds> _visibleSlabs = new();
    private readonly List<SkinnedMeshRenderer> _casterScratch = new();
    private readonly Vector3[] _footprint = new Vector3[4];
    private readonly Vector3[] _planeVertices = new Vector3[4];
    /// <summary>
    /// One coordinate per plane corner, in the footprint's order: 0 and 1 share v = 1, 2 and 3
    /// share v = 0. A change of corner order must be matched here and in the triangle list of
    /// CreateShadowPlane.
    /// </summary>
    private readonly Vector2[] _planeUv = { new(1, 1), new(0, 1), new(1, 0), new(0, 0) };
    private readonly MaterialPropertyBlock _block = new();

    /// <summary>The single registered pass, or null.</summary>
    public static VskPerObjectShadowMapping? Instance => s_instance is { } i && VskPassAssets.IsLive(i) ? i : null;

    public ShadowQualityOption Quality
    {
        get => _quality;
        set
        {
            _quality = value;
            // Before Awake the value is only stored; StartUp applies it later through
            // UpdateShaderFeature.
            if (_attached)
            {
                UpdateShaderFeature();
            }
        }
    }

    ShadowQualityOption IVskShadowPass.quality
    {
        get => Quality;
        set => Quality = value;
    }

    public bool Ready => _ready;

    public MeshRenderer? shadowMeshRenderer => Alive(_rendererPlane);

    public Camera? ShadowCamera => _shadowCamera;

    /// <summary>
    /// Setting this or endShadowColor does not raise colorDirty; SetShadowColor stores both colours
    /// and raises it.
    /// </summary>
    public Color startShadowColor
    {
        get => _colorStart;
        set => _colorStart = value;
    }

    public Color endShadowColor
    {
        get => _colorEnd;
        set => _colorEnd = value;
    }

    public bool colorDirty
    {
        get => _colorDirty;
        set => _colorDirty = value;
    }

    public bool _projectorDirty { get; set; }

    protected override void Awake()
    {
        // This flag and the format probe must come before StartUp, which stops at once without
        // RHalf support.
        _attached = true;
        _supportRHalf = Player.Rendering.SupportsRenderTextureFormat(RenderTextureFormat.RHalf);
        if (!_supportRHalf)
        {
            Player.Log.Warning("RHalf format is not support, shadow OFF");
        }
        StartUp();
    }

    protected override void OnEnable() => StartUp();

    /// <summary>
    /// Disabling keeps the plane object, mesh and renderer for the next enable; destruction removes
    /// them as well.
    /// </summary>
    protected override void OnDisable() => ShutDown(true);

    protected override void OnDestroy() => ShutDown(false);

    /// <summary>
    /// Runs from Awake, OnEnable and ApplySettings, so it has to bear repetition: references still
    /// alive are kept, the shadow map is rebuilt, and the plane is built only if its mesh is
    /// missing.
    /// </summary>
    public void StartUp()
    {
        if (!_supportRHalf)
        {
            _ready = false;
            return;
        }
        if (Instance is null)
        {
            s_instance = this;
        }
        else if (Instance != this)
        {
            // Only the duplicate goes: its object is the character root, with every character under it.
            Player.Log.Error("Multiple POSM Instances detected!");
            Player.Destroy(this);
        }
        _blurShaderMissing = false;
        noiseTexture ??= VskPassAssets.Load<Texture2D>(Player, NoiseTexturePath);
        // A destroyed object leaves a non-null reference behind, hence the IsAlive test beside the
        // null test. The same holds for mainCamera below.
        if (shadowLight is null || !shadowLight.IsAlive)
        {
            shadowLight = FindTagged(MainLightTag)?.GetComponent<Light>();
            if (shadowLight is null)
            {
                Player.Log.Error("Shadow Light is missing");
            }
        }
        if (shadowLight is not null)
        {
            // Switches off the light's built-in shadows; the character's shadow comes from this
            // pass's own map.
            shadowLight.Shadows = LightShadows.None;
        }
        if (mainCamera is null || !mainCamera.IsAlive)
        {
            mainCamera = FindTagged(Camera.MainCameraTag);
        }
        if (mainCamera is null)
        {
            Player.Log.Error("Main camera is missing: the character's shadow is off");
            _ready = false;
            return;
        }
        // This component triggers the drawing before the main camera culls. Get-or-add keeps
        // repeated starts from stacking hooks.
        mainCamera.GetOrAddComponent<VskPOSMCamera>();
        // A provisional value: UpdateShaderFeature below enables no keyword while _ready is false.
        // The last line of the method replaces it with the full check.
        _ready = shadowLight is not null;
        if (!_ready)
        {
            return;
        }
        // The map must exist before the camera is set up, because FindOrCreateShadowCamera takes
        // it as its target.
        RecreateShadowMap();
        FindOrCreateShadowCamera();
        UpdateShaderFeature();
        if (_meshPlane is null)
        {
            CreateShadowPlane();
        }
        shadowCasterShader ??= VskPassAssets.Load<Shader>(Player, CasterShaderPath);
        _projectorDirty = true;
        // A failed load of the caster shader or the plane material ends here as false, and the
        // hook then skips drawing.
        _ready = shadowMap is not null && shadowCasterShader is not null && _meshPlane is not null;
    }

    /// <summary>
    /// With restart true the plane survives for the next StartUp; with false its renderer and
    /// object are destroyed and the mesh is dropped. The hidden camera stays in both cases and
    /// merely loses its target.
    /// </summary>
    public void ShutDown(bool restart)
    {
        _ready = false;
        var globals = Player.Rendering.Globals;
        globals.DisableKeyword(KeywordLow);
        globals.DisableKeyword(KeywordMid);
        globals.DisableKeyword(KeywordHigh);
        if (shadowLight is not null && shadowLight.IsAlive)
        {
            shadowLight.ShadowBias = depthBias;
            shadowLight.ShadowNormalBias = normalBias;
        }
        _skinMeshRenderers = null;
        ReleaseShadowMap();
        _esm_blur_mat = null;
        if (!restart)
        {
            if (_rendererPlane is not null)
            {
                Player.Destroy(_rendererPlane);
                _rendererPlane = null;
            }
            if (_meshPlane is not null)
            {
                _meshPlane = null;
            }
            if (_goPlane is not null)
            {
                Player.Destroy(_goPlane);
                _goPlane = null;
            }
        }
        // Only the registered pass clears the slot, so a duplicate being destroyed does not
        // unregister the live one.
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    /// <summary>
    /// Rebuilds the map with the current settings. The plane is kept, and since ShutDown gives up
    /// the registration, StartUp claims it again.
    /// </summary>
    public void ApplySettings()
    {
        ShutDown(true);
        StartUp();
    }

    /// <summary>
    /// The four keywords exclude one another, so all are cleared before one is set. HIGH, for
    /// example, ends with only SHADOW_MID enabled; OFF or a pass that is not ready ends with none.
    /// </summary>
    public void UpdateShaderFeature()
    {
        var globals = Player.Rendering.Globals;
        globals.DisableKeyword(KeywordPlane);
        globals.DisableKeyword(KeywordLow);
        globals.DisableKeyword(KeywordMid);
        globals.DisableKeyword(KeywordHigh);
        if (!_ready)
        {
            return;
        }
        var keyword = KeywordOf(_quality);
        if (keyword is not null)
        {
            globals.EnableKeyword(keyword);
        }
    }

    /// <summary>The receivers' keyword for a quality level, one level below its name; none for OFF.</summary>
    public static string? KeywordOf(ShadowQualityOption quality) => quality switch
    {
        ShadowQualityOption.LOW => KeywordPlane,
        ShadowQualityOption.MID => KeywordLow,
        ShadowQualityOption.HIGH => KeywordMid,
        ShadowQualityOption.ULTRA => KeywordHigh,
        _ => null,
    };

    /// <summary>
    /// Stops drawing without releasing anything. Resuming checks the resources again instead of
    /// just setting true, so a pass whose start failed stays not ready.
    /// </summary>
    public void Pause(bool pause)
    {
        if (Alive(_rendererPlane) is { } plane)
        {
            plane.Enabled = !pause;
        }
        _ready = !pause && shadowMap is not null && shadowCasterShader is not null && _meshPlane is not null;
    }

    /// <summary>
    /// Works on the object, whereas Pause works on the renderer, so the plane shows only when
    /// neither hides it. The map is still drawn while the plane is hidden.
    /// </summary>
    public void HideShadowPlane(bool hide)
    {
        if (_goPlane is { IsAlive: true } plane)
        {
            plane.SetActive(!hide);
        }
    }

    public void SetShadowColor(Color start, Color end)
    {
        _colorStart = start;
        _colorEnd = end;
        _colorDirty = true;
    }

    public void OnProjectorChanged() => _projectorDirty = true;

    public void _DestroyShadowCamera()
    {
        // A camera destroyed elsewhere only needs its reference dropped.
        if (_shadowCamera is not { IsAlive: true } cam)
        {
            _shadowCamera = null;
            return;
        }
        cam.SceneObject.SetActive(true);
        // The map belongs to this pass and is released in ReleaseShadowMap, so it is detached
        // before the camera goes.
        cam.TargetTexture = null;
        Player.Destroy(cam.SceneObject);
        _shadowCamera = null;
    }

    /// <summary>
    /// Distance along a ray to a sphere. Direction must have unit length, as t is used as a
    /// distance. For a centre 5 ahead and radius 1, t = 5, d2 = 25 and q = 1, giving Dist = 4.
    /// </summary>
    public static bool SphereIntersects(Vector3 Center, float Radius, Vector3 Origin, Vector3 Direction, out float Dist)
    {
        var l = Center - Origin;
        var t = Vector3.Dot(l, Direction);
        var d2 = Vector3.Dot(l, l);
        var r2 = Radius * Radius;
        // Misses when the origin is outside with the centre behind it, or when the ray's closest
        // approach exceeds the radius. A tangent ray counts as a hit.
        if ((t < 0 && d2 > r2) || d2 - t * t > r2)
        {
            Dist = 0;
            return false;
        }
        var q = MathF.Sqrt(r2 - (d2 - t * t));
        // From inside or on the sphere the far crossing is returned, otherwise the near one.
        // Starting at the centre, Dist equals the radius.
        Dist = d2 <= r2 ? t + q : t - q;
        return true;
    }

    /// <summary>
    /// Takes the first match when several objects share the tag, and gives null when none has it.
    /// </summary>
    private SceneObject? FindTagged(string tag)
    {
        var found = Player.Objects.FindWithTag(tag);
        return found.Count > 0 ? found[0] : null;
    }

    private void RecreateShadowMap()
    {
        ReleaseShadowMap();
        var size = Math.Max(1, shadowMapResolution);
        shadowMap = new RenderTexture(size, size, 16, RenderTextureFormat.RHalf, ShadowMapName)
        {
            FilterMode = FilterMode.Bilinear,
            WrapMode = TextureWrapMode.Clamp,
        };
        shadowMap.Create();
    }

    private void ReleaseShadowMap()
    {
        // The camera must not keep pointing at a released texture. The reference check leaves a
        // camera alone if it has been given another target.
        if (_shadowCamera is { IsAlive: true } cam && ReferenceEquals(cam.TargetTexture, shadowMap))
        {
            cam.TargetTexture = null;
        }
        if (shadowMap is not null)
        {
            Player.Rendering.ReleaseTexture(shadowMap);
            shadowMap = null;
        }
    }

    private void FindOrCreateShadowCamera()
    {
        var cam = HiddenPassCamera.FindOrCreate(this, ShadowCameraName);
        cam.DepthTextureMode = 0;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        // Texels that no caster covers are cleared to 0 in the map's single channel.
        cam.BackgroundColor = new Color(0, 0, 0, 1);
        cam.Orthographic = true;
        // The map is square, so the projection has to be square too.
        cam.Aspect = 1;
        cam.NearClipPlane = 1;
        cam.Viewport = new Rect(0, 0, 1, 1);
        // RecreateShadowMap detaches the old map, so this must run again after it or the camera is
        // left without the map as target.
        cam.TargetTexture = shadowMap;
        cam.UseOcclusionCulling = false;
        // Renders only when this pass asks.
        cam.SceneObject.SetActive(false);
        _shadowCamera = cam;
    }

    private void CreateShadowPlane()
    {
        shadowPlaneMaterial ??= VskPassAssets.Load<Material>(Player, PlaneMaterialPath);
        if (shadowPlaneMaterial is null)
        {
            Player.Log.Warning("POSM shadow plane material not found!");
            // Leaves _meshPlane null, which keeps _ready false at the end of StartUp.
            return;
        }
        if (_goPlane is not { IsAlive: true })
        {
            var go = Player.CreateObject(ShadowPlaneName);
            go.Transform.SetParent(Transform, false);
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalRotation = Quaternion.Identity;
            go.Transform.LocalScale = Vector3.One;
            _goPlane = go;
            var mesh = new Mesh(ShadowPlaneName) { IsDynamic = true };
            // All corners start at zero, so the plane covers no area until a footprint is written
            // into the mesh.
            mesh.Vertices = new Vector3[4];
            mesh.Uv = new Vector2[4];
            // Two triangles sharing the 1–2 diagonal, wound the same way so that both face the
            // same side.
            mesh.SetTriangles(new[] { 0, 2, 1, 2, 3, 1 });
            _meshPlane = mesh;
            _rendererPlane = go.GetOrAddComponent<MeshRenderer>();
            _rendererPlane.SharedMesh = mesh;
        }
        // Outside the creation block, so a plane object that already exists receives the material
        // too.
        if (_rendererPlane is not null)
        {
            _rendererPlane.SharedMaterial = shadowPlaneMaterial;
        }
    }

    /// <summary>
    /// Turns a destroyed component into null, so callers need a single null test.
    /// </summary>
    private static T? Alive<T>(T? c) where T : Component => c is { IsAlive: true } ? c : null;
}
