/*
 * Checks the mesh of the custom image in its plain, sliced, inverse-sliced, swap, tiled and filled
 * modes. A test adds an image to the canvas, usually gives it a sprite with chosen borders, sets
 * the mode and calls Build. The Quads helper then reduces the vertices to corner pairs with
 * texture coordinates, in the order they were emitted, so many checks depend on that order as well
 * as on the geometry. A pivot of (0, 0) puts the origin at the lower left corner, and the default
 * puts it at the centre. Fills that are not rectangles are compared by area with the independent
 * formula in ExpectedShare.
 */
using System.Numerics;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Textures;

namespace Veskar.Host.Tests.UI;

/// <summary>The meshes of the custom image in each mode, from the modes' worked examples.</summary>
[Collection(WidgetCollection.Name)]
public sealed class VskImageMeshTests
{
    private readonly WidgetCanvas _ui = new();

    [Theory]
    [InlineData(VskImage.Type.Simple)]
    [InlineData(VskImage.Type.Sliced)]
    [InlineData(VskImage.Type.Swap)]
    [InlineData((VskImage.Type)6)]
    public void WithoutSprite_DrawsOneQuadInItsColour(VskImage.Type type)
    {
        // Without a sprite the type makes no difference, even the undefined value 6: one quad
        // covers the whole rectangle with the full texture range.
        var image = _ui.Add<VskImage>(200, 100);
        image.type = type;
        image.Color = new Color(1, 0, 0, 1);
        var mesh = _ui.Build(image);
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, mesh.Indices);
        Assert.Equal(new[] { new Vector2(-100, -50), new Vector2(-100, 50), new Vector2(100, 50), new Vector2(100, -50) },
            mesh.Vertices.Select(v => new Vector2(v.Position.X, v.Position.Y)));
        Assert.Equal(new[] { Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX }, mesh.Vertices.Select(v => new Vector2(v.Uv0.X, v.Uv0.Y)));
        Assert.All(mesh.Vertices, v => Assert.Equal(new Color32(255, 0, 0, 255), v.Color));
    }

    [Fact]
    public void UnknownType_WithSprite_DrawsNothing()
    {
        var image = _ui.Add<VskImage>(200, 100);
        image.sprite = WidgetCanvas.Sprite(100, 100, new Vector4(20));
        // With a sprite present an undefined type yields an empty mesh, unlike the case without a
        // sprite, which still draws its quad.
        image.type = (VskImage.Type)6;
        Assert.Empty(_ui.Build(image).Vertices);
    }

    [Theory]
    [InlineData(true, 9)]
    [InlineData(false, 8)]
    public void Sliced_LaysTheNineSliceGrid_ColumnByColumn(bool fillCenter, int quads)
    {
        var image = _ui.Add<VskImage>(200, 100);
        image.sprite = WidgetCanvas.Sprite(100, 100, new Vector4(20));
        image.type = VskImage.Type.Sliced;
        image.fillCenter = fillCenter;
        var got = WidgetCanvas.Quads(_ui.Build(image));

        // The grid lines lie 20 units inside each edge of the 200 × 100 rectangle. In the texture
        // the same border is 20 / 100 = 0.2 from each side.
        float[] xs = { -100, -80, 80, 100 }, ys = { -50, -30, 30, 50 }, uvs = { 0, 0.2f, 0.8f, 1 };
        var expected = new List<(Vector2, Vector2, Vector2, Vector2)>();
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                // Column 1, row 1 is the centre cell, the only one that fillCenter removes. The
                // nesting of the loops gives the expected order, with rows running inside columns.
                if (fillCenter || i != 1 || j != 1)
                {
                    expected.Add((new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]), new Vector2(uvs[i], uvs[j]), new Vector2(uvs[i + 1], uvs[j + 1])));
                }
            }
        }
        Assert.Equal(quads, got.Length);
        Assert.Equal(expected, got.Select(Round));
    }

    [Fact]
    public void Sliced_BordersWiderThanTheRect_ShrinkInTheirRatio()
    {
        var image = _ui.Add<VskImage>(30, 100, new Vector2(0, 0));
        // The first component is the left border and the third the right. Together they need 60
        // units where only 30 exist, so both are halved.
        image.sprite = WidgetCanvas.Sprite(100, 100, new Vector4(20, 20, 40, 20));
        image.type = VskImage.Type.Sliced;
        var quads = WidgetCanvas.Quads(_ui.Build(image));
        // Left 20 and right 40 scaled to 10 and 20: the centre column has no width.
        var columns = new[] { 0, 3, 6 }.Select(i => (MathF.Round(quads[i].Min.X, 3), MathF.Round(quads[i].Max.X, 3)));
        Assert.Equal(new[] { (0f, 10f), (10f, 10f), (10f, 30f) }, columns);
    }

    [Theory]
    [InlineData(300f, new[] { 0f, 120f, 180f, 300f })]
    [InlineData(80f, new[] { 0f, 10f, 70f, 80f })]
    public void InverseSliced_KeepsTheCentreAtItsSpriteSize(float width, float[] lines)
    {
        // The centre is 100 - 20 - 20 = 60 units wide, and the rest is shared between the equal
        // borders: (300 - 60) / 2 = 120 on each side, or (80 - 60) / 2 = 10 for the narrow
        // rectangle.
        var image = _ui.Add<VskImage>(width, 100, new Vector2(0, 0));
        image.sprite = WidgetCanvas.Sprite(100, 100, new Vector4(20));
        image.type = VskImage.Type.InverseSliced;
        var quads = WidgetCanvas.Quads(_ui.Build(image));
        Assert.Equal(9, quads.Length);
        // Column i starts at line i and ends at line i + 1 (three rows per column).
        Assert.Equal(lines, new[] { quads[0].Min.X, quads[3].Min.X, quads[6].Min.X, quads[6].Max.X }.Select(x => MathF.Round(x, 3)));
    }

    [Theory]
    [InlineData(0f, new[] { 0f, 40f, 80f, 120f, 40f, 80f, 120f, 200f }, new[] { 0f, 0.2f, 0.2f, 0.4f, 0.4f, 0.6f, 0.6f, 1f })]
    [InlineData(5f, new[] { 0f, 40f, 70f, 110f, 40f, 70f, 110f, 200f }, new[] { 0f, 0.2f, 0.2f, 0.4f, 0.4f, 0.55f, 0.55f, 1f })]
    public void Swap_TradesTheCentreSliceWithItsRightNeighbour(float overlap, float[] positions, float[] us)
    {
        var image = _ui.Add<VskImage>(200, 200, new Vector2(0, 0));
        // The rectangle is twice the sprite's size. The centre slice, pixels 20 to 40, would cover
        // 40 to 80; it trades places with the next 20 pixels and lands at 80 to 120. An overlap of
        // 5 pixels shortens that neighbour to 15 pixels, or 30 units, so the centre starts at 70
        // instead and the last slice begins at 110, texture 0.55.
        image.sprite = WidgetCanvas.Sprite(100, 100, new Vector4(20, 20, 60, 60));
        image.type = VskImage.Type.Swap;
        image.swapBorderOverlapX = overlap;
        image.swapBorderOverlapY = overlap;
        var quads = WidgetCanvas.Quads(_ui.Build(image));
        // The swap cuts each axis into four segments where slicing makes three, hence 4 × 4 quads.
        Assert.Equal(16, quads.Length);
        // Segment i of the x axis is quad i * 4 (the first row); the y axis follows the same table.
        var got = Enumerable.Range(0, 4).SelectMany(i => new[] { quads[i * 4].Min.X, quads[i * 4].Max.X }).Select(x => MathF.Round(x, 3));
        var gotU = Enumerable.Range(0, 4).SelectMany(i => new[] { quads[i * 4].UvMin.X, quads[i * 4].UvMax.X }).Select(x => MathF.Round(x, 3));
        var gotY = Enumerable.Range(0, 4).SelectMany(j => new[] { quads[j].Min.Y, quads[j].Max.Y }).Select(x => MathF.Round(x, 3));
        Assert.Equal(positions, got);
        Assert.Equal(us, gotU);
        Assert.Equal(positions, gotY);
    }

    [Fact]
    public void Swap_Leftward_MovesTheCentreLeft()
    {
        var image = _ui.Add<VskImage>(200, 200, new Vector2(0, 0));
        // The wide border is now on the left, which leaves room for the centre to move that way.
        // Segments are listed in sprite order, so the second entry is the displaced slice and the
        // third is the centre.
        image.sprite = WidgetCanvas.Sprite(100, 100, new Vector4(60, 60, 20, 20));
        image.type = VskImage.Type.Swap;
        image.swapRightward = false;
        var quads = WidgetCanvas.Quads(_ui.Build(image));
        // Centre [120, 160] moves left by 40; the slice left of it fills the gap.
        var got = Enumerable.Range(0, 4).Select(i => (MathF.Round(quads[i * 4].Min.X, 3), MathF.Round(quads[i * 4].Max.X, 3)));
        Assert.Equal(new[] { (0f, 80f), (120f, 160f), (80f, 120f), (160f, 200f) }, got);
    }

    [Theory]
    [InlineData(VskImage.Type.Simple)]
    [InlineData(VskImage.Type.Filled)]
    public void PreserveAspect_FitsTheSpriteCentred(VskImage.Type type)
    {
        var image = _ui.Add<VskImage>(100, 100);
        image.sprite = WidgetCanvas.Sprite(200, 100);
        image.type = type;
        image.preserveAspect = true;
        var quad = Assert.Single(WidgetCanvas.Quads(_ui.Build(image)));
        // A 200 × 100 sprite in a 100 × 100 box is limited by its width: it becomes 100 × 50, with
        // 25 units free above and below.
        Assert.Equal((new Vector2(-50, -25), new Vector2(50, 25)), (quad.Min, quad.Max));
    }

    [Fact]
    public void Padding_MovesOnlyTheOuterEdges_AndUsePaddingOffDropsItForInverseSliced()
    {
        // A 100-pixel sprite packed with 10 transparent pixels trimmed on each side.
        var sprite = WidgetCanvas.Sprite(100, 100, new Vector4(20), new Rect(10, 10, 80, 80));
        var image = _ui.Add<VskImage>(200, 200, new Vector2(0, 0));
        image.sprite = sprite;

        image.type = VskImage.Type.Sliced;
        // Slicing applies the 10-pixel padding unscaled, and only to the outer edge; the inner
        // lines at 20 and 180 stay where the borders put them.
        Assert.Equal(new[] { 10f, 20f, 180f }, Columns(image));
        image.type = VskImage.Type.Simple;
        var simple = Assert.Single(WidgetCanvas.Quads(_ui.Build(image)));
        // The plain mode stretches the padding with the sprite: 10 × 200 / 100 = 20 units on each
        // side.
        Assert.Equal((new Vector2(20, 20), new Vector2(180, 180)), (simple.Min, simple.Max));
        image.type = VskImage.Type.InverseSliced;
        Assert.Equal(new[] { 10f, 60f, 120f }, Columns(image));
        // Without padding the free 200 - 60 = 140 units split into 70 and 70, so the columns begin
        // at 0, 70 and 130.
        image.usePadding = false;
        Assert.Equal(new[] { 0f, 70f, 130f }, Columns(image));
    }

    [Fact]
    public void Tiled_EmitsCentreSidesRowsAndCorners_InOrder()
    {
        var image = _ui.Add<VskImage>(250, 100, new Vector2(0, 0));
        image.sprite = WidgetCanvas.Sprite(100, 100, new Vector4(20));
        image.type = VskImage.Type.Tiled;
        var quads = WidgetCanvas.Quads(_ui.Build(image)).Select(Round).ToArray();
        var expected = new (float, float, float, float)[]
        {
            // Centre: 60-pixel tiles, the last one cut to 30.
            (20, 20, 80, 80), (80, 20, 140, 80), (140, 20, 200, 80), (200, 20, 230, 80),
            // Side columns, one row.
            (0, 20, 20, 80), (230, 20, 250, 80),
            // Bottom and top rows, per column.
            (20, 0, 80, 20), (20, 80, 80, 100), (80, 0, 140, 20), (80, 80, 140, 100),
            (140, 0, 200, 20), (140, 80, 200, 100), (200, 0, 230, 20), (200, 80, 230, 100),
            // Corners.
            (0, 0, 20, 20), (230, 0, 250, 20), (0, 80, 20, 100), (230, 80, 250, 100),
        };
        Assert.Equal(expected, quads.Select(q => (q.Min.X, q.Min.Y, q.Max.X, q.Max.Y)));
        // The fourth centre tile shows 30 of its 60 units, so its texture range stops half-way
        // between 0.2 and 0.8, at 0.5. The bottom-row tile below it, index 12, is cut the same
        // way.
        Assert.Equal(new Vector2(0.5f, 0.8f), quads[3].UvMax);
        Assert.Equal(new Vector2(0.5f, 0.2f), quads[12].UvMax);
    }

    [Fact]
    public void Tiled_WithoutCentre_EmitsOnlyTheFrame()
    {
        var image = _ui.Add<VskImage>(250, 100, new Vector2(0, 0));
        image.sprite = WidgetCanvas.Sprite(100, 100, new Vector4(20));
        image.type = VskImage.Type.Tiled;
        image.fillCenter = false;
        // The full mesh has 18 quads; without the four centre tiles 14 remain.
        Assert.Equal(14, WidgetCanvas.Quads(_ui.Build(image)).Length);
    }

    [Theory]
    [InlineData(100, 20, 100)]   // centre as wide as the inner region: one tile
    [InlineData(40, 20, 300)]    // borders cover the sprite: the tile of 0 spans the inner region
    [InlineData(30, 20, 300)]    // borders overlap (tile below 0): the same, never an endless loop
    public void Tiled_OneTileSpansTheInnerRegion(int spriteSize, int border, int rectSize)
    {
        // The tile is the sprite size less both borders: 100 - 40 = 60, which equals the inner
        // region, then 40 - 40 = 0, and 30 - 40 = -10. The last two cannot be used as a step
        // across the region.
        var image = _ui.Add<VskImage>(rectSize, rectSize, new Vector2(0, 0));
        image.sprite = WidgetCanvas.Sprite(spriteSize, spriteSize, new Vector4(border));
        image.type = VskImage.Type.Tiled;
        var mesh = _ui.Build(image);
        var quads = WidgetCanvas.Quads(mesh);
        // One centre tile, four sides and four corners.
        Assert.Equal(1 + 4 + 4, quads.Length);
        Assert.Equal((new Vector2(border, border), new Vector2(rectSize - border, rectSize - border)), (quads[0].Min, quads[0].Max));
        Assert.True(WidgetCanvas.AllFinite(mesh));
    }

    [Fact]
    public void Tiled_ManySmallTiles_AreCappedAt65000Vertices()
    {
        var image = _ui.Add<VskImage>(4000, 4000, new Vector2(0, 0));
        // The centre tile is only 2 units wide, so an uncapped mesh would need about 1999 × 1999
        // tiles, close to four million quads.
        image.sprite = WidgetCanvas.Sprite(4, 4, new Vector4(1));
        image.type = VskImage.Type.Tiled;
        var mesh = _ui.Build(image);
        // The lower bound shows that the image is still tiled finely and has not collapsed into a
        // few large tiles.
        Assert.InRange(mesh.Vertices.Count, 30000, 65000);
        // The enlarged tiles and the frame still cover the whole rectangle.
        Assert.InRange(WidgetCanvas.Area(mesh), 4000 * 4000 * 0.999f, 4000 * 4000 * 1.001f);
    }

    [Theory]
    [InlineData(VskImage.FillMethod.Horizontal, 1, 25f, 0.75f)]    // origin right: the right quarter
    [InlineData(VskImage.FillMethod.Horizontal, 0, -50f, 0f)]
    [InlineData(VskImage.FillMethod.Horizontal, 2, -50f, 0f)]      // other origins fill from the left
    [InlineData(VskImage.FillMethod.Horizontal, 3, -50f, 0f)]
    [InlineData(VskImage.FillMethod.Vertical, 1, 25f, 0.75f)]
    [InlineData(VskImage.FillMethod.Vertical, 0, -50f, 0f)]
    public void LinearFill_DrawsTheQuarterAtItsOrigin(VskImage.FillMethod method, int origin, float near, float uvNear)
    {
        var image = _ui.Add<VskImage>(100, 100);
        image.sprite = WidgetCanvas.Sprite(100, 100);
        image.type = VskImage.Type.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = 0.25f;
        var q = Assert.Single(WidgetCanvas.Quads(_ui.Build(image)));
        var (lo, hi, uvLo, uvHi) = method == VskImage.FillMethod.Horizontal
            ? (q.Min.X, q.Max.X, q.UvMin.X, q.UvMax.X) : (q.Min.Y, q.Max.Y, q.UvMin.Y, q.UvMax.Y);
        // A quarter of 100 units is 25, and the texture range is cropped by the same share rather
        // than squeezed. From origin 1 the strip starts at 50 - 25 = 25, with texture coordinate
        // 0.75.
        Assert.Equal((near, near + 25, uvNear, uvNear + 0.25f), (lo, hi, uvLo, uvHi));
    }

    public static readonly TheoryData<VskImage.FillMethod, float> FillCases = Cases();

    [Theory]
    [MemberData(nameof(FillCases))]
    public void Fill_CoversTheSweptShareOfTheBox(VskImage.FillMethod method, float amount)
    {
        var image = _ui.Add<VskImage>(100, 100);
        image.sprite = WidgetCanvas.Sprite(100, 100);
        image.type = VskImage.Type.Filled;
        image.fillMethod = method;
        image.fillAmount = amount;
        var mesh = _ui.Build(image);
        // Below 0.001 nothing is drawn. The case 0.0005 takes this branch, while 0.001 itself must
        // already produce its thin slice.
        if (amount < 0.001f)
        {
            Assert.Empty(mesh.Vertices);
            return;
        }
        // The box measures 100 × 100, so dividing the area by 10000 gives the covered share.
        Assert.Equal(ExpectedShare(method, amount), WidgetCanvas.Area(mesh) / 10000f, 3);
        Assert.True(WidgetCanvas.AllFinite(mesh));
    }

    [Theory]
    [InlineData(0.999f, true)]
    [InlineData(1f, false)]
    public void Radial90_CutsBelowTheFullAmount(float amount, bool cut)
    {
        var image = _ui.Add<VskImage>(100, 100);
        image.sprite = WidgetCanvas.Sprite(100, 100);
        image.type = VskImage.Type.Filled;
        image.fillMethod = VskImage.FillMethod.Radial90;
        image.fillAmount = amount;
        var mesh = _ui.Build(image);
        Assert.Equal(4, mesh.Vertices.Count);
        var corners = new[] { new Vector2(-50, -50), new Vector2(-50, 50), new Vector2(50, 50), new Vector2(50, -50) };
        // Both amounts give four vertices, so only the positions tell them apart: 0.999 has to
        // move at least one corner, and 1 has to leave the plain quad exactly as it is.
        Assert.Equal(!cut, mesh.Vertices.Select(v => new Vector2(v.Position.X, v.Position.Y)).SequenceEqual(corners));
    }

    [Fact]
    public void Radial360_HalfFromTheBottomClockwise_DrawsTheLeftHalf()
    {
        var image = _ui.Add<VskImage>(100, 100);
        image.sprite = WidgetCanvas.Sprite(100, 100);
        image.type = VskImage.Type.Filled;
        // Method, origin and direction are left at their defaults, which this test thereby pins
        // down: a full-circle fill, starting at the bottom and running clockwise.
        image.fillAmount = 0.5f;
        var mesh = _ui.Build(image);
        // Half of the circle fills two of the four quadrants, with four vertices each.
        Assert.Equal(8, mesh.Vertices.Count);
        Assert.All(mesh.Vertices, v => Assert.InRange(v.Position.X, -50f, 0f));
        image.fillClockwise = false;
        Assert.All(_ui.Build(image).Vertices, v => Assert.InRange(v.Position.X, 0f, 50f));
    }

    [Fact]
    public void FillMethodBeyondTheKnown_DrawsNothingBelowTheFullAmount()
    {
        var image = _ui.Add<VskImage>(100, 100);
        image.sprite = WidgetCanvas.Sprite(100, 100);
        image.type = VskImage.Type.Filled;
        image.fillMethod = (VskImage.FillMethod)5;
        image.fillAmount = 0.5f;
        Assert.Empty(_ui.Build(image).Vertices);
        // At the full amount the fill method no longer matters, so the whole quad appears even for
        // the undefined method 5.
        image.fillAmount = 1f;
        Assert.Equal(4, _ui.Build(image).Vertices.Count);
    }

    [Fact]
    public void OutOfRangeOrigins_FromScripts_StillDrawFiniteFills()
    {
        var image = _ui.Add<VskImage>(100, 100);
        image.sprite = WidgetCanvas.Sprite(100, 100);
        image.type = VskImage.Type.Filled;
        image.fillAmount = 0.3f;
        foreach (var method in new[] { VskImage.FillMethod.Radial90, VskImage.FillMethod.Radial180, VskImage.FillMethod.Radial360 })
        {
            image.fillMethod = method;
            // No side or corner has the index -7. The test asks only for finite vertices and
            // leaves the resulting shape open.
            image.fillOrigin = -7;
            Assert.True(WidgetCanvas.AllFinite(_ui.Build(image)));
        }
    }

    [Fact]
    public void UsePadding_ChangesNothingInTheOtherModes()
    {
        var sprite = WidgetCanvas.Sprite(100, 100, new Vector4(20), new Rect(10, 10, 80, 80));
        var image = _ui.Add<VskImage>(200, 200);
        image.sprite = sprite;
        foreach (var type in new[] { VskImage.Type.Simple, VskImage.Type.Sliced, VskImage.Type.Tiled, VskImage.Type.Filled })
        {
            image.type = type;
            image.usePadding = true;
            // Copied before the second build, so that the comparison cannot end up reading one
            // reused mesh twice.
            var with = _ui.Build(image).Vertices.ToArray();
            image.usePadding = false;
            Assert.Equal(with, _ui.Build(image).Vertices);
        }
    }

    [Fact]
    public void MendedCases_GiveFiniteVertices()
    {
        // Borders on one axis only: the inverse-sliced split of the other axis would be 0 / 0.
        var image = _ui.Add<VskImage>(200, 100, new Vector2(0, 0));
        image.sprite = WidgetCanvas.Sprite(100, 100, new Vector4(20, 0, 20, 0));
        image.type = VskImage.Type.InverseSliced;
        var mesh = _ui.Build(image);
        Assert.True(WidgetCanvas.AllFinite(mesh));
        // The free room of 100 - 100 is split in halves: the centre row spans the whole height.
        Assert.Equal((0f, 100f), (WidgetCanvas.Quads(mesh)[1].Min.Y, WidgetCanvas.Quads(mesh)[1].Max.Y));

        // A base sprite without pixels: swap has no size to stretch by.
        image.sprite = WidgetCanvas.Sprite(100, 100, new Vector4(20));
        // Takes its texture from the sprite assigned just above, which is why that sprite has to
        // be set first.
        image.sprite = new Sprite(image.sprite.Texture, new Rect(0, 0, 0, 0), new Vector4(20), 100f);
        image.type = VskImage.Type.Swap;
        Assert.True(WidgetCanvas.AllFinite(_ui.Build(image)));
        image.type = VskImage.Type.Filled;
        Assert.True(WidgetCanvas.AllFinite(_ui.Build(image)));
    }

    /// <summary>
    /// Returns the left edge of each column. It takes every third quad, so it holds only for modes
    /// that emit three rows per column with the centre filled.
    /// </summary>
    private float[] Columns(VskImage image) =>
        WidgetCanvas.Quads(_ui.Build(image)).Where((_, i) => i % 3 == 0).Select(q => MathF.Round(q.Min.X, 3)).ToArray();

    /// <summary>
    /// Rounds to four decimals so that computed corners can be compared for exact equality with the
    /// written ones.
    /// </summary>
    private static (Vector2 Min, Vector2 Max, Vector2 UvMin, Vector2 UvMax) Round((Vector2 Min, Vector2 Max, Vector2 UvMin, Vector2 UvMax) q)
    {
        static Vector2 R(Vector2 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4));
        return (R(q.Min), R(q.Max), R(q.UvMin), R(q.UvMax));
    }

    private static TheoryData<VskImage.FillMethod, float> Cases()
    {
        var data = new TheoryData<VskImage.FillMethod, float>();
        foreach (var method in Enum.GetValues<VskImage.FillMethod>())
        {
            // The amounts sit on both sides of the two thresholds, 0.001 and 0.999, with two
            // ordinary values between them.
            foreach (var amount in new[] { 0.0005f, 0.001f, 0.25f, 0.5f, 0.999f, 1f })
            {
                data.Add(method, amount);
            }
        }
        return data;
    }

    // Share of a square that a sweep of amount × 90 degrees around one corner covers.
    private static float Quarter(float amount)
    {
        // The clamp lets ExpectedShare pass amounts outside 0 to 1: a quarter not yet reached
        // counts as 0 and one already passed as 1.
        var angle = Math.Clamp(amount, 0f, 1f) * MathF.PI / 2;
        // Up to 45 degrees the sweep covers a triangle with base 1 and height tan(angle); past
        // that it is the square less the triangle still uncovered. An amount of 0.25 is 22.5
        // degrees and covers 0.414 / 2 = 0.207, 0.75 covers 1 - 0.207 = 0.793, and both formulas
        // give 0.5 at 45 degrees.
        return angle <= MathF.PI / 4 ? MathF.Tan(angle) / 2 : 1 - MathF.Tan(MathF.PI / 2 - angle) / 2;
    }

    /// <summary>
    /// A half or full circle is treated as two or four boxes filled one after another, each by a
    /// quarter sweep. For Radial180 at 0.25 the first box gets Quarter(0.5) = 0.5 and the second
    /// Quarter(-0.5) = 0, so the share is 0.25. Linear fills cover exactly their amount.
    /// </summary>
    private static float ExpectedShare(VskImage.FillMethod method, float amount) => method switch
    {
        VskImage.FillMethod.Radial90 => amount > 0.999f ? 1 : Quarter(amount),
        VskImage.FillMethod.Radial180 => (Quarter(amount * 2) + Quarter(amount * 2 - 1)) / 2,
        VskImage.FillMethod.Radial360 => (Quarter(amount * 4) + Quarter(amount * 4 - 1) + Quarter(amount * 4 - 2) + Quarter(amount * 4 - 3)) / 4,
        _ => amount,
    };
}
