/*
 * Checks the geometry of line and circle primitives and the click handling of an invisible hit
 * area. Each drawing test sets the shape's properties, runs one step to build the mesh, then
 * counts and measures its vertices. The hit area test also needs the fixture's events, since it
 * sends a tap.
 */
using System.Numerics;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Extensions;

namespace Veskar.Engine.Tests.Canvas;

public class PrimitiveShapesTests
{
    [Fact]
    public void Line_DrawsOneQuadPerSegment_ThicknessAcrossIt()
    {
        var ui = new UiFixture(events: false);
        var line = ui.Add<LinePrimitive>("line", size: new(100, 100));
        line.Thickness = 4;
        line.Points = [new(0, 0), new(50, 0), new(50, 50), new(50, 50)];

        ui.Step();

        var v = line.Mesh.Vertices;
        // The repeated last point adds nothing.
        Assert.Equal(8, v.Count);
        Assert.Equal(12, line.Mesh.Indices.Count);
        // Half the thickness of 4 lies on each side: the horizontal segment spans y from -2 to 2,
        // the vertical one at x = 50 spans 48 to 52.
        Assert.Equal(new[] { -2f, 2f }, v.Take(4).Select(p => p.Position.Y).Distinct().OrderBy(y => y));
        Assert.Equal(new[] { 48f, 52f }, v.Skip(4).Select(p => p.Position.X).Distinct().OrderBy(x => x));
        Assert.Single(ui.Triangles);
    }

    [Fact]
    public void Line_RelativePointsSpanTheRect()
    {
        var ui = new UiFixture(events: false);
        var line = ui.Add<LinePrimitive>("line", size: new(200, 100));
        line.RelativeSize = true;
        // Relative points are fractions of the rect, so x from 0 to 1 over a width of 200 becomes
        // -100 to 100 about the centre.
        line.Points = [new(0, 0.5f), new(1, 0.5f)];

        ui.Step();

        var xs = line.Mesh.Vertices.Select(p => p.Position.X).Distinct().OrderBy(x => x);
        Assert.Equal(new[] { -100f, 100f }, xs);
    }

    [Theory]
    [InlineData(0f, 1f, 8, 18, 8)]    // disc: a fan of 8 slices, inner points all at the centre
    [InlineData(0f, 0.5f, 8, 10, 4)]  // half a disc
    [InlineData(10f, 1f, 8, 18, 16)]  // ring: two triangles per slice
    [InlineData(0f, 0f, 8, 0, 0)]     // nothing filled, nothing drawn
    public void Circle_SlicesFillAndRing(float ring, float fill, int segments, int vertices, int triangles)
    {
        var ui = new UiFixture(events: false);
        var circle = ui.Add<CirclePrimitive>("circle", size: new(100, 100));
        circle.Segments = segments;
        circle.RingThickness = ring;
        circle.FillPercent = fill;

        ui.Step();

        // Every slice boundary has an inner and an outer vertex: 8 slices give 9 boundaries and 18
        // vertices, and half of them gives 5 boundaries and 10.
        Assert.Equal(vertices, circle.Mesh.Vertices.Count);
        Assert.Equal(triangles * 3, circle.Mesh.Indices.Count);
        foreach (var p in circle.Mesh.Vertices)
        {
            var d = new Vector2(p.Position.X, p.Position.Y).Length();
            // The outer radius is 50 and a ring of 10 leaves an inner radius of 40; a disc has
            // centre points, so the lower bound is skipped.
            Assert.True(d <= 50.01f && (ring == 0 || d >= 39.99f), $"vertex at {d}");
        }
    }

    [Fact]
    public void HitArea_DrawsNothingButTakesTheClick()
    {
        var ui = new UiFixture();
        var area = ui.Add<HitArea>("area", size: new(100, 100));
        var button = area.SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Step();
        // The tap lands on the screen centre, where the area sits.
        EventSystemTests.Tap(ui, new Vector2(400, 300));

        Assert.Empty(ui.Triangles);
        Assert.Equal(1, clicks);
    }
}
