/*
 * Checks how a rect's anchors, pivot, position and size delta turn into local, world and screen
 * coordinates. The tests add rects to a fixture whose root is 800 x 600, change one property and
 * read the derived values straight away, without stepping a frame. They also go the other way,
 * from offsets, local positions and screen points back to the rect's own values.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Tests.Canvas;

public class RectTransformTests
{
    // Parent 800 x 600 centred on the screen; results in the parent's local space (origin at its centre).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, -50f, -25f, 100f, 50f)]   // centred
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, -390f, -280f, 100f, 50f)]         // bottom-left anchor and pivot
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 290f, 230f, 100f, 50f)]         // top-right
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, -390f, -280f, 780f, 560f)]     // stretched with insets
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 80f, -400f, 220f, 800f, 80f)]            // top bar
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 0f, 0.5f, 5f, 0f, 0f, 10f, -195f, -5f, 400f, 10f)]    // half width, left pivot
    public void ComputedRect_FollowsAnchorsPivotAndPosition(float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY,
        float posX, float posY, float sdX, float sdY, float expX, float expY, float expW, float expH)
    {
        var ui = new UiFixture();
        // Size is the anchor span plus the size delta: stretched anchors with -20 give 800 - 20 =
        // 780. With anchors at a quarter and three quarters the span runs from -200 to 200, so a
        // left pivot moved by 5 starts at -195.
        var rt = ui.Add("r", anchorMin: new(aMinX, aMinY), anchorMax: new(aMaxX, aMaxY), pivot: new(pX, pY),
            position: new(posX, posY), size: new(sdX, sdY));

        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetLocalCorners(corners);
        // Corners are relative to the pivot, so adding the local position brings the bottom-left
        // one into the parent's space.
        var min = rt.LocalPosition + corners[0];

        Assert.Equal(expX, min.X, 3);
        Assert.Equal(expY, min.Y, 3);
        Assert.Equal(expW, rt.Rect.Width, 3);
        Assert.Equal(expH, rt.Rect.Height, 3);
    }

    [Fact]
    public void Offsets_RoundTripAndMoveEdges()
    {
        var ui = new UiFixture();
        var rt = ui.Add("r", anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);

        rt.OffsetMin = new Vector2(10, 20);
        // Setting the upper offset must leave the lower one alone. The width becomes 800 - 10 - 30
        // = 760 and the height 600 - 20 - 40 = 540.
        rt.OffsetMax = new Vector2(-30, -40);

        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);
        Assert.Equal(new Vector2(760, 540), rt.Rect.Size);
        Assert.Equal(new Rect(10, 20, 760, 540), rt.WorldRect);
    }

    [Fact]
    public void ParentResize_KeepsAnchoredPositionAndStretchesChildren()
    {
        var ui = new UiFixture();
        var panel = ui.Add("panel", size: new(400, 300));
        var corner = ui.Add("corner", panel, new(20, 20), new(-5, -5), Vector2.One, Vector2.One, Vector2.One);
        var fill = ui.Add("fill", panel, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);

        // The panel's top-right corner moves to (100, 50) from its centre, so a child held 5
        // inside it lands at (95, 45), while the stretched child takes the panel's new size.
        panel.SizeDelta = new Vector2(200, 100);

        Assert.Equal(new Vector2(-5, -5), corner.AnchoredPosition);
        Assert.Equal(new Vector3(95, 45, 0), corner.LocalPosition);
        Assert.Equal(new Vector2(200, 100), fill.Rect.Size);
    }

    [Fact]
    public void WorldCorners_ApplyScaleAndRotation()
    {
        var ui = new UiFixture();
        var rt = ui.Add("r", size: new(100, 50), position: new(100, 0));
        rt.LocalScale = new Vector3(2, 2, 1);
        rt.LocalEulerAngles = new Vector3(0, 0, 90);

        Span<Vector3> c = stackalloc Vector3[4];
        // Corner 0 is the bottom-left before rotation: scaled it is (-100, -50) from the pivot,
        // and a quarter turn left makes that (50, -100), hence (550, 200). Corner 2 is the
        // opposite one.
        rt.GetWorldCorners(c);

        // Screen centre (400, 300) + 100 right; a 200 x 100 box turned a quarter left.
        Assert.Equal(550, c[0].X, 3);
        Assert.Equal(200, c[0].Y, 3);
        Assert.Equal(450, c[2].X, 3);
        Assert.Equal(400, c[2].Y, 3);
    }

    [Theory]
    [InlineData(400, 300, true, 0, 0)]
    [InlineData(449, 324, true, 49, 24)]
    [InlineData(451, 300, false, 51, 0)]
    [InlineData(350, 275, true, -50, -25)]
    public void ScreenPoint_ToLocalPointAndContains(float sx, float sy, bool inside, float lx, float ly)
    {
        var ui = new UiFixture();
        var rt = ui.Add("r", size: new(100, 50));

        // Conversion succeeds for points outside the rect too; only the containment check depends
        // on the bounds. With a half width of 50, x = 449 is inside and 451 outside, and the
        // lower-left edge itself counts as inside.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(sx, sy), null, out var local));
        Assert.Equal(lx, local.X, 3);
        Assert.Equal(ly, local.Y, 3);
        Assert.Equal(inside, RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(sx, sy), null));
    }

    [Fact]
    public void SettingLocalPositionDirectly_UpdatesAnchoredPosition()
    {
        var ui = new UiFixture();
        var rt = ui.Add("r", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero);

        // The anchor is the parent's bottom-left at (-400, -300), so the anchored position is the
        // difference, (100, 100).
        rt.LocalPosition = new Vector3(-300, -200, 0);

        Assert.Equal(new Vector2(100, 100), rt.AnchoredPosition);
    }

    [Fact]
    public void EdgeOnRect_RefusesScreenPoint()
    {
        var ui = new UiFixture();
        var rt = ui.Add("r");
        // Turned a quarter about the vertical axis, the rect's plane runs along the view
        // direction, so a screen point has no single spot on it.
        rt.LocalEulerAngles = new Vector3(0, 90, 0);

        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(400, 300), null, out _));
    }
}
