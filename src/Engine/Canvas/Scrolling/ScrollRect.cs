/*
 * Turns drags, wheel steps, scrollbar changes and leftover velocity into one anchored position for
 * the content. The pointer handlers move the content at once and leave state behind (_dragging,
 * _scrolling, _velocity), which LateUpdate reads to spring back, glide or sample the drag speed
 * before it refreshes the scrollbars and raises OnValueChanged. The geometry comes from ScrollMath
 * and works on the cached ContentBounds and ViewBounds, so UpdateBounds must run before an offset
 * or normalized position is computed. Scrollbars drive the content through listeners that Hook
 * adds and Unhook removes.
 */
using System.Numerics;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Canvas.Scrolling;

/// <summary>
/// A view onto larger content moved by dragging and the wheel. After a drag the content keeps its
/// velocity (inertia, slowed by the deceleration rate each second) and springs back inside the view
/// (elastic) or stops at the edges (clamped). Bounds are kept in the view rectangle's space; the late
/// update applies motion with the unscaled frame time.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _content;
    private RectTransform? _viewport;
    private bool _horizontal = true;
    private bool _vertical = true;
    private MovementType _movementType = MovementType.Elastic;
    private float _elasticity = 0.1f;
    private bool _inertia = true;
    private float _decelerationRate = 0.135f;
    private float _scrollSensitivity = 1f;
    private Scrollbar? _horizontalScrollbar;
    private Scrollbar? _verticalScrollbar;
    /// <summary>
    /// Pointer position in ViewRect's space when the drag began; OnDrag adds the distance from it
    /// to ContentStartPosition.
    /// </summary>
    private Vector2 _pointerStartLocalCursor;
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// Set by OnScroll and cleared at the end of LateUpdate, so a wheel step softens the spring for
    /// one update.
    /// </summary>
    private bool _scrolling;
    private bool _hasRebuiltLayout;
    /// <summary>
    /// The delegates are kept in fields because RemoveListener must be given the same instances
    /// that AddListener got.
    /// </summary>
    private UiAction<float>? _onHorizontalBar;
    private UiAction<float>? _onVerticalBar;

    public ScrollRectEvent OnValueChanged { get; } = new();

    public RectTransform? Content { get => _content; set => _content = value; }

    /// <summary>The visible area; null uses the scroll view's own rectangle.</summary>
    public RectTransform? Viewport { get => _viewport; set => _viewport = value; }

    public bool Horizontal { get => _horizontal; set => _horizontal = value; }

    public bool Vertical { get => _vertical; set => _vertical = value; }

    public MovementType MovementType { get => _movementType; set => _movementType = value; }

    /// <summary>Seconds the elastic spring takes to bring the content back.</summary>
    public float Elasticity { get => _elasticity; set => _elasticity = value; }

    public bool Inertia { get => _inertia; set => _inertia = value; }

    /// <summary>Fraction of the velocity kept after one second of free motion.</summary>
    public float DecelerationRate { get => _decelerationRate; set => _decelerationRate = value; }

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get => _scrollSensitivity; set => _scrollSensitivity = value; }

    /// <summary>
    /// Unhook must run while the field still holds the old bar, or that bar would go on moving the
    /// content. Both bars are unhooked and hooked together, so the other one does not gain a second
    /// listener.
    /// </summary>
    public Scrollbar? HorizontalScrollbar { get => _horizontalScrollbar; set { Unhook(); _horizontalScrollbar = value; Hook(); } }

    public Scrollbar? VerticalScrollbar { get => _verticalScrollbar; set { Unhook(); _verticalScrollbar = value; Hook(); } }

    /// <summary>Content velocity in canvas units per second.</summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    public bool IsDragging => _dragging;

    public RectTransform ViewRect => _viewport ?? RectTransform.Ensure(SceneObject);

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <summary>0 shows the content's left edge, 1 its right edge.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 shows the content's bottom edge, 1 its top edge.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Content bounds in the view rectangle's space, at the last bounds update.</summary>
    protected Rect ContentBounds { get; set; }

    /// <summary>The view rectangle in its own space, at the last bounds update.</summary>
    protected Rect ViewBounds { get; set; }

    /// <summary>Content anchored position when the drag began; drag positions are relative to it.</summary>
    protected Vector2 ContentStartPosition { get; set; }

    /// <summary>Position and bounds recorded at the end of the last late update.</summary>
    protected Vector2 PrevPosition { get; private set; }

    protected Rect PrevContentBounds { get; private set; }

    protected Rect PrevViewBounds { get; private set; }

    /// <summary>
    /// Clears the velocity only; content lying outside the view in elastic mode is still pulled
    /// back by the next LateUpdate.
    /// </summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == InputButton.Left)
        {
            // A left press stops a gliding content at once, even if no drag follows.
            _velocity = Vector2.Zero;
        }
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != InputButton.Left || !IsActiveAndEnabled || _content is null)
        {
            return;
        }
        UpdateBounds();
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out _pointerStartLocalCursor);
        // Start position and start cursor form a pair: OnDrag computes from both, so they must be
        // taken at the same moment.
        ContentStartPosition = _content.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!_dragging || eventData.Button != InputButton.Left || !IsActiveAndEnabled || _content is null)
        {
            return;
        }
        // When the pointer cannot be mapped onto the view's plane, the content stays where the
        // last drag event put it.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out var cursor))
        {
            return;
        }
        UpdateBounds();
        // Computed from the drag's start rather than added to the current position, so the rubber
        // band's reduction does not build up from event to event.
        var position = ContentStartPosition + (cursor - _pointerStartLocalCursor);
        // The bounds describe the content where it is now, so the offset is asked for the step
        // from the current position, not from the drag's start.
        var offset = CalculateOffset(position - _content.AnchoredPosition);
        position += offset;
        if (_movementType == MovementType.Elastic)
        {
            var view = ViewBounds;
            if (offset.X != 0)
            {
                // Adding the offset put the content exactly at the edge; this lets part of the
                // pull show again. With a view 100 wide and content pulled 50 past the left edge,
                // offset.X is -50, RubberDelta gives about -21.6, and the content rests 21.6 right
                // of the edge.
                position.X -= ScrollMath.RubberDelta(offset.X, view.Width);
            }
            if (offset.Y != 0)
            {
                position.Y -= ScrollMath.RubberDelta(offset.Y, view.Height);
            }
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == InputButton.Left)
        {
            // The velocity sampled during the drag is kept, and LateUpdate carries on from it.
            _dragging = false;
        }
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsActiveAndEnabled || _content is null)
        {
            return;
        }
        UpdateBounds();
        // The wheel turned up shows earlier content: the content moves down.
        var delta = eventData.ScrollDelta;
        delta.Y = -delta.Y;
        if (_vertical && !_horizontal)
        {
            // With one scrolling axis, the stronger wheel direction drives it. A ScrollDelta of
            // (3, 1) becomes (3, -1) above, and 3 outweighs 1, so the vertical step is 3.
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }
            delta.X = 0;
        }
        if (_horizontal && !_vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }
            delta.Y = 0;
        }
        var position = _content.AnchoredPosition + delta * _scrollSensitivity;
        // Clamped content is held at the edge right here; elastic content may go past it and is
        // sprung back in LateUpdate.
        if (_movementType == MovementType.Clamped)
        {
            position += CalculateOffset(position - _content.AnchoredPosition);
        }
        SetContentAnchoredPosition(position);
        UpdateBounds();
        _scrolling = true;
    }

    protected internal override void Awake() => RectTransform.Ensure(SceneObject);

    protected internal override void OnEnable()
    {
        Hook();
        // Asks for one more layout rebuild after each enabling, before positions are next computed
        // in LateUpdate or SetNormalizedPosition.
        _hasRebuiltLayout = false;
    }

    protected internal override void OnDisable()
    {
        Unhook();
        // Drag, wheel and velocity state are dropped so that no motion resumes when the component
        // is enabled again.
        _dragging = false;
        _scrolling = false;
        _velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (_content is null)
        {
            return;
        }
        // The layout has to be settled before the bounds are read, as a rebuild can change the
        // sizes they are taken from.
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        var dt = Time.UnscaledDeltaTime;
        // With no movement asked for, this is how far the content already lies outside the view;
        // zero on an axis means it is inside.
        var offset = CalculateOffset(Vector2.Zero);
        // While dragging, OnDrag owns the position, so spring and inertia stay out of it.
        if (dt > 0 && !_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = _content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? _velocity.X : _velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                // Chosen per axis: one axis can spring back while the other still glides. Once the
                // offset is zero, the axis falls through to inertia or stops.
                if (_movementType == MovementType.Elastic && off != 0)
                {
                    var smooth = _scrolling ? _elasticity * 3 : _elasticity;
                    p = ScrollMath.SmoothDamp(p, p + off, ref v, smooth, dt);
                    // Speeds under one unit per second are cut to zero, since damping alone only
                    // approaches zero and the motion would trail on.
                    if (MathF.Abs(v) < 1)
                    {
                        v = 0;
                    }
                }
                else if (_inertia)
                {
                    // Raising the rate to the frame time makes the slowdown independent of the
                    // frame rate. At 0.135, a speed of 1000 falls to about 367 after half a second
                    // and to 135 after a full one, however many frames that takes.
                    v *= MathF.Pow(_decelerationRate, dt);
                    if (MathF.Abs(v) < 1)
                    {
                        v = 0;
                    }
                    p += v * dt;
                }
                else
                {
                    v = 0;
                }
                if (axis == 0)
                {
                    _velocity.X = v;
                    position.X = p;
                }
                else
                {
                    _velocity.Y = v;
                    position.Y = p;
                }
            }
            if (_movementType == MovementType.Clamped)
            {
                // Measured again for the new position, as the earlier offset was for the old one.
                // The result also reaches UpdateScrollbars below.
                offset = CalculateOffset(position - _content.AnchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (_dragging && _inertia && dt > 0)
        {
            // Samples the speed from what the content really moved since the last recorded
            // position, so it must run before UpdatePrevData. The blend takes 20% of the new value
            // at 0.02 seconds and all of it from 0.1 seconds on; holding the pointer still
            // therefore fades the velocity before release.
            var newVelocity = (_content.AnchoredPosition - PrevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1, dt * 10));
        }
        // Comparing with the recorded state also catches moves made outside this method, such as
        // by drags, the wheel or NormalizedPosition.
        if (ViewBounds != PrevViewBounds || ContentBounds != PrevContentBounds || _content.AnchoredPosition != PrevPosition)
        {
            UpdateScrollbars(offset);
            OnValueChanged.Invoke(NormalizedPosition);
            // Recorded after the listeners ran, so a move they make here is taken as already
            // reported and does not raise the event again next frame.
            UpdatePrevData();
        }
        _scrolling = false;
    }

    /// <summary>
    /// Stores settings and references only; velocity, drag state and bounds are not written.
    /// </summary>
    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        RectRef(fields, "content", ref _content);
        RectRef(fields, "viewport", ref _viewport);
        fields.Value("horizontal", ref _horizontal);
        fields.Value("vertical", ref _vertical);
        fields.Value("movementType", ref _movementType);
        fields.Value("elasticity", ref _elasticity);
        fields.Value("inertia", ref _inertia);
        fields.Value("decelerationRate", ref _decelerationRate);
        fields.Value("scrollSensitivity", ref _scrollSensitivity);
        fields.Component("horizontalScrollbar", ref _horizontalScrollbar);
        fields.Component("verticalScrollbar", ref _verticalScrollbar);
    }

    /// <summary>Moves the content; every drag, wheel and motion step goes through here, so subclasses can intercept it.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (_content is null)
        {
            return;
        }
        // An axis that does not scroll keeps its current coordinate, whatever the caller computed
        // for it.
        if (!_horizontal)
        {
            position.X = _content.AnchoredPosition.X;
        }
        if (!_vertical)
        {
            position.Y = _content.AnchoredPosition.Y;
        }
        if (position != _content.AnchoredPosition)
        {
            _content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    /// <summary>Records the current position and bounds as the previous frame's, so that a jump does not count as motion.</summary>
    protected void UpdatePrevData()
    {
        PrevPosition = _content?.AnchoredPosition ?? Vector2.Zero;
        PrevViewBounds = ViewBounds;
        PrevContentBounds = ContentBounds;
    }

    /// <summary>Recomputes the view and content bounds in the view's space; content smaller than the view is padded to its size.</summary>
    protected void UpdateBounds()
    {
        var view = ViewRect.Rect;
        ViewBounds = view;
        if (_content is null)
        {
            ContentBounds = default;
            return;
        }
        // Padding makes the bounds at least as large as the view, so the scrollable distance is
        // not negative. Content spanning 0 to 60 with pivot 0 in a view from 0 to 100 is widened
        // to 0 to 100, growing away from the pivot's side.
        ContentBounds = ScrollMath.PadToView(GetContentBounds(), view, _content.Pivot);
    }

    /// <summary>How far the content must move to sit inside the view after moving by <paramref name="delta"/>.</summary>
    protected Vector2 CalculateOffset(Vector2 delta) => _movementType == MovementType.Unrestricted
        ? Vector2.Zero
        : ScrollMath.Offset(ContentBounds, ViewBounds, delta, _horizontal, _vertical);

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        return ScrollMath.NormalizedPosition(ContentBounds, ViewBounds, axis);
    }

    /// <summary>
    /// Shifts the content along one axis so that the given share of the hidden length lies before
    /// the view's start edge. The value is not clamped, so one outside 0 to 1 places the content
    /// past an edge. It writes the anchored position directly, so neither the axis switches nor an
    /// override of SetContentAnchoredPosition applies.
    /// </summary>
    private void SetNormalizedPosition(float value, int axis)
    {
        if (_content is null)
        {
            return;
        }
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        var content = ContentBounds;
        var view = ViewBounds;
        var hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        // For a view from 0 to 100 and content from 0 to 300, 200 is hidden; a value of 0.25 puts
        // the content's start at -50, a shift of -50.
        var targetMin = (axis == 0 ? view.XMin : view.YMin) - value * hidden;
        var shift = targetMin - (axis == 0 ? content.XMin : content.YMin);
        if (MathF.Abs(shift) > 0.01f)
        {
            var p = _content.AnchoredPosition;
            if (axis == 0)
            {
                p.X += shift;
                // Only the axis being set loses its velocity; the other may go on gliding.
                _velocity.X = 0;
            }
            else
            {
                p.Y += shift;
                _velocity.Y = 0;
            }
            _content.AnchoredPosition = p;
            UpdateBounds();
        }
    }

    /// <summary>
    /// Takes the content's corners through world space into the view's space and encloses them in
    /// an upright box, so scaled or rotated content is covered too. The caller must have checked
    /// that the content is not null.
    /// </summary>
    private Rect GetContentBounds()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        _content!.GetWorldCorners(corners);
        var toView = ViewRect.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toView);
            var p2 = new Vector2(p.X, p.Y);
            min = Vector2.Min(min, p2);
            max = Vector2.Max(max, p2);
        }
        return Rect.FromMinMax(min, max);
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        var content = ContentBounds;
        var view = ViewBounds;
        if (Alive(_horizontalScrollbar))
        {
            // The handle shows the visible share and shrinks while the content is out of bounds: a
            // view of 100 over content of 400 gives 0.25, and 0.125 with an offset of 50. Zero
            // width gives a full handle instead of a division by zero.
            _horizontalScrollbar.Size = content.Width > 0 ? Math.Clamp((view.Width - MathF.Abs(offset.X)) / content.Width, 0f, 1f) : 1;
            // Set without notifying, because a notification would come back through the bar's
            // listener into SetNormalizedPosition, which can move the content and clear its
            // velocity.
            _horizontalScrollbar.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }
        if (Alive(_verticalScrollbar))
        {
            _verticalScrollbar.Size = content.Height > 0 ? Math.Clamp((view.Height - MathF.Abs(offset.Y)) / content.Height, 0f, 1f) : 1;
            _verticalScrollbar.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }

    private void EnsureLayoutHasRebuilt()
    {
        var system = CanvasSystem.Of(Player);
        // During a running rebuild nothing is started and the flag stays false, so a later call
        // tries again.
        if (!_hasRebuiltLayout && !system.Updates.IsRebuildingLayout && !system.Updates.IsRebuildingGraphics)
        {
            // Set before the rebuild, so a call that comes back here from within it does not start
            // another.
            _hasRebuiltLayout = true;
            system.Rebuild();
        }
    }

    private void Hook()
    {
        // A disabled component adds no listeners; OnEnable calls this again and picks up bars
        // assigned in the meantime.
        if (!IsActiveAndEnabled)
        {
            return;
        }
        _onHorizontalBar ??= v => SetNormalizedPosition(v, 0);
        _onVerticalBar ??= v => SetNormalizedPosition(v, 1);
        _horizontalScrollbar?.OnValueChanged.AddListener(_onHorizontalBar);
        _verticalScrollbar?.OnValueChanged.AddListener(_onVerticalBar);
    }

    private void Unhook()
    {
        // The delegates are null until the first successful Hook, and then there is nothing to
        // remove.
        if (_onHorizontalBar is not null)
        {
            _horizontalScrollbar?.OnValueChanged.RemoveListener(_onHorizontalBar);
        }
        if (_onVerticalBar is not null)
        {
            _verticalScrollbar?.OnValueChanged.RemoveListener(_onVerticalBar);
        }
    }

    /// <summary>
    /// Visits a rectangle through the object that owns it. When reading, the transform is looked up
    /// from the object, and a missing object gives null; when writing, the field is left as it was.
    /// </summary>
    private static void RectRef(IFieldVisitor fields, string name, ref RectTransform? rect)
    {
        var obj = rect?.Owner;
        fields.Object(name, ref obj);
        if (fields.IsReading)
        {
            rect = obj is null ? null : RectTransform.Ensure(obj);
        }
    }
}
