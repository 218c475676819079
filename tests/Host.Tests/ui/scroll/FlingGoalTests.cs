/*
 * Flings two pooled list views through 600 frames and checks row binding, pool size and allocated
 * bytes. Each test builds five labelled items, installs a refresh callback that swaps in premade
 * strings, and hands Fling a check that compares child order with the row numbers the callback
 * recorded. Layout and text buffers have to reach full size before measuring starts, or their
 * growth would be counted.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.UI.Scroll;

/// <summary>
/// Long flings over 100,000 items: the pool never grows, every shown row carries its own data id, and
/// once the fling runs a frame allocates nothing (labels come from a table made beforehand).
/// </summary>
[Collection(HostCollection.Name)]
public sealed class FlingGoalTests : IDisposable
{
    private const int Total = 100_000;
    private const int Frames = 600;
    /// <summary>
    /// The index is the data id, so entry 7 is "7", and the callbacks store a reference instead of
    /// formatting a number. The range runs from 0 to 100,001.
    /// </summary>
    private static readonly string[] s_labels = Enumerable.Range(0, Total + 2).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    private readonly ListRig _rig = new(silent: true);

    public void Dispose() => _rig.Dispose();

    private Text Label(SceneObject item)
    {
        var o = _rig.Player.CreateObject("label");
        var rt = RectTransform.Ensure(o);
        rt.SetParent(item.Transform, false);
        rt.SizeDelta = new Vector2(100, 40);
        var text = o.AddComponent<Text>();
        // Laid out once at the widest label, so that later labels fit the buffers it grew.
        text.TextValue = s_labels[Total];
        return text;
    }

    [Fact]
    public void DataBoundList_FlingsWithoutGrowingOrAllocating()
    {
        var view = _rig.View<VskReUseScrollrect>(vertical: true);
        ListRig.Line(view);
        var labels = new Dictionary<Transform, Text>();
        var bound = new Dictionary<Transform, int>();
        var first = _rig.Items(view, 1);
        // One item is enough to ask for the pool size: rows of 100 in a view of 300 give 5, three
        // in sight and two more, so four are added.
        var pool = view.GetLeastReuseNumber();
        Assert.Equal(5, pool);
        var items = first.Concat(_rig.Items(view, pool - 1)).ToList();
        foreach (var item in items)
        {
            labels[item.Transform] = Label(item);
            bound[item.Transform] = 0;
        }
        view.SetOnRefresh((child, data, _) =>
        {
            // Refusing ids outside 1 to Total also keeps the table lookup in range. The check
            // below skips inactive items.
            if (data < 1 || data > Total)
            {
                return false;
            }
            labels[child].TextValue = s_labels[data];
            bound[child] = data;
            return true;
        });
        _rig.Settle();
        view.RefreshData();
        _rig.Settle();

        var allocated = Fling(view, new Vector2(0, 3000), () =>
        {
            for (var i = 0; i < view.Content!.ChildCount; i++)
            {
                var child = view.Content.GetChild(i);
                if (child.Owner.ActiveSelf)
                {
                    // CurrentFirst counts from 1, so child i shows id CurrentFirst + i.
                    Assert.Equal(view.CurrentFirst + i, bound[child]);
                    Assert.Same(s_labels[bound[child]], labels[child].TextValue);
                }
            }
        });

        Assert.Equal(pool, view.Content!.ChildCount);
        // Past row 250 the content has travelled about 25,000 units, so zero allocation cannot
        // come from a list that stood still.
        Assert.True(view.CurrentFirst > 250, "flung " + view.CurrentFirst);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void RecyclingList_FlingsWithoutGrowingOrAllocating()
    {
        var view = _rig.View<VskScrollRect>(vertical: true);
        ListRig.Line(view);
        var items = _rig.Items(view, 5);
        var labels = new Dictionary<int, Text>();
        var shows = new int[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            labels[i] = Label(items[i]);
            shows[i] = i + 1;
            view.addChild(items[i]);
        }
        _rig.Settle();
        // The frame before this loop laid out the widest text, set by Label; the real numbers
        // follow and fit the buffers it grew.
        for (var i = 0; i < items.Count; i++)
        {
            labels[i].TextValue = s_labels[i + 1];
        }
        _rig.Settle();
        view.isReuse = true;
        view.totalVerticalIndex = Total;
        view.onRefresh.AddListener((row, toEnd) =>
        {
            // The moved row is the last child (to the end) or the first (to the start).
            var child = view.Content!.GetChild(toEnd ? view.Content.ChildCount - 1 : 0);
            // Children change order as rows move, so the position in items serves as the lasting
            // identity of an object.
            var index = items.IndexOf(child.Owner);
            shows[index] = row;
            labels[index].TextValue = s_labels[row];
        });

        var allocated = Fling(view, new Vector2(0, 3000), () =>
        {
            for (var i = 0; i < view.Content!.ChildCount; i++)
            {
                var index = items.IndexOf(view.Content.GetChild(i).Owner);
                // CurVerticalIndex counts from 0: at the start child 0 shows 0 + 0 + 1 = row 1.
                Assert.Equal(view.CurVerticalIndex + i + 1, shows[index]);
            }
        });

        Assert.Equal(5, view.Content!.ChildCount);
        Assert.True(view.CurVerticalIndex > 250, "flung " + view.CurVerticalIndex);
        Assert.Equal(0, allocated);
    }

    /// <summary>Keeps the content moving for <see cref="Frames"/> frames; returns the bytes allocated after the first 100.</summary>
    private long Fling(Veskar.Engine.Canvas.Scrolling.ScrollRect view, Vector2 velocity, Action check)
    {
        var start = 0L;
        for (var frame = 0; frame < Frames; frame++)
        {
            if (frame == 100)
            {
                start = GC.GetAllocatedBytesForCurrentThread();
            }
            // Set again on each frame, so that slowing down cannot end the fling.
            view.Velocity = velocity;
            _rig.Player.Step();
            // The check pauses from frame 100 on because its own work could allocate; it runs once
            // more after the byte count is taken.
            if (frame < 100)
            {
                check();
            }
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - start;
        check();
        return allocated;
    }
}
