/*
 * Extends the scroll view with a movement limit, row recycling and snapping. LateUpdate drives it:
 * it applies the limit, lets the base class move the content, and while there is speed runs
 * RecyclePass and switches the registered controls off. RecyclePass leaves measuring and moving
 * rows to the pool, which reports each moved row through Raise to the onRefresh listeners. When a
 * drag ends on a list with isStuck set, Snap takes over, at once or after WaitThenSnap, and writes
 * the content position itself until the target row is reached.
 */
using System.Collections;
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Canvas.Scrolling;
using Veskar.Engine.Objects;

/// <summary>
/// The scripts' scroll view for long lists: recycles a fixed pool of items row by row (telling
/// listeners which data row a moved row must show), snaps a vertical list to row boundaries after a
/// drag, can forbid moving past the start in one direction, and switches registered controls off
/// while it moves.
/// </summary>
public class VskScrollRect : ScrollRect
{
    private readonly PoolRecycler _pool = new();
    private readonly List<Selectable> _forbidden = new();
    /// <summary>
    /// Content position taken in Start; the limit and the snap calculation both measure from it.
    /// </summary>
    private Vector2 _startPos;
    private bool _isLimit;
    private DisableDirection _disableDirection = DisableDirection.Top;
    private bool _isLimitInit;
    private bool _isReuse;
    private bool _isReuseInit;
    private bool _isStuck;
    private bool _isStucking;
    private float _totalLength;
    private float _valueOffset;
    private float _curValue;
    private float _targetValue;
    private readonly Action<int, bool> _raise;

    public VskScrollRect()
    {
        // One delegate kept for the pool, so that RecyclePass need not create a new one on each
        // frame.
        _raise = Raise;
    }

    public enum DisableDirection
    {
        Top = 0,
        Botton = 1,
        Left = 2,
        Right = 3,
    }

    /// <summary>(rowNumber, toEnd): the 1-based data row the recycled items must now show.</summary>
    public sealed class RefreshItem : UiEvent<int, bool>
    {
    }

    public RefreshItem onRefresh = new();

    /// <summary>Release speed (units per second) at or under which a snap starts.</summary>
    public float m_SpeedThreshold = 1200;

    /// <summary>Snap easing period in seconds.</summary>
    public float m_MOVE_SPEED = 0.5f;

    public bool isLimit { get => _isLimit; set => _isLimit = value; }

    public DisableDirection disableDirection { get => _disableDirection; set => _disableDirection = value; }

    public bool isReuse
    {
        get => _isReuse;
        set
        {
            // Switching from off to on runs initReuse again, which takes the current content
            // position as the pool's reference and repeats the setup checks. Setting true twice
            // changes nothing.
            if (value && !_isReuse)
            {
                _isReuseInit = false;
                initReuse();
            }
            _isReuse = value;
        }
    }

    public int totalVerticalIndex { get => _pool.TotalVerticalIndex; set => _pool.TotalVerticalIndex = value; }

    public int totalHorizontalIndex { get => _pool.TotalHorizontalIndex; set => _pool.TotalHorizontalIndex = value; }

    public bool isStuck { get => _isStuck; set => _isStuck = value; }

    /// <summary>False after a configuration error: recycling then does nothing until <see cref="ClearStatus"/>.</summary>
    public bool IsValid => _pool.IsValid;

    public bool IsStucking => _isStucking;

    public int CurVerticalIndex => _pool.CurVerticalIndex;

    public int CurHorizontalIndex => _pool.CurHorizontalIndex;

    public float TargetValue => _targetValue;

    public IReadOnlyList<RectTransform> PoolItems => _pool.Children;

    public void initLimit()
    {
        if (!_isLimitInit)
        {
            _isLimitInit = true;
            // The first call puts the direction back to Top, and Start makes that call if nobody
            // has. A direction chosen earlier is lost, so set disableDirection after this has run.
            _disableDirection = DisableDirection.Top;
        }
    }

    public void initReuse()
    {
        if (_isReuseInit)
        {
            return;
        }
        _isReuseInit = true;
        var content = Content;
        _pool.PrevContentPos = content?.AnchoredPosition ?? Vector2.Zero;
        if (Horizontal && Vertical)
        {
            Player.Log.Error("不能同时处理水平滚动和垂直滚动。", SceneObject);
            // An invalid pool makes RecyclePass return before any row is moved; the scroll view
            // itself goes on working.
            _pool.IsValid = false;
        }
        if (content is not null && ((Vertical && content.Pivot.Y != 1) || (Horizontal && content.Pivot.X != 0)))
        {
            Player.Log.Error("Content的Pivot目前只支持Top和Left。", SceneObject);
            _pool.IsValid = false;
        }
    }

