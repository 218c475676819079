using Veska;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Scrolling;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Boot;

/// <summary>The demo's gallery page of lists, used as a player would: jump in the long list, page the pager, see the carousel.</summary>
[Collection(HostCollection.Name)]
public sealed class DemoListsPageTests
{
    [Fact]
    public async Task ListsPage_BindsThePoolJumpsPagesAndPlacesTheCarousel()
    {
        await using var boot = await BootHarness.StartAsync();
        var player = boot.Road.Host.Player;
        GalleryRoad.ShipContent(boot);
        var (layer, _) = GalleryRoad.Boot(boot);
        // The boot without an update package logs its own errors; the page must add none.
        var bootErrors = boot.Road.Host.Texts(Veskar.Engine.Logging.LogLevel.Error).Count();

        var gallery = GalleryRoad.OpenGallery(boot, layer, "列表 Lists", "prev");
        var page = gallery.Transform.Find("pages/gallery_lists(Clone)")!.Owner;
        boot.Road.Step(2);
        Assert.Empty(boot.Road.Host.Texts(Veskar.Engine.Logging.LogLevel.Error).Skip(bootErrors));

        // The long list: a pool sized to its view, bound from item 1; the jump field selects an item.
        var list = page.Transform.Find("big/list")!.Owner.GetComponent<VskReUseScrollrect>()!;
        var rows = list.Content!;
        Assert.Equal(list.GetLeastReuseNumber(), rows.ChildCount);
        Assert.Equal("第 1 条 · item 1", Label(rows.GetChild(0)));
        page.Transform.Find("big/field")!.Owner.GetComponent<VskInputField>()!.TextValue = "95000";
        GalleryRoad.Click(page, "big/go");
        boot.Road.Step(2);
        Assert.Equal(95000, list.CurrentFirst);
        Assert.Equal("第 95000 条 · item 95000", Label(rows.GetChild(0)));
        Assert.Equal("已跳到 jumped to 95000", page.Transform.Find("big/state")!.Owner.GetComponent<Text>()!.TextValue);
        page.Transform.Find("big/field")!.Owner.GetComponent<VskInputField>()!.TextValue = "abc";
        GalleryRoad.Click(page, "big/go");
        Assert.StartsWith("请输入", page.Transform.Find("big/state")!.Owner.GetComponent<Text>()!.TextValue, StringComparison.Ordinal);

        // The snapping list recycles its rows and labels the moved one.
        var snap = page.Transform.Find("snap/list")!.Owner.GetComponent<VskScrollRect>()!;
        Assert.True(snap.isReuse && snap.isStuck);
        Assert.Equal(50, snap.totalVerticalIndex);

        // The pager moves to a page and says so.
        var pagerObject = page.Transform.Find("pager/pager")!.Owner;
        var pager = pagerObject.GetComponent<ScrollRectHelper>()!;
        Assert.Equal(4, pager.Count);
        pager.GoTo(3);
        boot.Road.Step(20);
        Assert.Equal("3 / 4", page.Transform.Find("pager/state")!.Owner.GetComponent<Text>()!.TextValue);
        Assert.Equal(2 / 3f, pagerObject.GetComponent<ScrollRect>()!.HorizontalNormalizedPosition, 2);

        // The carousel starts on its middle model.
        var carousel = page.Transform.Find("carousel/carousel")!.Owner.GetComponent<ModelScroll>()!;
        Assert.Equal(5, carousel.modelNum);
        Assert.Equal(1, carousel.modelList[2].LocalScale.X, 3);
        Assert.Equal(0.7f, carousel.modelList[1].LocalScale.X, 3);
        Assert.True(carousel.pointerList[2].Find("activePoint")!.Owner.ActiveSelf);
        Assert.True(carousel.toPreThreshold < carousel.toNextThreshold);
        Assert.Empty(boot.Road.Host.Texts(Veskar.Engine.Logging.LogLevel.Error).Skip(bootErrors));
    }

    private static string Label(Transform row) => row.Find("Label")!.Owner.GetComponent<Text>()!.TextValue;
}
