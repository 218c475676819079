/*
 * Checks the meshes that Image builds when plain, sliced or filled, along with its fill amount,
 * native size and mesh effects. Most tests add an image to a fixture canvas without events, set
 * its properties, call Step to have the mesh built and then read vertices from image.Mesh.
 * Positions are relative to the rectangle's centre, so an image 200 wide runs from -100 to 100.
 */
using System.Numerics;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Tests.Canvas;

public class ImageTests
{
    private static Sprite NineSlice() =>
        // 40 x 40 texture, 10-pixel borders, drawn one canvas unit per pixel.
        Sprite.Create(Texture2D.Solid(40, 40, new Color32(255, 255, 255, 255)), new Vector4(10, 10, 10, 10), 100);

    [Fact]
    public void Sliced_GridKeepsCornersAndMapsInnerUvs()
    {
        var ui = new UiFixture(events: false);
        var image = ui.Add<Image>("img", size: new(200, 100));
        image.Sprite = NineSlice();
        image.Type = ImageType.Sliced;

        ui.Step();

        var v = image.Mesh.Vertices;
        // Nine quads that share no vertices: 9 * 4 = 36 vertices and 9 * 6 = 54 indices.
        Assert.Equal(36, v.Count);
        Assert.Equal(54, image.Mesh.Indices.Count);
        // Neighbouring quads repeat their common edges, so removing duplicates leaves the four
        // grid lines on each axis.
        var xs = v.Select(p => p.Position.X).Distinct().OrderBy(x => x).ToArray();
        var ys = v.Select(p => p.Position.Y).Distinct().OrderBy(y => y).ToArray();
        Assert.Equal(new[] { -100f, -90f, 90f, 100f }, xs);
        Assert.Equal(new[] { -50f, -40f, 40f, 50f }, ys);
        var us = v.Select(p => p.Uv0.X).Distinct().OrderBy(u => u).ToArray();
        // A 10-pixel border on a 40-pixel texture ends at 10 / 40 = 0.25 and, from the far side,
        // at 0.75.
        Assert.Equal(new[] { 0f, 0.25f, 0.75f, 1f }, us);
        // The centre quad spans the inner uvs.
        var centre = v.Where(p => p.Position.X is -90 or 90 && p.Position.Y is -40 or 40).Select(p => p.Uv0).ToArray();
        Assert.Contains(new Vector4(0.25f, 0.25f, 0, 0), centre);
        Assert.Contains(new Vector4(0.75f, 0.75f, 0, 0), centre);
    }

    [Fact]
    public void Sliced_WithoutCentre_AndBordersShrunkToSmallRect()
    {
        var ui = new UiFixture(events: false);
        var image = ui.Add<Image>("img", size: new(10, 100));
        image.Sprite = NineSlice();
        image.Type = ImageType.Sliced;
        image.FillCenter = false;

        ui.Step();

        // Eight quads remain without the centre: 8 * 4 = 32. The middle column has no width here,
        // yet its top and bottom quads are still emitted and counted.
        Assert.Equal(32, image.Mesh.Vertices.Count);
        var xs = image.Mesh.Vertices.Select(p => p.Position.X).Distinct().OrderBy(x => x).ToArray();
        // Borders of 10 + 10 squeezed into 10 units keep their ratio.
        Assert.Equal(new[] { -5f, 0f, 5f }, xs);
    }

    [Fact]
    public void NoSprite_DrawsOneQuadInColour()
    {
        var ui = new UiFixture(events: false);
        var image = ui.Add<Image>("img", size: new(40, 20));
        image.Color = Color.Red;
        // Set to show that slicing has no effect without a sprite: there are no borders to cut
        // along, so one plain quad is drawn.
        image.Type = ImageType.Sliced;

        ui.Step();

        Assert.Equal(4, image.Mesh.Vertices.Count);
        Assert.All(image.Mesh.Vertices, v => Assert.Equal(new Color32(255, 0, 0, 255), v.Color));
        Assert.Equal(new Vector4(1, 1, 0, 0), image.Mesh.Vertices[2].Uv0);
    }

