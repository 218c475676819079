/*
 * Renders a mirrored view of the character into a texture that the floor quad samples. StartUp
 * claims the static instance, puts a VskReflectionCamera on the main camera, and builds the maps
 * and a hidden camera. That hook calls BuildRenderCommand before culling and runs the recorded
 * buffer before the main camera draws, provided the result was true. The hidden camera and the
 * plane's material both refer to the current map, so rebuilding or releasing it must keep them in
 * step. ShutDown releases the maps and clears _ready, which stops recording until StartUp runs
 * again.
 */
using System.Numerics;
using Veskar.Engine.Devices;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Shaders;
using Veskar.Engine.Textures;
using Color = Veskar.Engine.Mathematics.Color;

namespace Veska;

/// <summary>
/// The floor's mirror image of the first character: a camera mirrored below the floor, a command
/// buffer that draws the character's reflection renderers into a reduced map, an optional blur, and
/// the matrix the floor quad ("ReflectPlane") samples the map with.
/// </summary>
public sealed class VskReflectionPass : Component, IVskReflectionPass
{
    public const string ReflectionMapName = "Reflection Map";
    public const string ReflectionCameraName = "Reflection Camera";
    public const string ReflectPlaneName = "ReflectPlane";
    public const string ReflectionMapProperty = "_ReflectionMap";
    public const string MatrixVPProperty = "REFLECT_MATRIX_VP";
    public const string BlurRadiusProperty = "_BlurRadius";
    public const string BlurShaderPath = VskPerObjectShadowMapping.BlurShaderPath;

    private static VskReflectionPass? s_instance;
    /// <summary>
    /// Held in a field so that sorting each frame does not create a new delegate.
    /// </summary>
    private static readonly Comparison<Renderer> s_byQueue = CompareByQueue;

    public SceneObject? mainCamera;
    public RenderTexture? reflectionMap;
    public Material? reflectionPlaneMaterial;
    public bool blurReflection = true;
    public bool highQuality;
    /// <summary>
    /// Same size and format as reflectionMap, because the blur goes there and back between the two.
    /// </summary>
    private RenderTexture? _blurTempMap;
    private Camera? _reflectionCamera;
    private MeshRenderer? _rendererPlane;
    private bool _ready;
    private Material? _blur_mat;
    /// <summary>
    /// Scratch list, filled and cleared within BuildRenderCommand, so sorting leaves the
    /// character's own list in its order.
    /// </summary>
    private readonly List<Renderer> _sorted = new();

    /// <summary>
    /// Stands in for the stage's first character (tests): its reflection renderers, or null when
    /// there is no character or it has no list. Unset, the stage manager's first character is asked.
    /// </summary>
    public static Func<List<Renderer>?>? ReflectionList { get; set; }

    /// <summary>
    /// Filters out an instance that is no longer live, so StartUp can claim the place again.
    /// </summary>
    public static VskReflectionPass? Instance => s_instance is { } i && VskPassAssets.IsLive(i) ? i : null;

    public bool Ready => _ready;

    public MeshRenderer? reflectMeshRenderer => _rendererPlane is { IsAlive: true } r ? r : null;

    public Camera? ReflectionCamera => _reflectionCamera;

    protected override void Awake() => StartUp();

    protected override void OnEnable() => StartUp();

    protected override void OnDisable() => ShutDown(false);

    protected override void OnDestroy() => ShutDown(false);

    public void StartUp()
    {
        if (Instance is null)
        {
            s_instance = this;
        }
        else if (Instance != this)
        {
            // Only the duplicate goes: its object is the character root, with every character under it.
            Player.Log.Error("Multiple Reflection Instances detected!");
            Player.Destroy(this);
        }
        // A camera object assigned beforehand is kept while it lives; otherwise the first object
        // with the main camera tag is taken.
        if (mainCamera is null || !mainCamera.IsAlive)
        {
            var found = Player.Objects.FindWithTag(Camera.MainCameraTag);
            mainCamera = found.Count > 0 ? found[0] : null;
        }
        if (mainCamera is null)
        {
            Player.Log.Error("Main camera is missing: the floor reflection is off");
            _ready = false;
            return;
        }
        // This component is what calls BuildRenderCommand; without it on the main camera nothing
        // is recorded.
        _ready = mainCamera.GetOrAddComponent<VskReflectionCamera>() is not null;
        // The map comes first because the camera takes it as its target.
        RecreateReflectionMap();
        RecreateReflectionCamera();
        if (_rendererPlane is not { IsAlive: true })
        {
            _rendererPlane = Transform.Find(ReflectPlaneName)?.Owner.GetComponent<MeshRenderer>();
            // RecreateReflectionMap ran before the plane was known, so the new map is handed to
            // its material here.
            _rendererPlane?.SharedMaterial?.SetTexture(ReflectionMapProperty, reflectionMap);
        }
        // The pass draws without a floor quad; there is just nothing to show it.
        if (_rendererPlane is { } plane)
        {
            // ShutDown deactivates the plane's object, so a restart has to bring it back.
            plane.SceneObject.SetActive(true);
            reflectionPlaneMaterial = plane.SharedMaterial;
        }
        _ready = reflectionMap is not null;
    }

