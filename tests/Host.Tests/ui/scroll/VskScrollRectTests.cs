using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Layout;
using Veskar.Engine.Canvas.Scrolling;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.UI.Scroll;

[Collection(HostCollection.Name)]
public sealed class VskScrollRectTests : IDisposable
{
    private readonly ListRig _rig = new();
    private readonly List<(int Row, bool ToEnd)> _refreshed = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>A 400 x 300 vertical list of <paramref name="count"/> rows of 100, recycling when asked.</summary>
    private VskScrollRect List(int count = 5, bool reuse = true, int total = 20)
    {
        var view = _rig.View<VskScrollRect>(vertical: true);
        ListRig.Line(view);
        foreach (var item in _rig.Items(view, count))
        {
            view.addChild(item);
        }
        _rig.Settle();
        view.isReuse = reuse;
        view.totalVerticalIndex = total;
        view.onRefresh.AddListener((row, toEnd) => _refreshed.Add((row, toEnd)));
        return view;
    }

    private static float Y(SceneObject item) => ((RectTransform)item.Transform).AnchoredPosition.Y;

    [Fact]
    public void Recycling_MovesTheTopRowToTheEndAndBack()
    {
        var view = List();
        Assert.Equal(500, view.Content!.SizeDelta.Y, 2);
        _rig.Drag(new Vector2(0, 200), release: false);
        Assert.Equal(new[] { (6, true) }, _refreshed);
        var item0 = view.PoolItems[0];
        Assert.Equal(-550, item0.AnchoredPosition.Y, 2);
        Assert.Equal(view.Content.ChildCount - 1, item0.SiblingIndex);
        Assert.Equal(600, view.Content.SizeDelta.Y, 2);
        Assert.Equal(1, view.CurVerticalIndex);

        _rig.Drag(new Vector2(0, -250), release: false);
        Assert.Equal(new[] { (6, true), (1, false) }, _refreshed);
        Assert.Equal(-50, item0.AnchoredPosition.Y, 2);
        Assert.Equal(0, item0.SiblingIndex);
        Assert.Equal(500, view.Content.SizeDelta.Y, 2);
        Assert.Equal(0, view.CurVerticalIndex);
    }
}