    public void ClearStatus(bool isStuck)
    {
        ResetPosition();
        _isStuck = isStuck;
        // Makes the next RecyclePass measure the layout again, since the items it was measured
        // with are removed here. The listeners go as well, so a caller that reuses the list must
        // add its items, controls and listeners anew.
        _pool.IsComputed = false;
        _pool.IsValid = true;
        removeChildren();
        removeForbiddenComponents();
        onRefresh.RemoveAllListeners();
    }

    public void ResetPosition() => _pool.ResetPosition(Content, Vertical);

    public void addForbiddenComponent(Selectable control)
    {
        ArgumentNullException.ThrowIfNull(control);
        _forbidden.Add(control);
    }

    /// <summary>
    /// Forgets the controls without touching them; Enabled stays as SetForbidden last left it.
    /// </summary>
    public void removeForbiddenComponents() => _forbidden.Clear();

    public void enableForbiddenComponents() => SetForbidden(true);

    public void disableForbiddenComponents() => SetForbidden(false);

    public void addChild(SceneObject item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var rect = RectTransform.Ensure(item);
        // Adding an item twice would put it in the pool twice, so a known item is ignored, as is
        // any item while there is no content to hold it.
        if (_pool.Children.Contains(rect) || Content is null)
        {
            return;
        }
        _pool.Children.Add(rect);
        rect.SetParent(Content, false);
        _pool.SwitchOn(Content);
    }

    public void removeChild(SceneObject item)
    {
        if (item is null || item.Transform is not RectTransform rect || !_pool.Children.Contains(rect))
        {
            return;
        }
        // Detached before it is destroyed, so that the content no longer counts it as a child from
        // here on.
        rect.SetParent(null, true);
        _pool.Children.Remove(rect);
        Player.Destroy(item);
    }

    public void removeChildren()
    {
        foreach (var rect in _pool.Children)
        {
            // Items may have been destroyed elsewhere while still listed in the pool; those are
            // just dropped from the list.
            if (rect.Owner.IsAlive)
            {
                rect.SetParent(null, true);
                Player.Destroy(rect.Owner);
            }
        }
        _pool.Children.Clear();
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        if (_isStuck && _isStucking)
        {
            // A new drag takes the list away from a running snap, which would otherwise keep
            // overwriting the content position.
            _isStucking = false;
            StopAllRoutines();
        }
    }

