/*
 * Compares the frame cost of three scroll views that are flung without pause, each in a player of
 * its own so that none pays for another's scene. Setup builds the views through two shared
 * helpers, one for the canvas, view and content and one for the labelled rows, then wires the two
 * recycling lists to callbacks that write the label for a row number. Each benchmark reads the
 * current position, picks a direction, sets the velocity again and steps its player. Directions
 * live in fields, so an invocation carries on where the previous one stopped.
 */
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Canvas.Layout;
using Veskar.Engine.Canvas.Scrolling;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Devices;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;
using Veskar.TestSupport;
using UiCanvas = Veskar.Engine.Canvas.Canvas;

namespace Veskar.Bench;

/// <summary>
/// One operation is 600 frames of a fling over a 100,000-item list (a 400 x 300 view, rows of 100,
/// labels written from a prepared table): the data-bound list and the recycling list, beside the
/// engine's plain scroll view flinging the same live rows without recycling (unrestricted, so it
/// never stops at an edge). The device keeps nothing, so the bytes are the frame's own. Flings turn
/// round near either end of the data so every operation recycles.
/// </summary>
[MemoryDiagnoser]
public class ListFlingBenchmarks
{
    private const int Total = 100_000;
    private const int Frames = 600;
    private const float Speed = 3000;

    /// <summary>
    /// Formatted once up front, so a relabel during a frame only picks a string by row number and
    /// allocates none. Indices run from 0 to Total + 1, which lets the one-based row numbers be
    /// used directly.
    /// </summary>
    private static readonly string[] s_labels = Enumerable.Range(0, Total + 2).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private Player _plainPlayer = null!;
    private ScrollRect _plain = null!;
    private Player _boundPlayer = null!;
    private VskReUseScrollrect _bound = null!;
    private Player _recyclingPlayer = null!;
    private VskScrollRect _recycling = null!;
    private float _plainDirection = 1;
    private float _boundDirection = 1;
    private float _recyclingDirection = 1;

    [GlobalSetup]
    public void Setup()
    {
        (_plainPlayer, _plain) = View<ScrollRect>();
        _plain.MovementType = MovementType.Unrestricted;
        Rows(_plainPlayer, _plain, 5);
        _plainPlayer.Step(2);

        (_boundPlayer, _bound) = View<VskReUseScrollrect>();
        var first = Rows(_boundPlayer, _bound, 1);
        var labels = new Dictionary<Transform, Text>(first);
        // The list is asked for its least row count only once it holds a first row, and that row
        // is then part of the total: an answer of 5 adds 4 more here, an answer of 1 adds none.
        foreach (var pair in Rows(_boundPlayer, _bound, _bound.GetLeastReuseNumber() - 1))
        {
            labels[pair.Key] = pair.Value;
        }
        // Data numbers start at 1. For a number outside 1 to Total the callback returns false and
        // leaves the label as it was, which also keeps the table lookup in range.
        _bound.SetOnRefresh((child, data, _) =>
        {
            if (data < 1 || data > Total)
            {
                return false;
            }
            labels[child].TextValue = s_labels[data];
            return true;
        });
        _boundPlayer.Step();
        _bound.RefreshData();
        _boundPlayer.Step(2);

        (_recyclingPlayer, _recycling) = View<VskScrollRect>();
        var rows = Rows(_recyclingPlayer, _recycling, 5);
        foreach (var row in rows.Keys)
        {
            _recycling.addChild(row.Owner);
        }
        _recyclingPlayer.Step(2);
        _recycling.isReuse = true;
        _recycling.totalVerticalIndex = Total;
        var content = _recycling.Content!;
        // The event passes a row number and a side, not the row object. The row to relabel is
        // therefore found by its place among the children at that moment: the last one when toEnd
        // is true, the first one otherwise.
        _recycling.onRefresh.AddListener((row, toEnd) =>
            rows[content.GetChild(toEnd ? content.ChildCount - 1 : 0)].TextValue = s_labels[row]);
    }

