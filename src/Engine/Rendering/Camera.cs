using System.Numerics;
using Veskar.Engine.Devices;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Rendering;

/// <summary>
/// A view into the scene: perspective or orthographic projection along the object's forward (+Z)
/// axis, with conversions between screen points (pixels, origin bottom-left, z = depth in world
/// units) and world points. Enabled cameras on active objects draw every frame by ascending
/// <see cref="Depth"/>, before the canvases; others draw only through <see cref="Render"/>.
/// </summary>
public sealed class Camera : Component, Canvas.ICanvasCamera
{
    /// <summary>Tag of the camera that <see cref="FindMain"/> returns.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Told about one camera as it draws.</summary>
    public delegate void CameraDrawHandler(Camera camera);

    /// <summary>Raised once each time a camera is about to draw (also for a camera drawn on request).</summary>
    public static event CameraDrawHandler? DrawStarting;

    /// <summary>Raised once each time a camera has drawn.</summary>
    public static event CameraDrawHandler? DrawFinished;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Cameras draw by ascending depth.</summary>
    public float Depth { get; set; }

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Viewport as fractions of the screen (x, y, width, height), origin bottom-left.</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>What is cleared before drawing.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Layers drawn, one bit per layer; all by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Where the camera draws; null draws to the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public bool AllowHdr { get; set; }

    public bool AllowMsaa { get; set; }

    /// <summary>Kept for effects that ask the camera for a depth texture.</summary>
    public int DepthTextureMode { get; set; }

    public bool UseOcclusionCulling { get; set; } = true;

    /// <summary>Viewport in pixels of the target (the screen or the target texture), origin bottom-left.</summary>
    public Rect PixelRect
    {
        get
        {
            float w, h;
            if (TargetTexture is { } t)
            {
                w = t.Width;
                h = t.Height;
            }
            else
            {
                w = Player.Screen.Width;
                h = Player.Screen.Height;
            }
            return new Rect(Viewport.X * w, Viewport.Y * h, Viewport.Width * w, Viewport.Height * h);
        }
    }

    private float? _aspect;

    /// <summary>Width over height of the viewport, unless set; setting it fixes it until <see cref="ResetAspect"/>.</summary>
    public float Aspect
    {
        get
        {
            if (_aspect is { } a)
            {
                return a;
            }
            var r = PixelRect;
            return r.Height <= 0 ? 1f : r.Width / r.Height;
        }
        set => _aspect = value > 0 ? value : null;
    }

    public void ResetAspect() => _aspect = null;

    /// <summary>The first active, enabled camera tagged "MainCamera" of <paramref name="player"/>, or null.</summary>
    public static Camera? FindMain(Loop.Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        // Walked in place: followers ask for the main camera every fixed step.
        var all = player.Objects.All;
        for (var i = 0; i < all.Count; i++)
        {
            var go = all[i];
            if (go.IsAlive && go.Tag == MainCameraTag && go.GetComponent<Camera>() is { IsActiveAndEnabled: true } cam)
            {
                return cam;
            }
        }
        return null;
    }

    /// <summary>Camera-space point (x right, y up, z forward) to world space, ignoring the object's scale.</summary>
    public Vector3 CameraToWorld(Vector3 local) => Vector3.Transform(local, Transform.Rotation) + Transform.Position;

