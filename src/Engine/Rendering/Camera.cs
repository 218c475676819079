using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Rendering;

/// <summary>
/// A view into the scene: perspective or orthographic projection along the object's forward (+Z)
/// axis, with conversions between screen points (pixels, origin bottom-left, z = depth in world
/// units) and world points.
/// </summary>
public sealed class Camera : Component, Canvas.ICanvasCamera
{
    /// <summary>Tag of the camera that <see cref="FindMain"/> returns.</summary>
    public const string MainCameraTag = "MainCamera";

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

    /// <summary>Viewport in screen pixels, origin bottom-left.</summary>
    public Rect PixelRect
    {
        get
        {
            var s = Player.Screen;
            return new Rect(Viewport.X * s.Width, Viewport.Y * s.Height, Viewport.Width * s.Width, Viewport.Height * s.Height);
        }
    }

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height <= 0 ? 1f : r.Width / r.Height;
        }
    }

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

    /// <summary>World-to-view matrix (row vectors, looking along +Z).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var inverseRotation = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));
            return Matrix4x4.CreateTranslation(-Transform.Position) * inverseRotation;
        }
    }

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
