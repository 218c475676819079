using System.Numerics;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Canvas.Events;

/// <summary>
/// Finds the graphics of its canvas under a screen point, top-most (drawn last) first. A graphic
/// counts when it is a raycast target, active, not culled, contains the point and every raycast
/// filter on it and its parents (masks included) accepts the point.
/// </summary>
public sealed class GraphicRaycaster : Component
{
    private readonly List<RaycastResult> _scratch = new();
    private bool _ignoreReversedGraphics = true;
    private int _depth;

    /// <summary>Skips graphics turned to face away from the screen.</summary>
    public bool IgnoreReversedGraphics
    {
        get => _ignoreReversedGraphics;
        set => _ignoreReversedGraphics = value;
    }

    public Canvas? Canvas => GetComponent<Canvas>();

    protected internal override void Awake() => RectTransform.Ensure(SceneObject);

    protected internal override void OnEnable() => CanvasSystem.Of(Player).AddRaycaster(this);

    protected internal override void OnDisable() => CanvasSystem.Of(Player).RemoveRaycaster(this);

    /// <summary>Appends the hits under the pointer to <paramref name="results"/>, top-most first.</summary>
    public void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(results);
        var canvas = Canvas;
        if (canvas is null || !canvas.IsActiveAndEnabled)
        {
            return;
        }
        var point = eventData.Position;
        var root = canvas.RootCanvas;
        if (root.RenderMode == RenderMode.ScreenSpaceCamera && root.WorldCamera is not null && !Contains(root.WorldCamera.PixelRect, point))
        {
            return;
        }
        _scratch.Clear();
        _depth = 0;
        Visit(canvas.Transform, point, root);
        // Visited in draw order: the last hit is on top.
        for (var i = _scratch.Count - 1; i >= 0; i--)
        {
            results.Add(_scratch[i]);
        }
        _scratch.Clear();
    }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("ignoreReversedGraphics", ref _ignoreReversedGraphics);
    }

    private void Visit(Transform t, Vector2 point, Canvas root)
    {
        var obj = t.Owner;
        if (!obj.ActiveSelf)
        {
            return;
        }
        var graphic = obj.GetComponent<Graphic>();
        if (graphic is not null && graphic.Enabled)
        {
            var depth = _depth++;
            if (graphic.RaycastTarget && !graphic.IsCulled && graphic.Transform is RectTransform rt
                && CanvasGroup.AllowsRaycasts(rt)
                && RectTransformUtility.RectangleContainsScreenPoint(rt, point, root.WorldCamera)
                && (!_ignoreReversedGraphics || Vector3.TransformNormal(Vector3.UnitZ, rt.LocalToWorldMatrix).Z > 0)
                && graphic.Raycast(point, root.WorldCamera))
            {
                _scratch.Add(new RaycastResult
                {
                    SceneObject = obj,
                    Graphic = graphic,
                    Module = this,
                    Depth = depth,
                    SortingOrder = root.SortingOrder,
                    ScreenPosition = point,
                });
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], point, root);
        }
    }

    private static bool Contains(Rect r, Vector2 p) => p.X >= r.XMin && p.X <= r.XMax && p.Y >= r.YMin && p.Y <= r.YMax;
}
