/*
 * Checks the mesh of VskUIMeshImage, a quad whose corners are stored as fractions of the
 * rectangle, and the child objects used to edit those corners. Mesh tests set a mapping mode, call
 * WidgetCanvas.Build and compare positions and texture coordinates, read through Positions and
 * Uvs. The mesh lists its corners as left bottom, left top, right top, right bottom. The authoring
 * tests go through FillParts, GetVertex and DestroyParts, which create the handles, read them back
 * and remove them.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Logging;

namespace Veskar.Host.Tests.UI;

/// <summary>The free-corner mesh image: its three texture mappings and its authoring objects.</summary>
[Collection(WidgetCollection.Name)]
public sealed class VskUIMeshImageTests
{
    private readonly WidgetCanvas _ui = new();

    [Fact]
    public void Normal_StretchesTheSpriteOverTheQuadAroundThePivot()
    {
        var image = _ui.Add<VskUIMeshImage>(200, 100);
        image.Sprite = WidgetCanvas.Sprite(64, 64);
        var mesh = _ui.Build(image);
        Assert.Equal(new[] { new Vector2(-100, -50), new Vector2(-100, 50), new Vector2(100, 50), new Vector2(100, -50) }, Positions(mesh));
        Assert.Equal(new[] { Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX }, Uvs(mesh));
        // Two triangles share the diagonal from left bottom to right top, both wound clockwise
        // with y pointing up.
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, mesh.Indices);
    }

    /// <summary>
    /// A sprite is required in the normal mode; the tests of the two mask modes build their quads
    /// without one.
    /// </summary>
    [Fact]
    public void Normal_WithoutSprite_DrawsNothing()
    {
        var image = _ui.Add<VskUIMeshImage>(200, 100);
        Assert.Empty(_ui.Build(image).Vertices);
    }

    [Fact]
    public void Mask1_KeepsTheTextureOnTheRectangle_WhileACornerMoves()
    {
        var image = _ui.Add<VskUIMeshImage>(100, 100);
        image.uvmode = VskUIMeshImage.UVMode.Mask1;
        Assert.Equal(new[] { Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX }, Uvs(_ui.Build(image)));

        // Corners are measured from the centre in units of the size, so zero pulls the right top
        // corner to the middle. Its texture coordinate follows as corner + 0.5 = 0.5, which keeps
        // the picture in place.
        image.RightTop = Vector2.Zero;
        // A mesh has already been built, so it is marked dirty before the next Build for the moved
        // corner to show.
        image.SetVerticesDirty();
        var mesh = _ui.Build(image);
        Assert.Equal(Vector2.Zero, Positions(mesh)[2]);
        Assert.Equal(new Vector2(0.5f, 0.5f), Uvs(mesh)[2]);
        Assert.Equal(Vector2.UnitY, Uvs(mesh)[1]);
    }

    [Fact]
    public void PerfectMask_ShowsTheWindowOfTheTextureAtItsSize()
    {
        var image = _ui.Add<VskUIMeshImage>(100, 100);
        image.uvmode = VskUIMeshImage.UVMode.PerfectMask;
        image.ImageSize = new Vector2(200, 400);
        var mesh = _ui.Build(image);
        // The window is rectangle size over image size, centred on 0.5: 100 / 200 = 0.5 gives u
        // from 0.25 to 0.75, and 100 / 400 = 0.25 gives v from 0.375 to 0.625.
        Assert.Equal(new[] { new Vector2(0.25f, 0.375f), new Vector2(0.25f, 0.625f), new Vector2(0.75f, 0.625f), new Vector2(0.75f, 0.375f) }, Uvs(mesh));
        Assert.Equal((new Vector2(0.25f, 0.375f), new Vector2(0.75f, 0.625f)), (image.uv0, image.uv2));
    }

    [Fact]
    public void PerfectMask_PastTheLeftEdge_ClampsAndMovesTheLeftCorners()
    {
        var image = _ui.Add<VskUIMeshImage>(100, 100);
        image.uvmode = VskUIMeshImage.UVMode.PerfectMask;
        image.ImageSize = new Vector2(125, 100);
        image.pivot = new Vector2(0.3f, 0.5f);
        var mesh = _ui.Build(image);
        // ru = 0.8 around u 0.3: uMin -0.1 overflows by 0.1.
        Assert.Equal(0f, Uvs(mesh)[0].X, 5);
        Assert.Equal(0f, Uvs(mesh)[1].X, 5);
        // The left edge moves from -50 to -40, a tenth of the rectangle's width, while the right
        // edge stays at 50.
        Assert.Equal(-40f, Positions(mesh)[0].X, 3);
        Assert.Equal(-40f, Positions(mesh)[1].X, 3);
        Assert.Equal(50f, Positions(mesh)[2].X, 3);
        // The stored corner is untouched. The correction goes into the mesh alone, so repeated
        // rebuilds do not add it up.
        Assert.Equal(new Vector2(-0.5f, -0.5f), image.LeftBottom);
    }

    [Theory]
    [InlineData(0f, 100f, 1f, 1f)]   // no texture width
    [InlineData(100f, 100f, 0f, 1f)] // no scale
    public void PerfectMask_ZeroSizeOrScale_CountsAsCoveringTheTexture(float sizeX, float sizeY, float scaleX, float scaleY)
    {
        // The rectangle is 0 wide, so a zero image width or scale would make the ratio 0 / 0,
        // which is NaN in floating point. It counts as 1 instead, giving u from 0 to 1.
        var image = _ui.Add<VskUIMeshImage>(0, 100);
        image.uvmode = VskUIMeshImage.UVMode.PerfectMask;
        image.ImageSize = new Vector2(sizeX, sizeY);
        image.scale = new Vector2(scaleX, scaleY);
        var mesh = _ui.Build(image);
        Assert.True(WidgetCanvas.AllFinite(mesh));
        Assert.Equal((0f, 1f), (Uvs(mesh)[0].X, Uvs(mesh)[2].X));
    }

    /// <summary>
    /// The result is what must be added to bring a value back into range: -0.25 needs 0.25 and 1.5
    /// needs -0.5. Both 0 and 1 are inside and need nothing.
    /// </summary>
    [Fact]
    public void FixVertex_GivesTheOverflowOutsideZeroToOne()
    {
        Assert.Equal(new[] { 0.25f, 0f, 0f, -0.5f }, new[] { -0.25f, 0f, 1f, 1.5f }.Select(VskUIMeshImage.fixVertexH));
        Assert.Equal(0.1f, VskUIMeshImage.fixVertexV(-0.1f));
    }

    [Fact]
    public void FillParts_CreatesTheAuthoringObjectsOnce_AndDestroyPartsRemovesThem()
    {
        var image = _ui.Add<VskUIMeshImage>(200, 100);
        // Set before FillParts, because the new children take their layer from the owner.
        image.SceneObject.Layer = 5;
        image.FillParts();
        image.FillParts();
        // The second call adds no duplicates. Handles run LB, RB, RT, LT, unlike the mesh's
        // corners, but index 2 is the right top in both.
        Assert.Equal(new[] { "Image", "LB", "RB", "RT", "LT" }, image.Transform.Children.Select(c => c.Owner.Name));
        Assert.All(image.Transform.Children, c => Assert.Equal(5, c.Owner.Layer));
        Assert.Equal(new Vector2(200, 100), image.img!.SizeDelta);
        Assert.Equal(new Vector3(100, 50, 0), image.vertTrans![2]!.LocalPosition);
        Assert.Equal(4, image.vertTrans.Count);

        image.DestroyParts();
        // The children are checked after a step, which lets their destruction complete.
        _ui.Player.Step();
        Assert.Empty(image.Transform.Children);
        Assert.Null(image.img);
        Assert.Empty(image.vertTrans);
    }

    [Fact]
    public void Creation_LogsAndRemovesAuthoringParts()
    {
        var image = _ui.Add<VskUIMeshImage>(200, 100);
        // Exactly one such message is expected, so creating the component twice or logging again
        // would fail.
        var log = Assert.Single(_ui.Logs, m => m.Text == "VskUGUIMeshSprite awake!!");
        Assert.Equal(LogLevel.Log, log.Level);
        Assert.Null(image.img);
    }

    [Fact]
    public void GetVertex_ReadsTheHandleInCornerUnits()
    {
        var image = _ui.Add<VskUIMeshImage>(200, 100);
        image.FillParts();
        image.vertTrans![2]!.LocalPosition = new Vector3(50, 25, 0);
        var corner = Vector2.Zero;
        image.GetVertex(image.vertTrans[2], ref corner);
        // The handle's position is divided by the size: 50 / 200 and 25 / 100 both give 0.25.
        Assert.Equal(new Vector2(0.25f, 0.25f), corner);
        // A missing handle leaves the corner passed by reference as it was.
        image.GetVertex(null, ref corner);
        Assert.Equal(new Vector2(0.25f, 0.25f), corner);
    }

    private static Vector2[] Positions(Veskar.Engine.Canvas.Graphics.UiMesh mesh) =>
        mesh.Vertices.Select(v => new Vector2(v.Position.X, v.Position.Y)).ToArray();

    /// <summary>
    /// Rounding to five places lets the tests compare whole arrays exactly despite float error.
    /// </summary>
    private static Vector2[] Uvs(Veskar.Engine.Canvas.Graphics.UiMesh mesh) =>
        mesh.Vertices.Select(v => new Vector2(MathF.Round(v.Uv0.X, 5), MathF.Round(v.Uv0.Y, 5))).ToArray();
}
