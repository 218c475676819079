/*
 * Lets the base scroll view move the content, then pulls it back inside a circle around the
 * anchored origin and turns the arrow to match. Dragging and SetContentPos share HoldInCircle for
 * this, and the drag callback runs after it, so listeners read the limited position. Start finds
 * the arrow child and takes the radius from half the object's width.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Canvas.Scrolling;
using Veskar.Engine.Objects;

/// <summary>A drag knob: a scroll view whose content stays inside a circle, with an optional arrow pointing the drag's way.</summary>
public class VskScrollCircle : ScrollRect
{
    public float mRadius;
    public SceneObject? direction;
    public ScrollCircleCallback? onDrag;
    public ScrollCircleCallback? onEndDrag;
    public ScrollCircleCallback? onBeginDrag;

    public delegate void ScrollCircleCallback();

    /// <summary>Puts the knob at (x, y), held inside the circle, without a callback.</summary>
    public void SetContentPos(float x, float y)
    {
        if (Content is null)
        {
            return;
        }
        Content.AnchoredPosition = new Vector2(x, y);
        HoldInCircle();
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        onBeginDrag?.Invoke();
    }

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        HoldInCircle();
        onDrag?.Invoke();
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        onEndDrag?.Invoke();
    }

    protected override void Start()
    {
        base.Start();
        direction = Transform.Find("direction")?.Owner;
        mRadius = RectTransform.Ensure(SceneObject).SizeDelta.X / 2;
    }

    private void HoldInCircle()
    {
        if (Content is null)
        {
            return;
        }
        var p = Content.AnchoredPosition;
        if (p.Length() > mRadius)
        {
            // Scales the offset back to the rim and keeps its direction: with radius 50, (60, 80)
            // has length 100 and becomes (30, 40).
            p = p / p.Length() * mRadius;
            SetContentAnchoredPosition(p);
        }
        // At the exact centre there is no direction to normalize, so the arrow keeps its last
        // rotation.
        if (Alive(direction) && p.LengthSquared() > 0)
        {
            var n = Vector2.Normalize(p);
            var angle = MathF.Acos(Math.Clamp(n.X, -1f, 1f)) * 180f / MathF.PI;
            if (n.Y <= 0)
            {
                angle = -angle;
            }
            // Zero rotation stands for straight up, hence the 90 taken off: (0, 1) gives 90 and
            // turns by 0, (1, 0) turns by -90.
            direction!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (angle - 90) * MathF.PI / 180f);
        }
    }
}
