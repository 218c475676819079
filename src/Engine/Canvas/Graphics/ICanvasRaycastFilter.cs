using System.Numerics;

namespace Veskar.Engine.Canvas.Graphics;

/// <summary>Refuses pointer hits at some points; asked on the hit object and each of its parents.</summary>
public interface ICanvasRaycastFilter
{
    /// <summary>True when a hit at <paramref name="screenPoint"/> (pixels, origin bottom-left) counts.</summary>
    bool IsRaycastLocationValid(Vector2 screenPoint, ICanvasCamera? eventCamera);
}
