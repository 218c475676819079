/*
 * Checks the draw commands a canvas sends to the device: their order, batching, stencil masks,
 * scissor rects and culling. Each test builds a small tree through UiFixture, runs a step and
 * reads the resulting triangle commands. Objects are centred on their parent unless placed
 * otherwise, so expected pixels are worked out from the window centre (400, 300).
 */
using System.Numerics;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Devices;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Tests.Canvas;

public class CanvasDrawingTests
{
    [Fact]
    public void Graphics_DrawInHierarchyOrder_InScreenPixelsTopLeft()
    {
        var ui = new UiFixture(events: false);
        var back = ui.Add<Image>("back", size: new(100, 100));
        back.Sprite = Sprite.Create(Texture2D.Solid(4, 4, new Color32(255, 0, 0, 255)));
        // Centred at y 500, this box spans 475 to 525 upwards and 375 to 425 across.
        var front = ui.Add<Image>("front", size: new(50, 50), position: new(0, 200));
        front.Sprite = Sprite.Create(Texture2D.Solid(4, 4, new Color32(0, 0, 255, 255)));

        ui.Step();

        var draws = ui.Triangles.ToList();
        // Two different textures cannot share a draw call, so each image yields its own, in the
        // order the images were added.
        Assert.Equal(2, draws.Count);
        Assert.Equal(back.MainTexture!.GetHandle(ui.Device), draws[0].Texture);
        // Canvas y goes up, the device's y goes down: the top edge 525 up from the bottom is 75 from the top.
        Assert.Equal(new Rect(375, 75, 50, 50), draws[1].Rect);
    }

    [Fact]
    public void SameTexture_IsBatchedIntoOneDrawCall_AndUnchangedGraphicsAreNotRebuilt()
    {
        var ui = new UiFixture(events: false);
        var images = Enumerable.Range(0, 10).Select(i => ui.Add<Image>("i" + i, size: new(10, 10), position: new(i * 12, 0))).ToList();

        ui.Step();
        // Nothing changes between the two steps, so the second must reuse the meshes and leave
        // each RebuildCount at 1.
        ui.Step();

        Assert.Single(ui.Triangles);
        // Ten quads of four vertices each are merged into the one call.
        Assert.Equal(40, ui.Triangles.Single().Vertices!.Length);
        Assert.All(images, i => Assert.Equal(1, i.RebuildCount));
    }

    [Fact]
    public void NestedMasks_WriteTestAndUndoStencilAtEachDepth()
    {
        var ui = new UiFixture(events: false);
        var outer = ui.Add<Image>("outer", size: new(300, 300));
        outer.SceneObject.AddComponent<Mask>();
        var inner = ui.Add("inner", outer.Transform, new(100, 100)).Owner.AddComponent<Image>();
        // Hiding the mask graphic drops its visible draw only; the shape is still written to the
        // stencil, so children stay clipped.
        inner.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var leaf = ui.Add("leaf", inner.Transform, new(50, 50)).Owner.AddComponent<Image>();
        var after = ui.Add<Image>("after", size: new(10, 10), position: new(300, 0));

        ui.Step();

        // Mask shapes carry alpha 0, which tells a stencil-only draw from a visible one in the
        // list below.
        var states = ui.Triangles.Select(c => (c.Stencil, c.StencilReference, Alpha: c.Vertices![0].Color.A)).ToList();
        Assert.Equal(new[]
        {
            (StencilMode.IncrementWhereEqual, 0, (byte)0),    // outer mask shape
            (StencilMode.TestEqual, 1, (byte)255),            // outer mask graphic, shown inside its shape
            (StencilMode.IncrementWhereEqual, 1, (byte)0),    // inner mask shape, its graphic hidden
            (StencilMode.TestEqual, 2, (byte)255),            // leaf inside both
            (StencilMode.DecrementWhereEqual, 1, (byte)0),    // undo inner
            (StencilMode.DecrementWhereEqual, 0, (byte)0),    // undo outer
            (StencilMode.Off, 0, (byte)255),                  // sibling after the masks
        }, states);
        // StencilDepth counts the masks around the graphic, and equals the reference its draw
        // tests against.
        Assert.Equal(2, leaf.StencilDepth);
    }

    [Fact]
    public void NestedRectMasks_IntersectScissor_AndCullOutsideGraphics()
    {
        var ui = new UiFixture(events: false);
        var outer = ui.Add("outer", size: new(200, 200));
        outer.Owner.AddComponent<RectMask2D>();
        var inner = ui.Add("inner", outer, new(100, 400), new(50, 0));
        inner.Owner.AddComponent<RectMask2D>();
        var visible = ui.Add("visible", inner, new(20, 20)).Owner.AddComponent<Image>();
        // Centred at y 450, this image lies within inner (100 to 500) but above outer (200 to
        // 400). It is culled only if the two masks are intersected.
        var hidden = ui.Add("hidden", inner, new(20, 20), new(0, 150)).Owner.AddComponent<Image>();

        ui.Step();

        var draw = Assert.Single(ui.Triangles);
        // Outer spans x 300..500, inner 400..500; outer y 200..400 (device 200..400).
        Assert.Equal(new Rect(400, 200, 100, 200), draw.Scissor);
        Assert.False(visible.IsCulled);
        Assert.True(hidden.IsCulled);
    }

    [Fact]
    public void InactiveObjects_AndDisabledGraphics_AreNotDrawn()
    {
        var ui = new UiFixture(events: false);
        var a = ui.Add<Image>("a");
        var b = ui.Add<Image>("b");
        ui.Step();
        // Vertices are summed instead of counting commands, because both images may share one
        // batch: 2 quads of 4 vertices.
        Assert.Equal(8, ui.Triangles.Sum(t => t.Vertices!.Length));

        a.SceneObject.SetActive(false);
        b.Enabled = false;
        ui.Step();

        Assert.Empty(ui.Triangles);
    }

    [Fact]
    public void TriangleWithMissingVertex_IsDropped()
    {
        var ui = new UiFixture(events: false);
        var g = ui.Add<Image>("g", size: new(10, 10));
        g.SceneObject.AddComponent<BadIndexEffect>();

        ui.Step();

        // The image's quad alone has 6 indices, so the extra triangle is gone and the valid ones
        // are kept.
        Assert.Equal(6, ui.Triangles.Single().Indices!.Length);
    }

    /// <summary>
    /// Adds a triangle that names vertex 9 to a quad with only vertices 0 to 3, so that the drawing
    /// code meets an index out of range.
    /// </summary>
    private sealed class BadIndexEffect : BaseMeshEffect
    {
        public override void ModifyMesh(VertexHelper vertexHelper) => vertexHelper.AddTriangle(0, 1, 9);
    }
}
