using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Canvas.Graphics;

/// <summary>
/// Clips everything below the object to its rectangle with the scissor (no stencil); nested rect
/// masks clip to the intersection. Graphics entirely outside are not drawn at all.
/// </summary>
public sealed class RectMask2D : Component, ICanvasRaycastFilter
{
    public RectTransform RectTransform => RectTransform.Ensure(SceneObject);

    /// <summary>The clip rectangle in screen pixels (origin bottom-left).</summary>
    public Rect CanvasRect => RectTransform.WorldRect;

    public bool IsRaycastLocationValid(Vector2 screenPoint, ICanvasCamera? eventCamera) =>
        !IsActiveAndEnabled || RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint, eventCamera);

    protected internal override void Awake() => RectTransform.Ensure(SceneObject);
}
