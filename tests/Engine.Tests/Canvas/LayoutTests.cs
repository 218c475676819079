/*
 * Checks how layout groups, the content size fitter and LayoutUtility size and place rectangles.
 * Children fills a parent with elements of known preferred size, and TopLeft turns their placement
 * into offsets from the parent's top-left corner, so expected values can be worked out from
 * padding, spacing and sizes. Layout normally happens in Step, so changes are followed by a step
 * before results are read; ForceRebuildLayoutImmediate is the exception.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Canvas.Layout;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Tests.Canvas;

public class LayoutTests
{
    /// <summary>
    /// Gives each child a preferred size equal to its starting size. Names restart at "c0" on each
    /// call, so a second call on the same parent repeats them; the tests therefore keep the
    /// returned list instead of finding children by name.
    /// </summary>
    private static List<RectTransform> Children(UiFixture ui, RectTransform parent, int count, float w = 50, float h = 20)
    {
        var list = new List<RectTransform>();
        for (var i = 0; i < count; i++)
        {
            var c = ui.Add("c" + i, parent, new(w, h));
            var e = c.Owner.AddComponent<LayoutElement>();
            e.PreferredWidth = w;
            e.PreferredHeight = h;
            list.Add(c);
        }
        return list;
    }

    /// <summary>Top-left corner of a child in its parent's space, y measured downwards from the parent's top.</summary>
    private static Vector2 TopLeft(RectTransform parent, RectTransform child)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        child.GetLocalCorners(c);
        // Corner 1 is the top-left one, relative to the child; adding the child's local position
        // takes it into the parent's space. Subtracting from YMax then turns y downwards: a corner
        // at 40 under a top edge at 50 gives 10.
        var p = child.LocalPosition + c[1];
        return new Vector2(p.X - parent.Rect.XMin, parent.Rect.YMax - p.Y);
    }

    [Fact]
    public void VerticalGroup_StacksChildrenWithPaddingAndSpacing_AndFitterSizesContent()
    {
        var ui = new UiFixture(events: false);
        var content = ui.Add("content", size: new(200, 10));
        var group = content.Owner.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(5, 5, 10, 10);
        group.Spacing = 4;
        group.ChildForceExpandHeight = false;
        content.Owner.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var items = Children(ui, content, 3);

        ui.Step();

        // The group reports 88 as its preferred height, and the fitter replaces the initial height
        // of 10 with it.
        Assert.Equal(10 + 3 * 20 + 2 * 4 + 10, content.Rect.Height);
        Assert.Equal(new Vector2(5, 10), TopLeft(content, items[0]));
        // Each row starts 20 + 4 below the one before: 10, 34, 58.
        Assert.Equal(new Vector2(5, 34), TopLeft(content, items[1]));
        Assert.Equal(new Vector2(5, 58), TopLeft(content, items[2]));
        // Width is controlled and force-expanded to the inner width.
        Assert.Equal(190, items[0].Rect.Width);
    }

    [Fact]
    public void HorizontalGroup_SharesExtraRoomByFlexibleWidth_AndAlignsCentre()
    {
        var ui = new UiFixture(events: false);
        var row = ui.Add("row", size: new(300, 40));
        var group = row.Owner.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        var items = Children(ui, row, 2);
        items[1].Owner.GetComponent<LayoutElement>()!.FlexibleWidth = 1;

        ui.Step();

        // Both children prefer 50, which leaves 300 - 100 = 200 spare. Only the second has a
        // flexible width, so it takes all of it and reaches 250. Vertically, (40 - 20) / 2 = 10
        // centres the row.
        Assert.Equal(50, items[0].Rect.Width);
        Assert.Equal(250, items[1].Rect.Width);
        Assert.Equal(new Vector2(0, 10), TopLeft(row, items[0]));
    }

    /// <summary>
    /// Five items in two columns need three rows, and in two rows need three columns. In the
    /// flexible case three cells take 3 * 100 + 2 * 10 = 320 of the 340 units, while a fourth would
    /// need 430.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 2, 5, 2, 3)]
    [InlineData(GridConstraint.FixedRowCount, 2, 5, 3, 2)]
    [InlineData(GridConstraint.Flexible, 0, 5, 3, 2)]      // 3 columns fit in 340
    public void Grid_PlacesCellsByConstraint(GridConstraint constraint, int count, int items, int columns, int rows)
    {
        var ui = new UiFixture(events: false);
        var grid = ui.Add("grid", size: new(340, 400));
        var g = grid.Owner.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 50);
        g.Spacing = new Vector2(10, 5);
        g.Constraint = constraint;
        // The flexible case passes 0 and leaves ConstraintCount at its default.
        if (count > 0)
        {
            g.ConstraintCount = count;
        }
        var children = Children(ui, grid, items);

        ui.Step();

        var positions = children.Select(c => TopLeft(grid, c)).ToList();
        Assert.Equal(columns, positions.Select(p => p.X).Distinct().Count());
        Assert.Equal(rows, positions.Select(p => p.Y).Distinct().Count());
        Assert.Equal(new Vector2(0, 0), positions[0]);
        // The grid's cell size overrides the preferred 50 x 20 that Children sets.
        Assert.All(children, c => Assert.Equal(new Vector2(100, 50), c.Rect.Size));
        Assert.Equal(rows * 50 + (rows - 1) * 5, g.PreferredHeight);
    }

    [Fact]
    public void DisabledGroup_LeavesChildrenWhereTheyAre()
    {
        var ui = new UiFixture(events: false);
        var content = ui.Add("content", size: new(200, 200));
        var group = content.Owner.AddComponent<VerticalLayoutGroup>();
        var items = Children(ui, content, 2);
        // Lays the children out once while the group is enabled, so the later check shows that
        // disabling it stops further placement.
        ui.Step();
        group.Enabled = false;

        items[0].AnchoredPosition = new Vector2(77, -77);
        // A new child would make an enabled group lay out again and overwrite the position set by
        // hand.
        ui.Add("late", content, new(10, 10));
        ui.Step();

        Assert.Equal(new Vector2(77, -77), items[0].AnchoredPosition);
    }

    [Fact]
    public void AddingAndHidingChildren_RelaysOutOnTheNextFrame()
    {
        var ui = new UiFixture(events: false);
        var content = ui.Add("content", size: new(200, 10));
        var group = content.Owner.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        content.Owner.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var items = Children(ui, content, 2);
        ui.Step();
        Assert.Equal(40, content.Rect.Height);

        // A third child of 20 raises the fitted height from 40 to 60.
        Children(ui, content, 1);
        ui.Step();
        Assert.Equal(60, content.Rect.Height);

        // An inactive child takes up no room, so the height returns to 2 * 20 = 40 and the next
        // child moves up to the top.
        items[0].Owner.SetActive(false);
        ui.Step();
        Assert.Equal(40, content.Rect.Height);
        Assert.Equal(new Vector2(0, 0), TopLeft(content, items[1]));
    }

    [Fact]
    public void ForceRebuildLayoutImmediate_PlacesChildrenNow()
    {
        var ui = new UiFixture(events: false);
        var content = ui.Add("content", size: new(200, 200));
        content.Owner.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
        var items = Children(ui, content, 2);

        // No step runs in this test, so the positions must have been written before the call
        // returns; the second child then starts below the first one's 20 units.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);

        Assert.Equal(new Vector2(0, 20), TopLeft(content, items[1]));
    }

    [Fact]
    public void LayoutElementAnswers_HighestPriorityWins_NegativeMeansNoAnswer()
    {
        var ui = new UiFixture(events: false);
        var rt = ui.Add("img", size: new(10, 10));
        var image = rt.Owner.AddComponent<Image>();
        image.Sprite = Sprite.Create(Texture2D.Solid(30, 40, new Color32(255, 255, 255, 255)));
        // The image answers with its sprite's size, 30 x 40 at one unit per pixel.
        Assert.Equal(30, LayoutUtility.GetPreferredWidth(rt));

        var element = rt.Owner.AddComponent<LayoutElement>();
        // Only the height is set. The element's width stays unanswered, so the image's 30 still
        // counts, while its 99 outranks the image's 40.
        element.PreferredHeight = 99;
        Assert.Equal(30, LayoutUtility.GetPreferredWidth(rt));
        Assert.Equal(99, LayoutUtility.GetPreferredHeight(rt));

        // A disabled element no longer answers, so the height falls back to the image's 40.
        element.Enabled = false;
        Assert.Equal(40, LayoutUtility.GetPreferredHeight(rt));
    }

    [Fact]
    public void TextsInAGroup_AreSizedToTheirPreferredWidths_AndFollowTextChanges()
    {
        var ui = new UiFixture(events: false);
        var row = ui.Add("row", size: new(400, 40));
        var group = row.Owner.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        group.Spacing = 10;
        var a = ui.Add("a", row).Owner.AddComponent<Veskar.Engine.Canvas.Typography.Text>();
        var b = ui.Add("b", row).Owner.AddComponent<Veskar.Engine.Canvas.Typography.Text>();
        a.FontSize = b.FontSize = 20;
        a.TextValue = "确定";
        b.TextValue = "Cancel";

        ui.Step();
        // At this font size each character measures 10 units: two make 20 and the six of "Cancel"
        // make 60. The second text then starts at 20 + 10 spacing = 30.
        Assert.Equal(20, a.RectTransform.Rect.Width);
        Assert.Equal(60, b.RectTransform.Rect.Width);
        Assert.Equal(new Vector2(30, 0), TopLeft(row, b.RectTransform));

        // Changing the text is enough to have the row laid out again: four characters make 40,
        // which moves the second text to 50.
        a.TextValue = "好的好的";
        ui.Step();
        Assert.Equal(new Vector2(50, 0), TopLeft(row, b.RectTransform));
    }
}
