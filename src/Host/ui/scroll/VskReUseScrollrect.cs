/*
 * Keeps a long list scrolling with a small pool of children. RefreshData binds the pool from
 * _currentFirst and measures rows and columns; Select does the same for a chosen item and then
 * sets the scroll position. From there the work happens in SetContentAnchoredPosition, which moves
 * whole rows between the ends of the child order before it passes the position to the base class.
 * _currentFirst, _offset and the _isTop and _isBottom flags carry the state between calls.
 * GetLeastReuseNumber tells how many children the pool needs and is also what fills in the
 * paddings, so it has to run before they count.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Layout;
using Veskar.Engine.Canvas.Scrolling;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;

/// <summary>
/// A recycling scroll view that binds each pooled child to a 1-based data id through a script
/// callback. When empty space would show at one end, the row at the other end moves there in the
/// child order, is re-bound to the next ids, and the content shifts by that row's pitch so the visible
/// children stay put; the callback's refusal marks where the data starts and ends.
/// </summary>
public class VskReUseScrollrect : ScrollRect
{
    public const int NotComputed = int.MaxValue;

    /// <summary>Binds <paramref name="child"/> to data item <paramref name="dataID"/>; false when there is no such item.</summary>
    public delegate bool Refresh(Transform child, int dataID, int itemID);

    public Refresh? onRefresh;
    /// <summary>
    /// Data id of the first child in the child order; the child at position i shows _currentFirst +
    /// i. It can fall below 1 when a row at the start is only partly filled.
    /// </summary>
    public int _currentFirst = 1;
    public bool needReuse;

    /// <summary>
    /// Correction that keeps a child's item id unchanged while _currentFirst moves. With 6
    /// children, _currentFirst 1 and offset 0, the first child has item id 1; after it moves to the
    /// end, _currentFirst is 2 and position 5 gives (2 + 0 + 5 - 1) % 6 + 1, again 1.
    /// </summary>
    private int _offset;
    /// <summary>
    /// True once the callback has refused an item before the first one, which stops further
    /// attempts in that direction. _isBottom does the same for the other end, and with both set the
    /// class scrolls like its base.
    /// </summary>
    private bool _isTop;
    private bool _isBottom;
    private int _colCount;
    private float _childHeight;
    private float _spacing;
    private float _paddingTopOrigin;
    private float _paddingBottomOrigin;
    private int _totalNum;
    /// <summary>
    /// Set by GetLeastReuseNumber and not by RefreshBase, so both paddings count as 0 in Select and
    /// in the edge tests until that method has measured the layout.
    /// </summary>
    private float _paddingTop;
    private float _paddingBottom;
    private int _axis = 1;
    private int _leastChildToReuse = NotComputed;

    public int CurrentFirst { get => _currentFirst; set => _currentFirst = value; }

    public bool isTop { get => _isTop; set => _isTop = value; }

    public bool isBottom { get => _isBottom; set => _isBottom = value; }

    public int ColumnCount => _colCount;

    public int Axis => _axis;

    public int TotalNumber => _totalNum;

    public (float Top, float Bottom) OriginPadding => (_paddingTopOrigin, _paddingBottomOrigin);

    public void SetCurrentFirst(int v, bool resetItem)
    {
        _currentFirst = v;
        if (resetItem)
        {
            // Makes the first child's item id 1 again: for v = 5 the offset is -4, and ItemId(0)
            // is (5 - 4 + 0 - 1) % n + 1 = 1. Nothing is bound here; that takes a RefreshData
            // call.
            _offset = ContentChildCount > 0 ? 1 - v : 0;
        }
    }

    public void SetTotalNumber(int number) => _totalNum = number;

    public void ForceRestPadding(int number)
    {
        _paddingTopOrigin = _paddingBottomOrigin = 0;
        if (Content?.Owner.GetComponent<LayoutGroup>() is { } group)
        {
            var vertical = Vertical && !Horizontal;
            _paddingTopOrigin = vertical ? group.Padding.Top : group.Padding.Left;
            _paddingBottomOrigin = vertical ? group.Padding.Bottom : group.Padding.Right;
        }
    }

    public void ForceReuse(bool state)
    {
        needReuse = state;
        _isTop = _isBottom = !state;
    }

    public void SetOnRefresh(Refresh? r)
    {
        onRefresh = r;
        _isTop = _isBottom = r is null;
    }

    /// <summary>Item id of the child at <paramref name="position"/> in the child order.</summary>
    public int ItemId(int position) => ((_currentFirst + _offset + position - 1) % Math.Max(1, ContentChildCount)) + 1;

    public int GetLeastReuseNumber()
    {
        // The result is kept until RefreshData clears it, so a change of view size or layout shows
        // up after the next refresh. The error exits below store nothing and are tried again on
        // the next call.
        if (_leastChildToReuse != NotComputed)
        {
            return _leastChildToReuse;
        }
        var content = Content;
        if (content is null)
        {
            return NotComputed;
        }
        UpdateAxis();
        _spacing = 0;
        _colCount = 0;
        _paddingTop = _paddingBottom = 0;
        if (LineGroup(content) is { } line)
        {
            TakePadding(line);
            _colCount = 1;
            _spacing = line.Spacing;
        }
        if (_colCount != 0)
        {
            if (content.ChildCount == 0)
            {
                Player.Log.Error("GetLeastReuseNumber一定要在第一个子物体setparent之后调用，可以参考makeuplistmakepage", SceneObject);
                return 0;
            }
            // A line layout can hold rows of different sizes. Taking the smallest gives the
            // highest row count, so the pool also suffices where small rows come together.
            _childHeight = SmallestChild(content);
        }
        else
        {
            if (content.Owner.GetComponent<GridLayoutGroup>() is not { } grid)
            {
                Player.Log.Error("请检查content上的layoutgroup与拖拽方向是否正确", SceneObject);
                return NotComputed;
            }
            TakePadding(grid);
            _spacing = Along(grid.Spacing);
            _childHeight = Along(grid.CellSize);
            _colCount = GridColumns(content, grid);
        }
        var view = Along(ViewRect.Rect.Size);
        // Rows that fit in the view plus two spare ones. A view of 500 with rows of 90 and spacing
        // 10 gives 510 / 100 + 2 = 7.1, rounded up to 8; three columns then need 24 children.
        var rows = (int)MathF.Ceiling((view + _spacing) / (_spacing + _childHeight) + 2);
        _leastChildToReuse = _colCount * rows;
        return _leastChildToReuse;
    }

    public bool RefreshData()
    {
        _leastChildToReuse = NotComputed;
        if (!RefreshBase())
        {
            return false;
        }
        var content = Content!;
        var rem = content.ChildCount % _colCount;
        var pitch = _childHeight + _spacing;
        // Recycling needs two rows more than the view shows. An incomplete last row adds one to
        // the requirement, because its children are destroyed below and its length is lost.
        needReuse = Along(content.Rect.Size) - Along(ViewRect.Rect.Size) >= (rem > 0 ? 3 * pitch : 2 * pitch);
        // New data may reach further than the old, so both ends are open again until the callback
        // refuses.
        _isTop = _isBottom = onRefresh is null;
        if (needReuse && rem > 0)
        {
            // Rows move as a whole, so the child count must be a multiple of the column count: 14
            // children in 4 columns have 2 too many.
            for (var i = 0; i < rem; i++)
            {
                Player.Destroy(content.GetChild(content.ChildCount - 1 - i).Owner);
            }
        }
        return true;
    }

    public void Select(int total, int target)
    {
        // Needed first because the row numbers below depend on _colCount. It binds the children
        // with the old _currentFirst; RefreshData binds them again once the new one is set.
        if (!RefreshBase())
        {
            return;
        }
        var content = Content!;
        var c = _colCount;
        var totalRows = (int)Math.Ceiling(total / (double)c);
        var targetRow = (int)Math.Ceiling(target / (double)c);
        var poolRows = (int)Math.Ceiling(content.ChildCount / (double)c);
        float value;
        // With more rows after the target than the pool holds, the target row can become the first
        // one. For 100 items in 4 columns, a pool of 32 and target 42, the rows are 25, 11 and 8;
        // 14 exceeds 8, so _currentFirst becomes 41.
        if (totalRows - targetRow > poolRows)
        {
            _currentFirst = (targetRow - 1) * c + 1;
            RefreshData();
            value = 1;
        }
        else
        {
            // Near the end of the data the pool shows the last rows and the list scrolls within
            // them. Target 90 in the same example is in row 23; first is 17, _currentFirst is 69,
            // and the target is the sixth pool row, five rows from the start.
            var first = Math.Max(totalRows - poolRows, 0);
            _currentFirst = first * c + 1;
            RefreshData();
            // Read after RefreshData, since binding can switch children off and change the
            // content's length.
            var scrollable = Along(content.Rect.Size) - Along(ViewRect.Rect.Size);
            if (scrollable <= 0)
            {
                value = 1;
            }
            else
            {
                var k = targetRow - first;
                float distance;
                if (LineGroup(content) is not null)
                {
                    distance = _paddingTop + (k - 1) * (_childHeight + _spacing);
                }
                else
                {
                    distance = _paddingTop + (k - 1) * _spacing;
                    for (var i = 0; i <= k - 2 && i < content.ChildCount; i++)
                    {
                        distance += Along(((RectTransform)content.GetChild(i)).Rect.Size);
                    }
                }
                // The last rows cannot be scrolled up to the view's start, so a distance beyond
                // the scrollable length ends at 0.
                value = MathF.Max(1 - distance / scrollable, 0);
            }
        }
        if (_axis == 1)
        {
            VerticalNormalizedPosition = value;
        }
        else
        {
            HorizontalNormalizedPosition = value;
        }
    }

    protected override void SetContentAnchoredPosition(Vector2 position)
    {
        var content = Content;
        if (content is null || (_isTop && _isBottom) || content.ChildCount == 0 || _colCount <= 0)
        {
            base.SetContentAnchoredPosition(position);
            return;
        }
        var cur = content.AnchoredPosition;
        var n = content.ChildCount;
        // The requested movement. The edge tests add it to the current bounds, so rows are moved
        // for the place the content is about to reach.
        var d = position - cur;
        var view = ViewRect.Rect;
        var bounds = ContentBounds;
        // Row sizes are in the content's own units while its position is in those of its parent,
        // so each shift is multiplied by the scale.
        var scale = _axis == 1 ? content.LocalScale.Y : content.LocalScale.X;
        var sign = _axis == 1 ? 1f : -1f;
        var pivot = _axis == 1 ? content.Pivot.Y : content.Pivot.X;
        var changed = false;
        // Each pool row moves at most once a call: rows not laid out yet (zero size) or an endless data
        // set can never keep the loop going.
        var budget = (n + _colCount - 1) / _colCount;
        if (!_isTop)
        {
            while (budget > 0 && StartTest(view, bounds, d))
            {
                var child = (RectTransform)content.GetChild(n - 1);
                // Remembered because the child is switched on before the callback runs; if the
                // callback refuses, the child stays in place and gets its old state back.
                var wasActive = child.Owner.ActiveSelf;
                var oldSize = Along(child.Rect.Size);
                child.Owner.SetActive(true);
                if (!Bind(child, _currentFirst - 1, PrependId(n)))
                {
                    child.Owner.SetActive(wasActive);
                    _isTop = true;
                    break;
                }
                if (_isBottom)
                {
                    // The last row may contain cells that were hidden for lack of data. That row
                    // is about to move to the start and get real items, so its cells are switched
                    // on; once it has left, there is data past the end again.
                    for (var i = 0; i < _colCount && i < n; i++)
                    {
                        content.GetChild(n - 1 - i).Owner.SetActive(true);
                    }
                    _isBottom = false;
                }
                _currentFirst--;
                child.SetAsFirstSibling();
                var newSize = Along(child.Rect.Size);
                // Fills the rest of the row with falling ids, each child placed before the
                // previous one, so the ids rise in child order. After a refusal the remaining
                // cells are hidden but still moved and counted, which keeps rows whole and
                // _currentFirst in step.
                for (var j = 1; j < _colCount; j++)
                {
                    var c2 = (RectTransform)content.GetChild(n - 1);
                    if (_isTop)
                    {
                        c2.Owner.SetActive(false);
                    }
                    else if (!Bind(c2, _currentFirst - 1, PrependId(n)))
                    {
                        _isTop = true;
                        c2.Owner.SetActive(false);
                    }
                    c2.SetAsFirstSibling();
                    _currentFirst--;
                }
                changed = true;
                budget--;
                // How far the remaining children would jump. On the vertical axis they move down
                // by newSize + spacing, while the content's top edge moves up by (1 - pivot) *
                // (newSize - oldSize). With the pivot at the top, a new row of 90 and spacing 10
                // this comes to 100.
                var shift = _spacing + newSize * pivot + oldSize * (1 - pivot);
                if (!(shift > 0))
                {
                    break;
                }
                Move(ref cur, ref position, ref d, shift * scale * sign);
            }
        }
        // Skipped when a row has just moved to the start, so that the same call does not send it
        // back.
        if (!_isBottom && !changed)
        {
            while (budget > 0 && EndTest(view, bounds, d))
            {
                var child = (RectTransform)content.GetChild(0);
                var wasActive = child.Owner.ActiveSelf;
                child.Owner.SetActive(true);
                var oldSize = Along(child.Rect.Size);
                if (!Bind(child, _currentFirst + n, AppendId(n)))
                {
                    child.Owner.SetActive(wasActive);
                    _isBottom = true;
                    break;
                }
                if (_isTop)
                {
                    // Mirror of the step above: the first row may have cells hidden before the
                    // start of the data, and it now leaves for the end to receive later items.
                    for (var i = 0; i < _colCount && i < n; i++)
                    {
                        content.GetChild(i).Owner.SetActive(true);
                    }
                    _isTop = false;
                }
                _currentFirst++;
                child.SetAsLastSibling();
                var newSize = Along(child.Rect.Size);
                for (var j = 1; j < _colCount; j++)
                {
                    var c2 = (RectTransform)content.GetChild(0);
                    if (_isBottom)
                    {
                        c2.Owner.SetActive(false);
                    }
                    else if (!Bind(c2, _currentFirst + n, AppendId(n)))
                    {
                        _isBottom = true;
                        c2.Owner.SetActive(false);
                    }
                    c2.SetAsLastSibling();
                    _currentFirst++;
                }
                changed = true;
                budget--;
                // The same sum with the sizes exchanged, because here the old row disappears
                // before the remaining children. With equal sizes both directions shift by one row
                // plus spacing.
                var shift = _spacing + oldSize * pivot + newSize * (1 - pivot);
                if (!(shift > 0))
                {
                    break;
                }
                Move(ref cur, ref position, ref d, -shift * scale * sign);
            }
        }
        if (changed)
        {
            // Applies the accumulated shift first and renews the base's bounds and previous data.
            // cur and position were shifted alike, so the base still sees the movement that was
            // asked for and not the jump of a whole row.
            content.AnchoredPosition = cur;
            UpdateBounds();
            UpdatePrevData();
        }
        base.SetContentAnchoredPosition(position);
    }

    private int ContentChildCount => Content?.ChildCount ?? 0;

    /// <summary>
    /// Item id of the last child, worked out before _currentFirst goes down, so the child keeps its
    /// id as it moves to the start. With 6 children, _currentFirst 2 and offset 0 it is (2 + 6 - 2)
    /// % 6 + 1 = 1.
    /// </summary>
    private int PrependId(int n) => ((_currentFirst + n - 2 + _offset) % n) + 1;

    private int AppendId(int n) => ((_currentFirst + _offset - 1) % n) + 1;

    /// <summary>
    /// Vertically, true when the first row's top edge would lie at or below the view's top. With
    /// the view's top at 0, the bounds' top at 20, padding 10 and a movement of -15, the edge is at
    /// -5 and a row is fetched; a shift of 100 lifts it to 95 and ends the loop.
    /// </summary>
    private bool StartTest(Rect view, Rect bounds, Vector2 d) => _axis == 1
        ? view.YMax >= bounds.YMax + d.Y - _paddingTop
        : bounds.XMin + d.X + _paddingBottom >= view.XMin;

    private bool EndTest(Rect view, Rect bounds, Vector2 d) => _axis == 1
        ? bounds.YMin + d.Y + _paddingBottom >= view.YMin
        : bounds.XMax + d.X - _paddingTop <= view.XMax;

    private void Move(ref Vector2 cur, ref Vector2 position, ref Vector2 d, float by)
    {
        // The bounds are not read again inside the loops, so d has to carry the shift for the next
        // edge test. ContentStartPosition moves too, so that a drag in progress continues from the
        // shifted place.
        var delta = _axis == 1 ? new Vector2(0, by) : new Vector2(by, 0);
        cur += delta;
        position += delta;
        d += delta;
        ContentStartPosition += delta;
    }

    /// <summary>The script's answer for one child; a callback that throws is logged and counts as no item.</summary>
    private bool Bind(Transform child, int dataId, int itemId)
    {
        if (onRefresh is null)
        {
            return false;
        }
        try
        {
            return onRefresh(child, dataId, itemId);
        }
        catch (Exception ex)
        {
            Player.Log.Exception(ex, SceneObject);
            return false;
        }
    }

    private bool RefreshBase()
    {
        UpdateAxis();
        var content = Content;
        if (content is null || content.ChildCount == 0)
        {
            return false;
        }
        if (onRefresh is not null)
        {
            // Binding comes before measuring, because the callback may change a child's size.
            // Children without an item are switched off but stay in the pool.
            for (var i = 0; i < content.ChildCount; i++)
            {
                var child = content.GetChild(i);
                child.Owner.SetActive(Bind(child, _currentFirst + i, ItemId(i)));
            }
        }
        _childHeight = SmallestChild(content);
        _colCount = 0;
        _spacing = 0;
        if (LineGroup(content) is { } line)
        {
            line.CalculateLayoutInputHorizontal();
            line.CalculateLayoutInputVertical();
            _colCount = 1;
            _spacing = line.Spacing;
        }
        if (_colCount == 0)
        {
            if (content.Owner.GetComponent<GridLayoutGroup>() is not { } grid)
            {
                Player.Log.Error("请检查content上的layoutgroup与拖拽方向是否正确", SceneObject);
            }
            else
            {
                grid.CalculateLayoutInputHorizontal();
                grid.CalculateLayoutInputVertical();
                _spacing = Along(grid.Spacing);
                // Replaces the smallest child size measured above: in a grid the cell size sets
                // the row height.
                _childHeight = Along(grid.CellSize);
                _colCount = GridColumns(content, grid);
            }
        }
        if (content.Owner.GetComponent<ContentSizeFitter>() is not { } fitter)
        {
            Player.Log.Error("你的content不自适应的么？？？？？？？？？？？？？？？？？", SceneObject);
        }
        else
        {
            // RefreshData and Select read the content's size right after this call, so it is
            // brought up to date here and not left to a later layout pass.
            fitter.SetLayoutHorizontal();
            fitter.SetLayoutVertical();
        }
        // Without rows there is nothing to divide the pool into.
        return _colCount > 0;
    }

    private void UpdateAxis()
    {
        // With both directions enabled the horizontal one is used; with neither, the error is
        // logged and _axis keeps its last value.
        if (Vertical && !Horizontal)
        {
            _axis = 1;
        }
        else if (Horizontal)
        {
            _axis = 0;
        }
        else
        {
            Player.Log.Error("只允许单方向滑啊，不滑或者要双向滑找别人玩去", SceneObject);
        }
    }

    private HorizontalOrVerticalLayoutGroup? LineGroup(RectTransform content) => Vertical
        ? content.Owner.GetComponent<VerticalLayoutGroup>()
        : content.Owner.GetComponent<HorizontalLayoutGroup>();

    private void TakePadding(LayoutGroup group)
    {
        _paddingTop = Vertical ? group.Padding.Top : group.Padding.Left;
        _paddingBottom = Vertical ? group.Padding.Bottom : group.Padding.Right;
    }

    private int GridColumns(RectTransform content, GridLayoutGroup grid)
    {
        if (grid.Constraint != GridConstraint.Flexible)
        {
            return grid.ConstraintCount;
        }
        var cross = 1 - _axis;
        var crossPadding = _axis == 1 ? grid.Padding.Left + grid.Padding.Right : grid.Padding.Top + grid.Padding.Bottom;
        var crossSize = cross == 0 ? content.Rect.Width : content.Rect.Height;
        var cell = cross == 0 ? grid.CellSize.X : grid.CellSize.Y;
        var spacing = cross == 0 ? grid.Spacing.X : grid.Spacing.Y;
        // One spacing is added because the last column has none after it. A width of 500 with 20
        // padding, cells of 90 and spacing 10 gives 490 / 100, so 4 columns. A content narrower
        // than one cell gives 0, and RefreshBase then returns false.
        return (int)MathF.Floor((crossSize - crossPadding + spacing) / (cell + spacing));
    }

    private float SmallestChild(RectTransform content)
    {
        var smallest = float.MaxValue;
        for (var i = 0; i < content.ChildCount; i++)
        {
            if (content.GetChild(i) is RectTransform r)
            {
                smallest = MathF.Min(smallest, Along(r.Rect.Size));
            }
        }
        // Without a measurable child the result is 0 and not the huge starting value.
        return smallest == float.MaxValue ? 0 : smallest;
    }

    private float Along(Vector2 v) => _axis == 1 ? v.Y : v.X;
}
