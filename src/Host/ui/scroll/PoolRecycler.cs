/*
 * Keeps a small pool of items looking like a long list by moving rows that leave one side to the
 * other. The owner switches the layout components off, calls Measure once while the laid-out
 * positions still stand, then calls Pass as the content moves. Measure turns the layout into a
 * pitch, a jump and a margin; Pass compares the content position with PrevContentPos to find the
 * direction, moves rows and reports the data row to show. SwitchOn and ResetPosition hand
 * placement back to the layout components.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Layout;
using Veskar.Engine.Objects;

/// <summary>
/// The pooled-row recycling shared by the recycling scroll view and its companion component: measures
/// the pool's pitch from the content's layout, then moves whole rows (or columns) of items from one end
/// of the content to the other by a fixed jump, lengthening or shortening the content by one pitch.
/// </summary>
internal sealed class PoolRecycler
{
    /// <summary>
    /// Order matters: row r is the slice starting at r * ColumnCount, and columns are cut likewise
    /// by RowCount. Pass changes sibling order and positions but leaves this list as it is.
    /// </summary>
    public readonly List<RectTransform> Children = new();
    public bool HasDisabledGridComponents;
    /// <summary>
    /// Measure clears this on a bad setup and nothing in this class sets it again; the owner must
    /// check it before calling Pass.
    /// </summary>
    public bool IsValid = true;
    public bool IsComputed;
    public float MoveOffsetY;
    public float DisableMarginY;
    public float RecordOffsetY;
    public float MoveOffsetX;
    public float DisableMarginX;
    public float RecordOffsetX;
    public Vector2 PrevContentPos;
    public int CurHorizontalIndex;
    /// <summary>
    /// Number of rows scrolled off the start, so with 5 pool rows and index 3 the pool shows data
    /// rows 4 to 8.
    /// </summary>
    public int CurVerticalIndex;
    public int ColumnCount = -1;
    public int RowCount = -1;
    /// <summary>
    /// Upper limit of data rows; Pass stops recycling forward when the pool's last row reaches it.
    /// </summary>
    public int TotalVerticalIndex = 50;
    public int TotalHorizontalIndex = 50;

    /// <summary>
    /// Reads column and row counts from the content's layout and the pitch from the pool. The companion
    /// logs every problem as an error with fixed texts for too few items; the view logs warnings.
    /// </summary>
    public void Measure(RectTransform content, bool vertical, bool horizontal, bool companion, Component owner)
    {
        // Set before the checks, so an owner that tests it does not measure again after a failure.
        IsComputed = true;
        // -1 means "not fixed". The groups are read in turn and a later one overrides an earlier
        // one; a grid with neither count fixed leaves both at -1.
        int c = -1, w = -1;
        if (content.Owner.GetComponent<VerticalLayoutGroup>() is not null)
        {
            c = 1;
            w = -1;
        }
        if (content.Owner.GetComponent<HorizontalLayoutGroup>() is not null)
        {
            c = -1;
            w = 1;
        }
        if (content.Owner.GetComponent<GridLayoutGroup>() is { } grid)
        {
            (c, w) = grid.Constraint switch
            {
                GridConstraint.FixedColumnCount => (grid.ConstraintCount, -1),
                GridConstraint.FixedRowCount => (-1, grid.ConstraintCount),
                _ => (-1, -1),
            };
        }
        ColumnCount = c;
        RowCount = w;
        var n = Children.Count;
        if (vertical)
        {
            // Vertical scrolling needs a column count and horizontal scrolling refuses one, so
            // asking for both directions ends as invalid.
            if (w != -1)
            {
                Invalid(owner, companion, "竖直滑动不能设置固定列高！");
                return;
            }
            if (c == -1)
            {
                Invalid(owner, companion, "竖直滑动必须设置固定行宽！");
                return;
            }
            // The pitch is the distance between the first items of two neighbouring rows, so
            // Children[c] has to exist.
            if (n <= c)
            {
                Invalid(owner, companion, companion ? "item数目不足两行！" : $"item数目不足列宽{c}！");
                return;
            }
            var pitch = MathF.Abs(Children[0].AnchoredPosition.Y - Children[c].AnchoredPosition.Y);
            RecordOffsetY = pitch;
            // The jump is the height of the whole pool: 10 items in 2 columns make 9 / 2 + 1 = 5
            // rows, and a pitch of 100 gives 500. The integer division also counts a partly filled
            // last row.
            MoveOffsetY = ((n - 1) / c + 1) * pitch;
            // Half the content height at measuring time; it stays fixed although Pass later
            // changes that height.
            DisableMarginY = content.SizeDelta.Y * 0.5f;
        }
        if (horizontal)
        {
            if (c != -1)
            {
                Invalid(owner, companion, "水平滑动不能设置固定行宽！");
            }
            else if (w == -1)
            {
                Invalid(owner, companion, "A horizontal scroll needs a fixed row count.");
            }
            else if (n <= w)
            {
                Invalid(owner, companion, companion ? "item数目不足两列！" : $"item数目不足行数{w}！");
            }
            else
            {
                var pitch = MathF.Abs(Children[0].AnchoredPosition.X - Children[w].AnchoredPosition.X);
                RecordOffsetX = pitch;
                MoveOffsetX = ((n - 1) / w + 1) * pitch;
                DisableMarginX = content.SizeDelta.X * 0.5f;
            }
        }
    }

    /// <summary>
    /// One recycling pass: each pool row judged by its first item's position in <paramref name="viewSpace"/>.
    /// Returns whether any row or column moved.
    /// </summary>
    public bool Pass(RectTransform content, Transform viewSpace, bool vertical, bool horizontal, Action<int, bool> raise)
    {
        // The count is taken once, so a listener called through raise must not shrink Children
        // during the pass.
        var n = Children.Count;
        var prev = PrevContentPos;
        var cur = content.AnchoredPosition;
        var moved = false;
        if (vertical && ColumnCount > 0 && n > 0)
        {
            var c = ColumnCount;
            var rows = (n - 1) / c + 1;
            for (var r = 0; r < rows; r++)
            {
                var p = LocalPosition(viewSpace, Children[r * c]);
                var end = Math.Min((r + 1) * c, n);
                // A growing Y means the content moves up, so rows leaving at the top go to the
                // bottom. An unchanged Y falls into the other branch.
                if (cur.Y > prev.Y)
                {
                    // With 5 pool rows and 50 data rows the last forward move takes the index from
                    // 44 to 45 and raises row 50.
                    if (p.Y > DisableMarginY && CurVerticalIndex + rows < TotalVerticalIndex)
                    {
                        for (var i = r * c; i < end; i++)
                        {
                            Shift(Children[i], 0, -MoveOffsetY);
                            Children[i].SetAsLastSibling();
                        }
                        CurVerticalIndex++;
                        Lengthen(content, 1, RecordOffsetY);
                        moved = true;
                        // Raised after the increment: the first move of a 5-row pool sets the
                        // index to 1 and asks for row 6.
                        raise(CurVerticalIndex + rows, true);
                    }
                }
                else if (p.Y < -DisableMarginY && CurVerticalIndex > 0)
                {
                    // Runs backwards because each item is put in front of the previous one; that
                    // keeps the items of the row in their order.
                    for (var i = end - 1; i >= r * c; i--)
                    {
                        Shift(Children[i], 0, MoveOffsetY);
                        Children[i].SetAsFirstSibling();
                    }
                    Lengthen(content, 1, -RecordOffsetY);
                    moved = true;
                    // Raised before the decrement: at index 1 the row coming back is row 1, and
                    // the index then drops to 0.
                    raise(CurVerticalIndex, false);
                    CurVerticalIndex--;
                }
            }
        }
        if (horizontal && RowCount > 0 && n > 0)
        {
            var w = RowCount;
            var cols = (n - 1) / w + 1;
            for (var k = 0; k < cols; k++)
            {
                var p = LocalPosition(viewSpace, Children[k * w]);
                var end = Math.Min((k + 1) * w, n);
                // The signs mirror the vertical case: a falling X means the content moves left, so
                // columns leave on the left and go to the right end.
                if (prev.X > cur.X)
                {
                    if (p.X < -DisableMarginX && CurHorizontalIndex + cols < TotalHorizontalIndex)
                    {
                        for (var i = k * w; i < end; i++)
                        {
                            Shift(Children[i], MoveOffsetX, 0);
                            Children[i].SetAsLastSibling();
                        }
                        CurHorizontalIndex++;
                        Lengthen(content, 0, RecordOffsetX);
                        moved = true;
                        raise(CurHorizontalIndex + cols, true);
                    }
                }
                else if (p.X > DisableMarginX && CurHorizontalIndex > 0)
                {
                    for (var i = end - 1; i >= k * w; i--)
                    {
                        Shift(Children[i], -MoveOffsetX, 0);
                        Children[i].SetAsFirstSibling();
                    }
                    Lengthen(content, 0, -RecordOffsetX);
                    moved = true;
                    raise(CurHorizontalIndex, false);
                    CurHorizontalIndex--;
                }
            }
        }
        // Read again instead of reusing cur, so a shift during this pass is not taken for
        // scrolling in the next one.
        PrevContentPos = content.AnchoredPosition;
        return moved;
    }

    /// <summary>Layout components off, so that item positions set here stay.</summary>
    public void SwitchOff(RectTransform content)
    {
        SetLayoutEnabled(content, false);
        HasDisabledGridComponents = true;
    }

    /// <summary>Layout components on again and the content laid out at once.</summary>
    public void SwitchOn(RectTransform? content)
    {
        if (content is not null && content.Owner.IsAlive)
        {
            SetLayoutEnabled(content, true);
            // Rebuilding at once gives the items their laid-out positions before a Measure or Pass
            // in the same frame reads them.
            LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        }
        HasDisabledGridComponents = false;
    }

    /// <summary>Vertical view back to its start row, otherwise back to its start column.</summary>
    public void ResetPosition(RectTransform? content, bool vertical)
    {
        SwitchOn(content);
        if (content is not null)
        {
            var p = content.AnchoredPosition;
            content.AnchoredPosition = vertical ? new Vector2(p.X, 0) : new Vector2(0, p.Y);
        }
        if (vertical)
        {
            CurVerticalIndex = 0;
        }
        else
        {
            CurHorizontalIndex = 0;
        }
        // Matches the scrolled axis, which has just been set to 0, so the next pass takes its
        // direction from the start position.
        PrevContentPos = Vector2.Zero;
    }

    public static void SetLayoutEnabled(RectTransform content, bool on)
    {
        var o = content.Owner;
        if (o.GetComponent<VerticalLayoutGroup>() is { } v)
        {
            v.Enabled = on;
        }
        if (o.GetComponent<HorizontalLayoutGroup>() is { } h)
        {
            h.Enabled = on;
        }
        if (o.GetComponent<GridLayoutGroup>() is { } g)
        {
            g.Enabled = on;
        }
        // The size fitter is switched too, since it could otherwise overwrite the content size
        // that Lengthen sets.
        if (o.GetComponent<ContentSizeFitter>() is { } f)
        {
            f.Enabled = on;
        }
    }

    private void Invalid(Component owner, bool companion, string message)
    {
        IsValid = false;
        if (companion)
        {
            owner.Player.Log.Error(message, owner.SceneObject);
        }
        else
        {
            owner.Player.Log.Warning(message, owner.SceneObject);
        }
    }

    private static Vector2 LocalPosition(Transform viewSpace, RectTransform item)
    {
        // Brings the item into the coordinates of viewSpace, so the margin test follows the
        // content's movement and not just the item's place within it.
        var p = viewSpace.InverseTransformPoint(item.Position);
        return new Vector2(p.X, p.Y);
    }

    private static void Shift(RectTransform item, float dx, float dy) => item.AnchoredPosition += new Vector2(dx, dy);

    private static void Lengthen(RectTransform content, int axis, float by)
    {
        var s = content.SizeDelta;
        content.SizeDelta = axis == 0 ? new Vector2(s.X + by, s.Y) : new Vector2(s.X, s.Y + by);
    }
}
