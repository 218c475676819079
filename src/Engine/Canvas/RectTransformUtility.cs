using System.Numerics;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Canvas;

/// <summary>Conversions between screen pixels (origin bottom-left) and rect transform spaces.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// Casts the screen point straight into the screen onto the rectangle's plane and gives the point
    /// in the rectangle's local space; false when the plane is edge-on.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, ICanvasCamera? camera, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        localPoint = default;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world))
        {
            return false;
        }
        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>The world point on the rectangle's plane under <paramref name="screenPoint"/>.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, ICanvasCamera? camera, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var m = rect.LocalToWorldMatrix;
        var origin = new Vector3(m.M41, m.M42, m.M43);
        var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, m));
        var rayOrigin = new Vector3(screenPoint, origin.Z - 1000f);
        var direction = Vector3.UnitZ;
        var denom = Vector3.Dot(direction, normal);
        if (MathF.Abs(denom) < 1e-6f || float.IsNaN(denom))
        {
            worldPoint = default;
            return false;
        }
        var t = Vector3.Dot(origin - rayOrigin, normal) / denom;
        worldPoint = rayOrigin + direction * t;
        return true;
    }

    /// <summary>True when the screen point lies inside the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, ICanvasCamera? camera)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local))
        {
            return false;
        }
        var r = rect.Rect;
        return local.X >= r.XMin && local.X <= r.XMax && local.Y >= r.YMin && local.Y <= r.YMax;
    }

    /// <summary>The rectangle snapped to whole screen pixels for <paramref name="canvas"/>.</summary>
    public static Rect PixelAdjustRect(RectTransform rect, Canvas? canvas)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var r = rect.Rect;
        if (canvas is null || !canvas.PixelPerfect)
        {
            return r;
        }
        var s = canvas.ScaleFactor;
        return Rect.FromMinMax(new Vector2(MathF.Round(r.XMin * s) / s, MathF.Round(r.YMin * s) / s),
            new Vector2(MathF.Round(r.XMax * s) / s, MathF.Round(r.YMax * s) / s));
    }
}