    public override void OnDrag(PointerEventData eventData) => base.OnDrag(eventData);

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        if (!_isStuck)
        {
            return;
        }
        StartRoutine(Velocity.Length() <= m_SpeedThreshold ? Snap() : WaitThenSnap());
    }

    protected override void Start()
    {
        _startPos = Content?.AnchoredPosition ?? Vector2.Zero;
        initLimit();
        initReuse();
    }

    protected override void LateUpdate()
    {
        // Runs before the base class moves the content, so the base starts from the limited
        // position.
        ApplyLimit();
        base.LateUpdate();
        if (Velocity.Length() > 0)
        {
            RecyclePass();
            disableForbiddenComponents();
        }
        else
        {
            enableForbiddenComponents();
        }
    }

    private void ApplyLimit()
    {
        var content = Content;
        if (!_isLimit || content is null)
        {
            return;
        }
        var p = content.AnchoredPosition;
        if (Vertical)
        {
            if (_disableDirection == DisableDirection.Top && p.Y < _startPos.Y)
            {
                // With a start Y of 0, a content pulled to -30 is put back to 0. The speed is
                // cleared too, so the list does not keep pushing against the limit.
                content.AnchoredPosition = new Vector2(p.X, _startPos.Y);
                Velocity = Vector2.Zero;
            }
            else if (_disableDirection == DisableDirection.Botton && p.Y > _startPos.Y)
            {
                content.AnchoredPosition = new Vector2(p.X, _startPos.Y);
            }
        }
        else if (Horizontal)
        {
            if (_disableDirection == DisableDirection.Right && p.X < _startPos.X)
            {
                content.AnchoredPosition = new Vector2(_startPos.X, p.Y);
            }
            else if (_disableDirection == DisableDirection.Left && p.X > _startPos.X)
            {
                content.AnchoredPosition = new Vector2(_startPos.X, p.Y);
            }
        }
    }

    private bool RecyclePass()
    {
        var content = Content;
        if (content is null)
        {
            return false;
        }
        if (!_pool.IsComputed)
        {
            // Comes before the isReuse test, because a list that snaps without recycling also
            // needs the pool's measurements: Snap reads RecordOffsetY.
            _pool.Measure(content, Vertical, Horizontal, companion: false, this);
        }
        if (!_isReuse)
        {
            return false;
        }
        if (!_pool.HasDisabledGridComponents)
        {
            _pool.SwitchOff(content);
        }
        if (!_pool.IsValid)
        {
            return false;
        }
        return _pool.Pass(content, Transform, Vertical, Horizontal, _raise);
    }

    private void Raise(int row, bool toEnd)
    {
        try
        {
            onRefresh.Invoke(row, toEnd);
        }
        catch (Exception ex)
        {
            // A listener that throws is logged here, so the exception does not break off the
            // pool's pass halfway through moving rows.
            Player.Log.Exception(ex, SceneObject);
        }
    }

    private void SetForbidden(bool on)
    {
        foreach (var c in _forbidden)
        {
            if (c.IsAlive)
            {
                c.Enabled = on;
            }
        }
    }

    private IEnumerator WaitThenSnap()
    {
        while (Velocity.Length() > m_SpeedThreshold)
        {
            yield return null;
        }
        StartRoutine(Snap());
    }

    private IEnumerator Snap()
    {
        Velocity = Vector2.Zero;
        MovementType = MovementType.Clamped;
        _isStucking = true;
        var content = Content;
        if (!Vertical || content is null)
        {
            EndSnap();
            yield break;
        }
        var origin = content.AnchoredPosition.Y;
        var targetY = 0f;
        var elapsed = 0f;
        var first = true;
        while (true)
        {
            // Snap sets the speed to zero, and LateUpdate recycles only while there is speed, so
            // the pass has to be made here.
            var moved = RecyclePass();
            if (first)
            {
                first = false;
                // Forces the target to be worked out in the first round. Later rounds repeat that
                // only when rows were moved, since this can change the content's length and
                // position.
                moved = true;
            }
            var ownLength = RectTransform.Ensure(SceneObject).SizeDelta.Y;
            if (moved)
            {
                _totalLength = content.SizeDelta.Y - ownLength;
                _valueOffset = _pool.RecordOffsetY / _totalLength;
                // A zero pitch or length has no row boundary to go to: stop where we are.
                if (!(_totalLength > 0) || !(_valueOffset > 0) || !float.IsFinite(_valueOffset))
                {
                    EndSnap();
                    yield break;
                }
                _curValue = 1 - MathF.Abs(content.AnchoredPosition.Y - _startPos.Y) / _totalLength;
                if (_curValue >= 0)
                {
                    // With a scrollable length of 1000, rows 100 apart and the content 340 from
                    // its start, _curValue is 0.66 and 3.4 rows round to 3. The target is then 0.7
                    // and targetY lies 300 from the start.
                    var k = MathF.Round((1 - _curValue) / _valueOffset, MidpointRounding.ToEven);
                    _targetValue = ClampTarget(1 - k * _valueOffset);
                }
                else
                {
                    // The content was pulled past its end, for instance to 1050 of 1000, so it
                    // goes back to the end.
                    _targetValue = 0;
                }
                targetY = _startPos.Y + _totalLength * (1 - _targetValue);
            }
            else
            {
                _curValue = 1 - MathF.Abs(content.AnchoredPosition.Y - _startPos.Y) / _totalLength;
            }
            // The sine rises from 0 to almost 1 while elapsed runs from 0 to m_MOVE_SPEED, fast at
            // first and slowing towards the row. From 340 to 300 in 0.5 seconds, the position at
            // 0.25 seconds is about 312.
            var dst = origin + (targetY - origin) * MathF.Sin(elapsed / m_MOVE_SPEED * 1.57f);
            elapsed += Time.DeltaTime;
            var p = content.AnchoredPosition;
            // Closer than half a unit, the exact target is written, because the sine does not
            // quite reach 1 and the end test below needs a close match.
            content.AnchoredPosition = new Vector2(p.X, MathF.Abs(targetY - dst) < 0.5f ? targetY : dst);
            yield return null;
            // _curValue was taken before this round's write, so the loop ends one round after the
            // content has arrived.
            if (MathF.Abs(_curValue - _targetValue) <= 0.001f)
            {
                break;
            }
        }
        EndSnap();
    }

    private void EndSnap()
    {
        _isStucking = false;
        // Leaves the view elastic whatever its movement type was before the snap.
        MovementType = MovementType.Elastic;
    }

    /// <summary>
    /// Rounding to a whole row can pass the end of the list. With a row fraction of 0.35 and the
    /// list at its end, 2.86 rows round to 3 and give -0.05, which becomes 0.
    /// </summary>
    internal static float ClampTarget(float target) => target <= 0 ? 0 : target >= 1 ? 1 : target;
}