    /// <summary>
    /// The rectangle runs from -50 to 50. A quarter of it is 25 units, kept at the left for origin
    /// 0 and at the right for origin 1. The vertical case cuts the height, so its x range stays
    /// whole.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, -50f, -25f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 25f, 50f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, -50f, 50f)]
    public void Filled_CutsAlongAxis(FillMethod method, int origin, float amount, float minX, float maxX)
    {
        var ui = new UiFixture(events: false);
        var image = ui.Add<Image>("img", size: new(100, 100));
        image.Sprite = Sprite.Create(Texture2D.Solid(10, 10, new Color32(255, 255, 255, 255)));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        ui.Step();

        var v = image.Mesh.Vertices;
        Assert.Equal(4, v.Count);
        Assert.Equal(minX, v.Min(p => p.Position.X), 3);
        Assert.Equal(maxX, v.Max(p => p.Position.X), 3);
        if (method == FillMethod.Horizontal)
        {
            // The uv range has to shrink with the quad; otherwise the sprite would be squeezed
            // into the filled part instead of being cut off.
            Assert.Equal(amount, v.Max(p => p.Uv0.X) - v.Min(p => p.Uv0.X), 3);
        }
    }

    [Theory]
    [InlineData(0.5f, 2)]       // two full quarters
    [InlineData(0.0005f, 0)]    // below the smallest amount: nothing
    [InlineData(1f, 1)]         // whole quad
    public void Radial360_DrawsQuartersByAmount(float amount, int quads)
    {
        var ui = new UiFixture(events: false);
        var image = ui.Add<Image>("img", size: new(100, 100));
        image.Sprite = Sprite.Create(Texture2D.Solid(10, 10, new Color32(255, 255, 255, 255)));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = amount;

        ui.Step();

        // Each full quarter is one quad, so 0.5 gives two. A full amount is drawn as a single quad
        // rather than four quarters.
        Assert.Equal(quads * 4, image.Mesh.Vertices.Count);
    }

    [Fact]
    public void FillAmount_IsClampedAndSetIfChanged()
    {
        var ui = new UiFixture(events: false);
        var image = ui.Add<Image>("img");
        ui.Step();
        // Read after the first step so that the initial build is not counted.
        var rebuilds = image.RebuildCount;

        image.FillAmount = 1.7f;
        ui.Step();

        Assert.Equal(1f, image.FillAmount);
        // 1.7 clamps to 1, which the property already holds, so nothing is rebuilt. The comparison
        // has to use the clamped value; comparing the raw 1.7 would cause a needless rebuild.
        Assert.Equal(rebuilds, image.RebuildCount);
        image.FillAmount = -0.2f;
        Assert.Equal(0f, image.FillAmount);
    }

    [Fact]
    public void SetNativeSize_UsesCanvasReferencePixelsPerUnit()
    {
        var ui = new UiFixture(events: false);
        ui.Canvas.ReferencePixelsPerUnit = 200;
        var image = ui.Add<Image>("img");
        image.Sprite = Sprite.Create(Texture2D.Solid(30, 20, new Color32(255, 255, 255, 255)), default, 100);

        image.SetNativeSize();

        // The sprite's 100 pixels per unit over the canvas's 200 gives 0.5, and the native size
        // divides by that: 30 / 0.5 = 60 and 20 / 0.5 = 40. The size is set during the call,
        // without a step.
        Assert.Equal(0.5f, image.PixelsPerUnit);
        Assert.Equal(new Vector2(60, 40), image.RectTransform.Rect.Size);
    }

    [Fact]
    public void MeshModifier_RewritesVerticesAfterPopulation()
    {
        var ui = new UiFixture(events: false);
        var image = ui.Add<Image>("img", size: new(10, 10));
        image.SceneObject.AddComponent<ShiftEffect>();

        ui.Step();

        // The image runs from -5 to 5, so after a shift of 1000 the leftmost vertex stands at 995.
        Assert.All(image.Mesh.Vertices, v => Assert.True(v.Position.X >= 995));
    }

    private sealed class ShiftEffect : BaseMeshEffect
    {
        public override void ModifyMesh(VertexHelper vertexHelper)
        {
            var v = default(UIVertex);
            for (var i = 0; i < vertexHelper.CurrentVertCount; i++)
            {
                vertexHelper.PopulateUIVertex(ref v, i);
                v.Position.X += 1000;
                // Written back under the same index, so the effect moves vertices without changing
                // their number or order.
                vertexHelper.SetUIVertex(v, i);
            }
        }
    }
}