    /// <summary>
    /// OperationsPerInvoke divides the measured time and bytes by Frames, so the reported figures
    /// are for a single frame.
    /// </summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public float PlainViewFling()
    {
        for (var i = 0; i < Frames; i++)
        {
            var y = _plain.Content!.AnchoredPosition.Y;
            // Between the two limits the last direction is kept, so the view sweeps back and
            // forth. From 0 it moves with direction 1 until y passes 9,000,000, then keeps -1
            // through 5,000,000 and on down until y is below 100,000.
            _plainDirection = y > 9_000_000 ? -1 : y < 100_000 ? 1 : _plainDirection;
            // Set again each frame, so slowing down inside the view cannot bring the fling to
            // rest.
            _plain.Velocity = new Vector2(0, Speed * _plainDirection);
            _plainPlayer.Step();
        }
        return _plain.Content!.AnchoredPosition.Y;
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public int DataBoundListFling()
    {
        for (var i = 0; i < Frames; i++)
        {
            var first = _bound.CurrentFirst;
            // Turns on row numbers instead of pixels: above 99,000 the direction becomes -1, below
            // 1,000 it becomes 1, and in between it stays.
            _boundDirection = first > Total - 1000 ? -1 : first < 1000 ? 1 : _boundDirection;
            _bound.Velocity = new Vector2(0, Speed * _boundDirection);
            _boundPlayer.Step();
        }
        return _bound.CurrentFirst;
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public int RecyclingListFling()
    {
        for (var i = 0; i < Frames; i++)
        {
            var row = _recycling.CurVerticalIndex;
            _recyclingDirection = row > Total - 1000 ? -1 : row < 1000 ? 1 : _recyclingDirection;
            _recycling.Velocity = new Vector2(0, Speed * _recyclingDirection);
            _recyclingPlayer.Step();
        }
        return _recycling.CurVerticalIndex;
    }

    private static (Player, T) View<T>() where T : ScrollRect, new()
    {
        var player = new Player(new PlayerOptions { Graphics = new SilentGraphicsDevice(), Window = new NullWindow(800, 600) });
        var canvas = RectTransform.Ensure(player.CreateObject("Canvas"));
        canvas.Owner.AddComponent<UiCanvas>();
        var o = player.CreateObject("view");
        var rt = RectTransform.Ensure(o);
        rt.SetParent(canvas, false);
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 300));
        o.AddComponent<Image>();
        var view = o.AddComponent<T>();
        var content = RectTransform.Ensure(player.CreateObject("Content"));
        content.SetParent(rt, false);
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 300));
        var line = content.Owner.AddComponent<VerticalLayoutGroup>();
        // Rows keep the height they were given instead of being stretched by the layout group, and
        // the fitter below sizes the content from them: five rows of 100 need at least 500, more
        // than the 300 of the view.
        line.ChildControlHeight = false;
        line.ChildForceExpandHeight = false;
        content.Owner.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        view.Content = content;
        view.Horizontal = false;
        return (player, view);
    }

    /// <summary>Rows of 100 with a label laid out once at the widest id, so later ids fit its buffers.</summary>
    private static Dictionary<Transform, Text> Rows(Player player, ScrollRect view, int count)
    {
        var rows = new Dictionary<Transform, Text>();
        for (var i = 0; i < count; i++)
        {
            var row = RectTransform.Ensure(player.CreateObject("row"));
            row.SetParent(view.Content!, false);
            row.SizeDelta = new Vector2(100, 100);
            row.Owner.AddComponent<Image>();
            var label = RectTransform.Ensure(player.CreateObject("label"));
            label.SetParent(row, false);
            label.SizeDelta = new Vector2(100, 40);
            var text = label.Owner.AddComponent<Text>();
            text.TextValue = s_labels[Total];
            rows[row] = text;
        }
        return rows;
    }
}
