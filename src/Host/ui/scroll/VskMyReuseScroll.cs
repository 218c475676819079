/*
 * Lets an ordinary scroll view show many data rows with few items and come to rest on a row
 * boundary. EnsureInit adopts the existing items into the PoolRecycler; Update then runs
 * RecyclePass while the view has speed, and each moved row reaches onRefresh through Raise.
 * OnEndDrag starts Snap, directly or after WaitThenSnap, and Snap runs its own recycling passes
 * while it moves the content. isStucking marks a snap in progress so that a new drag can stop it.
 */
using System.Collections;
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Canvas.Scrolling;
using Veskar.Engine.Objects;

/// <summary>
/// Row recycling, snapping to row boundaries and controls switched off while moving, for a plain
/// scroll view on the same object. Adopts the items already under the content; the pitch is measured
/// once, at the first frame the view moves, and kept across <see cref="ClearStatus"/>.
/// </summary>
public class VskMyReuseScroll : Component, IBeginDragHandler, IEndDragHandler
{
    public bool isVertical;
    public bool isHorizontal;
    public ScrollRect? scroll;
    public List<Selectable> limitedComponents = new();
    public bool isScrolling;
    /// <summary>
    /// Content Y at initialisation, the zero point from which Snap measures the scrolled distance.
    /// </summary>
    public float startAnchorPosY;
    public float MOVE_SPEED = 0.5f;
    public bool isStucking;
    public float totalLength;
    public float valueOffset;
    public float curValue;
    public float mTargetValue;
    public bool isStuck = true;
    public RefreshItem onRefresh = new();

    private const float SlowRelease = 600;
    private readonly PoolRecycler _pool = new();
    private readonly Action<int, bool> _raise;
    private bool _isInit;

    public VskMyReuseScroll()
    {
        // Kept in a field so that each pass reuses one delegate instead of creating another.
        _raise = Raise;
    }

    /// <summary>(rowNumber, toEnd): the 1-based data row the recycled items must now show.</summary>
    public sealed class RefreshItem : UiEvent<int, bool>
    {
    }

    public int totalVerticalIndex { get => _pool.TotalVerticalIndex; set => _pool.TotalVerticalIndex = value; }

    public int totalHorizontalIndex { get => _pool.TotalHorizontalIndex; set => _pool.TotalHorizontalIndex = value; }

    public bool isValid => _pool.IsValid;

    public bool isComputed => _pool.IsComputed;

    public float recordOffsetY => _pool.RecordOffsetY;

    public int curVerticalIndex => _pool.CurVerticalIndex;

    public IReadOnlyList<RectTransform> children => _pool.Children;

    /// <summary>
    /// Destroys the pooled items and drops the listeners, so the caller has to add both again.
    /// Validity and measurements survive, which means that new items must have the same pitch and
    /// count as the old ones.
    /// </summary>
    public void ClearStatus(bool isStuck)
    {
        EnsureInit();
        ResetPosition();
        this.isStuck = isStuck;
        removeChildren();
        removeLimitedComponents();
        onRefresh.RemoveAllListeners();
    }

    public void ResetPosition()
    {
        EnsureInit();
        _pool.ResetPosition(scroll?.Content, isVertical);
    }

    public void addLimitedComponent(Selectable control)
    {
        ArgumentNullException.ThrowIfNull(control);
        limitedComponents.Add(control);
    }

    public void removeLimitedComponents() => limitedComponents.Clear();

    public void enableLimitedComponents() => SetLimited(true);

    public void disableLimitedComponents() => SetLimited(false);

    /// <summary>
    /// A duplicate item, or a view without content, is ignored. Adding turns the layout on again to
    /// place the new item, and the next RecyclePass turns it off.
    /// </summary>
    public void addChild(SceneObject item)
    {
        ArgumentNullException.ThrowIfNull(item);
        // Lets items be added before Awake has found the scroll view.
        scroll ??= GetComponent<ScrollRect>();
        var content = scroll?.Content;
        var rect = RectTransform.Ensure(item);
        if (content is null || _pool.Children.Contains(rect))
        {
            return;
        }
        _pool.Children.Add(rect);
        rect.SetParent(content, false);
        _pool.SwitchOn(content);
    }

    public void removeChild(SceneObject item)
    {
        // Destroys the item when it was in the pool; null and foreign objects are left alone.
        if (item?.Transform is RectTransform rect && _pool.Children.Remove(rect))
        {
            Player.Destroy(item);
        }
    }

    public void removeChildren()
    {
        foreach (var rect in _pool.Children)
        {
            if (rect.Owner.IsAlive)
            {
                Player.Destroy(rect.Owner);
            }
        }
        _pool.Children.Clear();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (isStucking)
        {
            isStucking = false;
            StopAllRoutines();
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!isStuck || scroll is null)
        {
            return;
        }
        // At or below SlowRelease the snap starts at once; a faster release coasts first.
        StartRoutine(scroll.Velocity.Length() <= SlowRelease ? Snap() : WaitThenSnap());
    }

    protected override void Awake()
    {
        if (GetComponent<ScrollRect>() is null)
        {
            Player.Log.Error("VskMyReuseScroll needs a scroll view on the same object.", SceneObject);
            _pool.IsValid = false;
            return;
        }
        EnsureInit();
    }

    protected override void Update()
    {
        if (scroll is null)
        {
            return;
        }
        // Snap sets the speed to zero, so it cannot depend on this branch and calls RecyclePass
        // itself.
        if (scroll.Velocity.Length() > 0)
        {
            isScrolling = true;
            RecyclePass();
            disableLimitedComponents();
        }
        else
        {
            isScrolling = false;
            enableLimitedComponents();
        }
    }