    public void ShutDown(bool restart)
    {
        _ready = false;
        if (_rendererPlane is { IsAlive: true } plane)
        {
            plane.SceneObject.SetActive(false);
        }
        ReleaseMaps();
        // Only the owner gives up the place; a duplicate shutting down must not clear the live
        // instance.
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    /// <summary>
    /// Call after the screen size or highQuality changes; both are read only when the maps are
    /// built.
    /// </summary>
    public void ApplySettings() => RecreateReflectionMap();

    public void Pause(bool pause)
    {
        if (reflectMeshRenderer is { } plane)
        {
            plane.Enabled = !pause;
        }
        // Resuming without a map, as after ShutDown, leaves the pass off.
        _ready = !pause && reflectionMap is not null;
    }

    /// <summary>
    /// Switches the object, not the renderer. BuildRenderCommand sets the renderer's Enabled flag
    /// each frame, so hiding this way lasts.
    /// </summary>
    public void HideReflectionPlane(bool hide)
    {
        if (reflectMeshRenderer is { } plane)
        {
            plane.SceneObject.SetActive(!hide);
        }
    }

    /// <summary>Records this frame's reflection into <paramref name="buffer"/>; true when something will be drawn.</summary>
    public bool BuildRenderCommand(CommandBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (!_ready || _reflectionCamera is not { IsAlive: true } cam || reflectionMap is null
            || mainCamera is not { IsAlive: true } main)
        {
            return false;
        }
        var mt = main.Transform;
        var pos = mt.Position;
        var euler = Quat.EulerAngles(mt.Rotation);
        // Mirrors the camera in the plane y = 0: height and pitch change sign and the roll gains
        // half a turn. A camera at (2, 1.5, -4) with pitch 10 goes to (2, -1.5, -4) with pitch
        // -10.
        cam.Transform.SetPositionAndRotation(new Vector3(pos.X, -pos.Y, pos.Z), Quat.Euler(-euler.X, euler.Y, euler.Z + 180f));
        // Read after the move, so the matrix belongs to the mirrored pose.
        var view = cam.WorldToCameraMatrix;
        var projection = cam.ProjectionMatrix;
        buffer.SetViewProjectionMatrices(view, projection);
        buffer.SetRenderTarget(reflectionMap);
        buffer.ClearRenderTarget(true, true, new Color(0, 0, 0, 0));
        // When the delegate is set, its answer counts even if it is null; the stage is not asked
        // as well.
        var list = ReflectionList is { } source ? source() : FirstCharacterList();
        if (list is null || list.Count == 0)
        {
            // No character, or nothing of it reflects: the floor must not keep an old image.
            if (reflectMeshRenderer is { } idle)
            {
                // Returning false means the clear recorded above is not run either, so the map
                // keeps its old content and the quad has to be switched off.
                idle.Enabled = false;
            }
            return false;
        }
        _sorted.Clear();
        _sorted.AddRange(list);
        // Draws go in render queue order. List.Sort is not stable, so renderers with equal queues
        // may swap places.
        _sorted.Sort(s_byQueue);
        foreach (var r in _sorted)
        {
            if (r is { IsAlive: true } && r.SharedMaterial is { } material)
            {
                buffer.DrawRenderer(r, material);
            }
        }
        _sorted.Clear();
        if (blurReflection)
        {
            if (_blur_mat is not null && _blurTempMap is not null)
            {
                _blur_mat.SetFloat(BlurRadiusProperty, 1f);
                // Two passes through the temporary map; the result ends in reflectionMap, so the
                // plane's texture need not change.
                buffer.Blit(reflectionMap, _blurTempMap, _blur_mat, 6);
                buffer.Blit(_blurTempMap, reflectionMap, _blur_mat, 7);
            }
            else if (_blur_mat is null && VskPassAssets.Load<Shader>(Player, BlurShaderPath) is { } shader)
            {
                // The material is made while recording and first used by the next call, so this
                // frame's reflection is not blurred.
                _blur_mat = new Material(shader, "Reflection Blur");
            }
        }
        if (reflectMeshRenderer is not { } quad)
        {
            return true;
        }
        var qp = quad.Transform.Position;
        // The quad must lie in the mirror plane y = 0 used above, or the image would not meet the
        // character's feet.
        quad.Transform.Position = new Vector3(qp.X, 0, qp.Z);
        // Built from the same view and projection as the recorded draws, so a floor point finds
        // its place in the map.
        quad.SharedMaterial?.SetMatrix(MatrixVPProperty, Camera.GetGpuProjectionMatrix(projection, false) * view);
        // Undoes the switch-off made when there was nothing to reflect.
        quad.Enabled = true;
        return true;
    }

    /// <summary>
    /// Any missing link, from manager to character, gives null, which BuildRenderCommand treats as
    /// nothing to draw.
    /// </summary>
    private static List<Renderer>? FirstCharacterList() =>
        VskVeskaManager.Instance?.GetChar(0)?.PrepareRenderList(SpecialRenderPass.PASS_REFLECTION);

    /// <summary>Distance along <paramref name="ray"/> to the floor at <paramref name="height"/>; float.MinValue when the ray runs along it.</summary>
    public static float _RayTestGround(Ray ray, float height)
    {
        if (MathF.Abs(ray.Direction.Y) < 0.001f)
        {
            return float.MinValue;
        }
        // From height 1.5 with direction y -0.5 to a floor at 0 the distance is 3. A ray pointing
        // away from the floor gives a negative distance.
        return (ray.Origin.Y - height) / -ray.Direction.Y;
    }

    /// <summary>
    /// Drops the camera and its whole object. BuildRenderCommand then returns false until StartUp
    /// makes another.
    /// </summary>
    public void _DestroyReflectionCamera()
    {
        if (_reflectionCamera is not { IsAlive: true } cam)
        {
            _reflectionCamera = null;
            return;
        }
        cam.SceneObject.SetActive(true);
        cam.TargetTexture = null;
        Player.Destroy(cam.SceneObject);
        _reflectionCamera = null;
    }

    /// <summary>Width and height of the maps for a screen: a half with <paramref name="high"/>, else a quarter.</summary>
    public static (int Width, int Height) MapSize(int screenWidth, int screenHeight, bool high)
    {
        var d = high ? 2 : 4;
        // 1920 × 1080 gives 960 × 540 or 480 × 270. The floor of 1 covers screens so small that
        // the integer division gives 0.
        return (Math.Max(1, screenWidth / d), Math.Max(1, screenHeight / d));
    }

    private void RecreateReflectionMap()
    {
        ReleaseMaps();
        var (w, h) = MapSize(VskUtility.GetScreenWidth(), VskUtility.GetScreenHeight(), highQuality);
        reflectionMap = NewMap(w, h, ReflectionMapName);
        reflectionMap.Create();
        _blurTempMap = NewMap(w, h, string.Empty);
        if (_reflectionCamera is { IsAlive: true } cam)
        {
            // The camera and the plane's material still point at the released map or at none, so
            // both get the new one.
            cam.TargetTexture = reflectionMap;
        }
        if (reflectMeshRenderer?.SharedMaterial is { } material)
        {
            material.SetTexture(ReflectionMapProperty, reflectionMap);
            reflectionPlaneMaterial = material;
        }
    }

    private static RenderTexture NewMap(int w, int h, string name) => new(w, h, 16, RenderTextureFormat.Rgba8, name)
    {
        FilterMode = FilterMode.Bilinear,
        WrapMode = TextureWrapMode.Clamp,
    };

    private void ReleaseMaps()
    {
        // Detached before the release so the camera does not keep a released texture; a target set
        // by other code is left alone.
        if (_reflectionCamera is { IsAlive: true } cam && ReferenceEquals(cam.TargetTexture, reflectionMap))
        {
            cam.TargetTexture = null;
        }
        if (reflectionMap is not null)
        {
            Player.Rendering.ReleaseTexture(reflectionMap);
            // Cleared so that a second call, as when OnDestroy follows OnDisable, releases nothing
            // twice.
            reflectionMap = null;
        }
        if (_blurTempMap is not null)
        {
            Player.Rendering.ReleaseTexture(_blurTempMap);
            _blurTempMap = null;
        }
    }

    private void RecreateReflectionCamera()
    {
        var cam = HiddenPassCamera.FindOrCreate(this, ReflectionCameraName);
        if (mainCamera?.GetComponent<Camera>() is { } main)
        {
            // Takes over the main camera's settings at this moment; BuildRenderCommand later
            // updates only position and rotation. The assignments below come after it so that they
            // win over the copied values.
            cam.CopyFrom(main);
        }
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0, 0, 0, 0);
        cam.TargetTexture = reflectionMap;
        // Never draws by itself: only its matrices are used.
        cam.SceneObject.SetActive(false);
        _reflectionCamera = cam;
    }

    private static int CompareByQueue(Renderer a, Renderer b)
    {
        var ma = a?.SharedMaterial;
        var mb = b?.SharedMaterial;
        if (ma is null)
        {
            // Renderers without a material sort first and equal each other, which gives Sort a
            // consistent order; the draw loop skips them.
            return mb is null ? 0 : -1;
        }
        if (mb is null)
        {
            return 1;
        }
        return ma.RenderQueue.CompareTo(mb.RenderQueue);
    }
}