    public Vector3 WorldToCamera(Vector3 world) => Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    /// <summary>Screen point (pixels, z = distance along forward) to world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (nx, ny) = ToNdc(screen.X, screen.Y);
        var (hx, hy) = HalfExtents(screen.Z);
        return CameraToWorld(new Vector3(nx * hx, ny * hy, screen.Z));
    }

    /// <summary>World point to screen point (pixels, z = distance along forward).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = WorldToCamera(world);
        var (hx, hy) = HalfExtents(local.Z);
        var nx = hx == 0 ? 0 : local.X / hx;
        var ny = hy == 0 ? 0 : local.Y / hy;
        var r = PixelRect;
        return new Vector3(r.X + (nx + 1) * 0.5f * r.Width, r.Y + (ny + 1) * 0.5f * r.Height, local.Z);
    }

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, NearClipPlane));
        var far = ScreenToWorldPoint(new Vector3(screen, FarClipPlane));
        return new Ray(near, Vector3.Normalize(far - near));
    }

    /// <summary>
    /// World to camera space in the GL sense: the camera at the origin looking down −Z (its own +Z
    /// mirrored), scale ignored.
    /// </summary>
    public Mat4 WorldToCameraMatrix =>
        Mat4.Scale(new Vector3(1, 1, -1)) * Mat4.TRS(Transform.Position, Transform.Rotation, Vector3.One).Inverse();

    /// <summary>GL projection: perspective from the field of view, or orthographic from the size.</summary>
    public Mat4 ProjectionMatrix
    {
        get
        {
            var aspect = Aspect;
            if (Orthographic)
            {
                var h = OrthographicSize;
                return Mat4.Ortho(-h * aspect, h * aspect, -h, h, NearClipPlane, FarClipPlane);
            }
            return Mat4.Perspective(FieldOfView, aspect, NearClipPlane, FarClipPlane);
        }
    }

    /// <summary>The device's projection for <paramref name="projection"/>: the same matrix under GL.</summary>
    public static Mat4 GetGpuProjectionMatrix(in Mat4 projection, bool renderIntoTexture) => projection;

    /// <summary>The six planes of the view volume, normals inwards.</summary>
    public void CalculateFrustumPlanes(Span<System.Numerics.Plane> planes) =>
        FrustumPlanes.Calculate(ProjectionMatrix * WorldToCameraMatrix, planes);

    /// <summary>Takes every setting of <paramref name="other"/> and its object's pose.</summary>
    public void CopyFrom(Camera other)
    {
        ArgumentNullException.ThrowIfNull(other);
        FieldOfView = other.FieldOfView;
        NearClipPlane = other.NearClipPlane;
        FarClipPlane = other.FarClipPlane;
        Orthographic = other.Orthographic;
        OrthographicSize = other.OrthographicSize;
        Depth = other.Depth;
        BackgroundColor = other.BackgroundColor;
        Viewport = other.Viewport;
        ClearFlags = other.ClearFlags;
        CullingMask = other.CullingMask;
        TargetTexture = other.TargetTexture;
        AllowHdr = other.AllowHdr;
        AllowMsaa = other.AllowMsaa;
        DepthTextureMode = other.DepthTextureMode;
        UseOcclusionCulling = other.UseOcclusionCulling;
        _aspect = other._aspect;
        Transform.SetPositionAndRotation(other.Transform.Position, other.Transform.Rotation);
    }

    /// <summary>Draws this camera now, enabled or not.</summary>
    public void Render() => SceneRendering.Of(Player).RenderCamera(this);

    /// <summary>
    /// Draws this camera now with <paramref name="shader"/> in place of each material's shader: the
    /// sub-shader whose <paramref name="tag"/> value equals that of the material's shader, the
    /// material's values kept. Materials without a match, or without the tag, are not drawn. An empty
    /// tag draws everything with the first sub-shader.
    /// </summary>
    public void RenderWithShader(Shaders.Shader shader, string tag)
    {
        ArgumentNullException.ThrowIfNull(shader);
        SceneRendering.Of(Player).RenderCamera(this, shader, tag ?? string.Empty);
    }

    private readonly List<(CameraEvent Event, CommandBuffer Buffer)> _commandBuffers = new();

    internal List<(CameraEvent Event, CommandBuffer Buffer)> CommandBuffers => _commandBuffers;

    public int CommandBufferCount => _commandBuffers.Count;

    /// <summary>Runs <paramref name="buffer"/> at <paramref name="moment"/> of every draw of this camera, after those added before.</summary>
    public void AddCommandBuffer(CameraEvent moment, CommandBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        _commandBuffers.Add((moment, buffer));
    }

    public void RemoveCommandBuffer(CameraEvent moment, CommandBuffer buffer) =>
        _commandBuffers.RemoveAll(e => e.Event == moment && ReferenceEquals(e.Buffer, buffer));

    public void RemoveCommandBuffers(CameraEvent moment) => _commandBuffers.RemoveAll(e => e.Event == moment);

    public void RemoveAllCommandBuffers() => _commandBuffers.Clear();

    public CommandBuffer[] GetCommandBuffers(CameraEvent moment) =>
        _commandBuffers.Where(e => e.Event == moment).Select(e => e.Buffer).ToArray();

    /// <inheritdoc/>
    internal static void RaiseDrawStarting(Camera camera) => Raise(DrawStarting, camera);

    internal static void RaiseDrawFinished(Camera camera) => Raise(DrawFinished, camera);

    // A failing listener is logged and skipped, so the others and the draw still happen.
    private static void Raise(CameraDrawHandler? handlers, Camera camera)
    {
        if (handlers is null)
        {
            return;
        }
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((CameraDrawHandler)d)(camera);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                camera.Player.Log.Exception(e);
            }
        }
    }

    public override void Serialize(IFieldVisitor fields)
    {
        var fov = FieldOfView;
        var near = NearClipPlane;
        var far = FarClipPlane;
        var ortho = Orthographic;
        var size = OrthographicSize;
        var depth = Depth;
        var background = BackgroundColor;
        var viewport = Viewport;
        var clear = ClearFlags;
        var mask = CullingMask;
        fields.Value("fieldOfView", ref fov);
        fields.Value("near", ref near);
        fields.Value("far", ref far);
        fields.Value("orthographic", ref ortho);
        fields.Value("orthographicSize", ref size);
        fields.Value("depth", ref depth);
        fields.Value("background", ref background);
        fields.Value("viewport", ref viewport);
        fields.Value("clearFlags", ref clear);
        fields.Value("cullingMask", ref mask);
        FieldOfView = fov;
        NearClipPlane = near;
        FarClipPlane = far;
        Orthographic = ortho;
        OrthographicSize = size;
        Depth = depth;
        BackgroundColor = background;
        Viewport = viewport;
        ClearFlags = clear;
        CullingMask = mask;
    }

    protected internal override void OnEnable() => SceneRendering.Of(Player).Add(this);

    protected internal override void OnDisable() => SceneRendering.Of(Player).Remove(this);

    protected internal override void OnDestroy() => SceneRendering.Of(Player).Remove(this);

    private (float X, float Y) ToNdc(float x, float y)
    {
        var r = PixelRect;
        return (r.Width <= 0 ? 0 : (x - r.X) / r.Width * 2f - 1f, r.Height <= 0 ? 0 : (y - r.Y) / r.Height * 2f - 1f);
    }

    private (float X, float Y) HalfExtents(float depth)
    {
        var hy = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad) * depth;
        return (hy * Aspect, hy);
    }
}