    private void EnsureInit()
    {
        if (_isInit)
        {
            return;
        }
        // Set first, so initialisation runs once, even when the scroll view or its content is
        // missing.
        _isInit = true;
        scroll = GetComponent<ScrollRect>();
        if (scroll is null)
        {
            return;
        }
        isHorizontal = scroll.Horizontal;
        isVertical = scroll.Vertical;
        var content = scroll.Content;
        _pool.PrevContentPos = content?.AnchoredPosition ?? Vector2.Zero;
        if (isHorizontal && isVertical)
        {
            Player.Log.Error("不能同时处理水平滚动和垂直滚动。", SceneObject);
            _pool.IsValid = false;
        }
        if (content is null)
        {
            return;
        }
        // The children are copied first because addChild calls SetParent, which could disturb a
        // walk over the live child list.
        var existing = new List<SceneObject>();
        for (var i = 0; i < content.ChildCount; i++)
        {
            existing.Add(content.GetChild(i).Owner);
        }
        foreach (var child in existing)
        {
            addChild(child);
        }
        // Recycling changes the content's size at its far end. With the pivot at the top or left
        // the near edge stays put; another pivot would shift the content whenever it grows.
        if ((isVertical && content.Pivot.Y != 1) || (isHorizontal && content.Pivot.X != 0))
        {
            Player.Log.Error("Content的Pivot目前只支持Top和Left。", SceneObject);
            _pool.IsValid = false;
        }
        startAnchorPosY = content.AnchoredPosition.Y;
    }

    private bool RecyclePass()
    {
        var content = scroll?.Content;
        if (content is null)
        {
            return false;
        }
        if (!_pool.HasDisabledGridComponents)
        {
            // Layout goes off before measuring and moving, otherwise it could put recycled rows
            // back in place.
            _pool.SwitchOff(content);
        }
        if (!_pool.IsComputed)
        {
            _pool.Measure(content, isVertical, isHorizontal, companion: true, this);
        }
        return _pool.IsValid && _pool.Pass(content, Transform, isVertical, isHorizontal, _raise);
    }

    private void Raise(int row, bool toEnd)
    {
        try
        {
            onRefresh.Invoke(row, toEnd);
        }
        catch (Exception ex)
        {
            Player.Log.Exception(ex, SceneObject);
        }
    }

    private void SetLimited(bool on)
    {
        foreach (var c in limitedComponents)
        {
            if (c.IsAlive)
            {
                c.Enabled = on;
            }
        }
    }

    private IEnumerator WaitThenSnap()
    {
        while (scroll is not null && scroll.Velocity.Length() > SlowRelease)
        {
            yield return null;
        }
        StartRoutine(Snap());
    }

    private IEnumerator Snap()
    {
        var view = scroll!;
        view.Velocity = Vector2.Zero;
        // Clamped for the length of the snap, so elasticity does not pull against the positions
        // written below; EndSnap sets Elastic.
        view.MovementType = MovementType.Clamped;
        isStucking = true;
        var content = view.Content;
        if (!isVertical || content is null)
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
            var moved = RecyclePass();
            // Forces the target to be worked out on the first round even if no row moved. Later
            // rounds repeat it after a recycle, because that changes the content length and with
            // it every fraction.
            if (first)
            {
                first = false;
                moved = true;
            }
            if (moved)
            {
                totalLength = content.SizeDelta.Y - RectTransform.Ensure(SceneObject).SizeDelta.Y;
                valueOffset = _pool.RecordOffsetY / totalLength;
                // A zero pitch or length has no row boundary to go to: stop where we are.
                if (!(totalLength > 0) || !(valueOffset > 0) || !float.IsFinite(valueOffset))
                {
                    EndSnap();
                    yield break;
                }
                curValue = 1 - MathF.Abs(content.AnchoredPosition.Y - startAnchorPosY) / totalLength;
                // Content 1000, view 400 and pitch 100 give a length of 600 and an offset of 1/6.
                // Scrolled by 230, 1 - curValue is 0.383, k rounds from 2.3 to 2, and the target
                // lies 200 from the start if ClampTarget leaves the value unchanged.
                var k = MathF.Round((1 - curValue) / valueOffset, MidpointRounding.ToEven);
                mTargetValue = VskScrollRect.ClampTarget(1 - k * valueOffset);
                targetY = startAnchorPosY + totalLength * (1 - mTargetValue);
            }
            else
            {
                curValue = 1 - MathF.Abs(content.AnchoredPosition.Y - startAnchorPosY) / totalLength;
            }
            // A quarter sine wave, as 1.57 is about half of pi: it starts at origin, has covered
            // about 71% at half of MOVE_SPEED and arrives at MOVE_SPEED. The last half unit is
            // jumped so that the content lands exactly on the target.
            var dst = origin + (targetY - origin) * MathF.Sin(elapsed / MOVE_SPEED * 1.57f);
            elapsed += Time.DeltaTime;
            var p = content.AnchoredPosition;
            content.AnchoredPosition = new Vector2(p.X, MathF.Abs(targetY - dst) < 0.5f ? targetY : dst);
            yield return null;
            // curValue was read before this round's move, so the loop ends one round after the
            // content arrives.
            if (MathF.Abs(curValue - mTargetValue) <= 0.001f)
            {
                break;
            }
        }
        EndSnap();
    }

    private void EndSnap()
    {
        isStucking = false;
        if (scroll is not null)
        {
            scroll.MovementType = MovementType.Elastic;
        }
    }
}
