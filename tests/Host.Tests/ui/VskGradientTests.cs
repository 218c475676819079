/*
 * Checks the gradient effect by building small meshes and comparing their colours, positions and
 * indices with values worked out by hand. Most tests take a four-cornered image from Quad, set
 * gradient properties and call Build; those that need another shape use TriangleGraphic. Linear
 * gradients are also cut at the keys that fall inside the rectangle, and FindStops, which places
 * those cuts, is tested directly as well. Positions are relative to the pivot, which is the centre
 * unless a test passes another, so a 100-unit quad runs from -50 to 50.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Mathematics;

namespace Veskar.Host.Tests.UI;

/// <summary>The gradient effect on a graphic's mesh: its four layouts, blend modes and the cut at its keys.</summary>
[Collection(WidgetCollection.Name)]
public sealed class VskGradientTests
{
    private static readonly Color32 Black = new(0, 0, 0, 255);
    private static readonly Color32 White = new(255, 255, 255, 255);
    private static readonly Color32 Red = new(255, 0, 0, 255);

    private readonly WidgetCanvas _ui = new();

    [Theory]
    [InlineData(VskGradient.Blend.Override, 255, 255, 255)]
    [InlineData(VskGradient.Blend.Multiply, 255, 0, 0)]   // red vertices times white
    [InlineData(VskGradient.Blend.Add, 255, 255, 255)]    // red plus white, clamped
    public void Horizontal_ReadsTimeZeroAtTheLeftAndOneAtTheRight(VskGradient.Blend blend, byte r, byte g, byte b)
    {
        var (image, gradient) = Quad(100, 100);
        image.Color = new Color(1, 0, 0, 1);
        gradient.BlendMode = blend;
        gradient.EffectGradient = Ramp(Color.Black, Color.White);
        var mesh = _ui.Build(image);
        // The first two vertices are the left edge, at time 0, and the last two the right edge, at
        // time 1.
        Assert.Equal(new[] { Left(blend), Left(blend), new Color32(r, g, b, 255), new Color32(r, g, b, 255) }, mesh.Vertices.Select(v => v.Color));
    }

    [Fact]
    public void Vertical_ReadsTimeZeroAtTheBottom()
    {
        var (image, gradient) = Quad(100, 100);
        // No gradient is assigned here, so the expected colours rest on the component's default
        // ramp from black to white.
        gradient.GradientType = VskGradient.Type.Vertical;
        gradient.BlendMode = VskGradient.Blend.Override;
        // Vertices: bottom-left, top-left, top-right, bottom-right.
        Assert.Equal(new[] { Black, White, White, Black }, _ui.Build(image).Vertices.Select(v => v.Color));
    }

    [Theory]
    [InlineData(2f, 0f, 64, 191)]      // zoom 2 shows times 0.25 to 0.75
    [InlineData(1f, 0.25f, 0, 191)]    // offset 0.25 shifts the ramp right: the right edge reads 0.75
    public void ZoomAndOffset_ChooseTheVisibleTimes(float zoom, float offset, byte left, byte right)
    {
        var (image, gradient) = Quad(100, 100);
        gradient.BlendMode = VskGradient.Blend.Override;
        gradient.Zoom = zoom;
        gradient.Offset = offset;
        // With cutting switched off the mesh keeps its four corners, so index 0 is still on the
        // left edge and index 2 on the right, even when a key lands inside.
        gradient.ModifyVertices = false;
        var colors = _ui.Build(image).Vertices.Select(v => v.Color.R).ToArray();
        // Times 0.25 and 0.75 give 63.75 and 191.25 of 255; the tolerance of one absorbs the
        // rounding.
        Assert.InRange(colors[0], left - 1, left + 1);
        Assert.InRange(colors[2], right - 1, right + 1);
    }

    [Theory]
    [InlineData(VskGradient.Type.Horizontal, 0f, 100f)]   // zoom 0: no visible range
    [InlineData(VskGradient.Type.Vertical, -1f, 100f)]
    [InlineData(VskGradient.Type.Horizontal, 1f, 0f)]     // no width to spread over
    [InlineData(VskGradient.Type.Radial, 0f, 100f)]
    [InlineData(VskGradient.Type.Diamond, 0f, 100f)]
    public void DegenerateZoomOrBounds_LeaveTheColours(VskGradient.Type type, float zoom, float width)
    {
        var (image, gradient) = Quad(width, 100);
        // Red does not occur in the black-to-white ramp, so a vertex that is still red was not
        // recoloured.
        image.Color = new Color(1, 0, 0, 1);
        gradient.GradientType = type;
        gradient.BlendMode = VskGradient.Blend.Override;
        gradient.Zoom = zoom;
        var mesh = _ui.Build(image);
        Assert.All(mesh.Vertices, v => Assert.True(v.Color == Red || v.Color == White, v.Color.ToString()));
        // A division by the zero zoom or the zero width would show up here as an infinity or NaN.
        Assert.True(WidgetCanvas.AllFinite(mesh));
    }

    [Fact]
    public void Radial_ReplacesTheMeshWithAnEllipseFan()
    {
        var (image, gradient) = Quad(100, 50);
        gradient.GradientType = VskGradient.Type.Radial;
        gradient.BlendMode = VskGradient.Blend.Override;
        gradient.Offset = 0.25f;
        var mesh = _ui.Build(image);
        // The fan has 64 rim vertices, then the centre as index 64, and one triangle per rim
        // vertex.
        Assert.Equal(65, mesh.Vertices.Count);
        Assert.Equal(64 * 3, mesh.Indices.Count);
        Assert.Equal(new[] { 0, 1, 64 }, mesh.Indices.Take(3));
        // The last triangle joins rim vertex 63 back to 0 and closes the ring.
        Assert.Equal(new[] { 0, 63, 64 }, mesh.Indices.Skip(63 * 3));
        AssertNear(new Vector2(50, 0), mesh.Vertices[0].Position);
        // Vertex 16 of 64 is a quarter turn on from vertex 0, so it is the top of the ellipse at
        // half the height, 50 / 2 = 25.
        AssertNear(new Vector2(0, 25), mesh.Vertices[16].Position);
        // Centre at time -0.25 (clamped to black), rim at 0.75.
        Assert.Equal(Black, mesh.Vertices[64].Color);
        Assert.All(mesh.Vertices.Take(64), v => Assert.InRange(v.Color.R, 190, 192));
    }

    [Fact]
    public void Radial_OnACornerPivot_DrawsTheRimAroundThePivot()
    {
        var (image, gradient) = Quad(100, 50, new Vector2(0, 0));
        gradient.GradientType = VskGradient.Type.Radial;
        var mesh = _ui.Build(image);
        // The rectangle now spans 0 to 100 by 0 to 50. Rim vertex 0 lies half a width to the right
        // of the pivot, while the hub stays at the rectangle's centre.
        AssertNear(new Vector2(50, 0), mesh.Vertices[0].Position);
        AssertNear(new Vector2(50, 25), mesh.Vertices[64].Position);
    }

    [Fact]
    public void Diamond_FansTheStreamAroundTheCentre()
    {
        var (image, gradient) = Quad(100, 100);
        gradient.GradientType = VskGradient.Type.Diamond;
        gradient.BlendMode = VskGradient.Blend.Override;
        var mesh = _ui.Build(image);
        // The quad is unrolled into two separate triangles, which makes six vertices with two
        // corners repeated; the centre is appended as the seventh.
        Assert.Equal(7, mesh.Vertices.Count);
        // Neighbours in the stream are joined to the centre. Vertices 2 and 3 are the same corner,
        // as are 5 and 0, so the triangles on those pairs have no area.
        Assert.Equal(new[] { 0, 1, 6, 1, 2, 6, 2, 3, 6, 3, 4, 6, 4, 5, 6, 0, 5, 6 }, mesh.Indices);
        AssertNear(Vector2.Zero, mesh.Vertices[6].Position);
        Assert.Equal(Black, mesh.Vertices[6].Color);
        // A corner is 70.7 units from the centre: time 0.707 of a 100-unit height.
        Assert.InRange(mesh.Vertices[0].Color.R, 179, 182);
    }

    [Fact]
    public void LinearWithAMiddleKey_CutsEachTriangleAtTheKey()
    {
        var (image, gradient) = Quad(100, 100);
        gradient.BlendMode = VskGradient.Blend.Override;
        // Three colours put red at time 0.5, which is x = 0 on this quad.
        gradient.EffectGradient = Ramp(Color.Black, new Color(1, 0, 0, 1), Color.White);
        var mesh = _ui.Build(image);
        // The cut leaves a triangle on one side and a four-sided piece, made of two triangles, on
        // the other. That is 3 corners + 2 cut points for each of the two original triangles, so
        // 10 vertices and 6 triangles.
        Assert.Equal(10, mesh.Vertices.Count);
        Assert.Equal(6 * 3, mesh.Indices.Count);
        var cut = mesh.Vertices.Where(v => v.Position.X == 0).ToArray();
        Assert.Equal(4, cut.Length);
        Assert.All(cut, v => Assert.Equal(Red, v.Color));
        // The pieces must still add up to the full 100 × 100.
        Assert.Equal(10000f, WidgetCanvas.Area(mesh), 2);
    }

    [Fact]
    public void KeysOnlyAtTheEnds_LeaveTheMeshAsBuilt()
    {
        var (image, _) = Quad(100, 100);
        var mesh = _ui.Build(image);
        Assert.Equal(4, mesh.Vertices.Count);
        // The default keys at 0 and 1 lie on the edges, where there is nothing to cut, so the four
        // shared corners survive.
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, mesh.Indices);
    }

    [Theory]
    [InlineData(1f, 0f, new[] { 0.5f }, new float[0], new[] { 0f })]
    [InlineData(1f, 0f, new[] { 0.5f }, new[] { 0.5f }, new[] { 0f })]            // a colour and an alpha key at one time: one stop
    [InlineData(1f, 0f, new[] { 0.5f, 0.51f }, new float[0], new[] { 0f })]       // 1 unit apart: the lower survives
    [InlineData(1f, 0f, new[] { 0.3f, 0.7f }, new float[0], new[] { -20f, 20f })]
    [InlineData(2f, 0f, new[] { 0.2f, 0.5f, 0.8f }, new float[0], new[] { 0f })]  // zoom 2: only keys inside 0.25..0.75
    [InlineData(1f, 0.5f, new[] { 0.25f }, new float[0], new[] { 0f, 25f })]      // offset 0.5: key 0 lands mid-way, 0.25 at three quarters
    public void FindStops_PlacesVisibleKeysOnTheAxis(float zoom, float offset, float[] colorTimes, float[] alphaTimes, float[] stops)
    {
        var (_, gradient) = Quad(100, 100);
        gradient.Zoom = zoom;
        gradient.Offset = offset;
        var g = new Gradient();
        // Each case gets black at 0 and white at 1 around its own keys. With offset 0 these two
        // sit on the edges and give no stop.
        g.SetKeys(colorTimes.Select(t => new GradientColorKey(Color.White, t)).Prepend(new GradientColorKey(Color.Black, 0)).Append(new GradientColorKey(Color.White, 1)).ToArray(),
            alphaTimes.Select(t => new GradientAlphaKey(1, t)).ToArray());
        gradient.EffectGradient = g;
        // The time at the low end of the visible range: 0 for zoom 1, and (1 - 1/2) × 0.5 = 0.25
        // for zoom 2. FindStops takes it as an argument, so the test has to work it out.
        var zoomOffset = (1 - 1 / zoom) * 0.5f;
        var got = VskGradientSplitter.FindStops(gradient, zoomOffset, new Rect(-50, -50, 100, 100));
        // At zoom 1 a key at time t lands at -50 + 100 × (t + offset): time 0.3 at -20, and time
        // 0.25 with offset 0.5 at 25.
        Assert.Equal(stops, got.Select(s => MathF.Round(s, 3)));
    }

    [Fact]
    public void CornerOnAStop_IsReplacedByTheSplitVertexThere()
    {
        var graphic = _ui.Add<TriangleGraphic>(10, 10, new Vector2(0, 0));
        // The apex at x = 5 lies exactly on the stop of the middle key, half-way along the 10-unit
        // width.
        graphic.Corners = new[] { new Vector2(0, 0), new Vector2(5, 10), new Vector2(10, 0) };
        var gradient = graphic.SceneObject.AddComponent<VskGradient>();
        gradient.EffectGradient = Ramp(Color.Black, Color.Gray, Color.White);
        var mesh = _ui.Build(graphic);
        // Spells out each triangle by its corner positions, so the comparison covers shape and
        // winding but not how the vertices are numbered.
        var triangles = Enumerable.Range(0, mesh.Indices.Count / 3)
            .Select(t => string.Join(" ", mesh.Indices.Skip(t * 3).Take(3).Select(i => Point(mesh.Vertices[i].Position))))
            .ToArray();
        // Just the two halves may remain; a corner kept beside the split vertex would add a sliver
        // without area.
        Assert.Equal(new[] { "0,0 5,10 5,0", "5,10 10,0 5,0" }, triangles);
    }

    [Fact]
    public void EmptyStreamWithStops_EndsEmpty()
    {
        var graphic = _ui.Add<TriangleGraphic>(10, 10);
        graphic.Corners = new[] { new Vector2(0, 0), new Vector2(5, 10), new Vector2(10, 0) };
        // The corners are added but no triangle uses them, so the triangle stream that the effect
        // reads is empty.
        graphic.WithoutTriangles = true;
        var gradient = graphic.SceneObject.AddComponent<VskGradient>();
        gradient.EffectGradient = Ramp(Color.Black, Color.Gray, Color.White);
        Assert.Empty(_ui.Build(graphic).Vertices);
    }

    [Fact]
    public void Properties_RebuildOnlyOnChange_AndKeyEditsWaitForTheNextRebuild()
    {
        var (image, gradient) = Quad(100, 100);
        gradient.BlendMode = VskGradient.Blend.Override;
        _ui.Build(image);
        // These three assignments repeat the values already held, which must not cause a rebuild.
        gradient.Zoom = 1;
        gradient.GradientType = VskGradient.Type.Horizontal;
        gradient.EffectGradient = gradient.EffectGradient;
        Assert.False(image.IsVerticesDirty);

        // Editing the keys in place bypasses the property setter, so nothing marks the image dirty
        // and the next build still shows black.
        gradient.EffectGradient.SetKeys(new[] { new GradientColorKey(Color.White, 0), new GradientColorKey(Color.White, 1) }, gradient.EffectGradient.AlphaKeys.ToArray());
        Assert.False(image.IsVerticesDirty);
        Assert.Equal(Black, _ui.Build(image).Vertices[0].Color);
        image.SetVerticesDirty();
        Assert.Equal(White, _ui.Build(image).Vertices[0].Color);

        gradient.EffectGradient = Ramp(Color.Black, Color.White);
        Assert.True(image.IsVerticesDirty);
    }

    /// <summary>
    /// The gradient keeps its defaults: horizontal, zoom 1 and a black-to-white ramp. Several tests
    /// rely on them without setting them.
    /// </summary>
    private (Image Image, VskGradient Gradient) Quad(float width, float height, Vector2? pivot = null)
    {
        var image = _ui.Add<Image>(width, height, pivot);
        return (image, image.SceneObject.AddComponent<VskGradient>());
    }

    /// <summary>
    /// The expected colour at time 0, where the ramp is black: black replaces red under Override,
    /// red times black is black under Multiply, and red plus black stays red under Add.
    /// </summary>
    private static Color32 Left(VskGradient.Blend blend) => blend == VskGradient.Blend.Add ? Red : Black;

    /// <summary>
    /// Spreads the colours evenly, so three of them sit at 0, 0.5 and 1. At least two are needed,
    /// because a single one would make the time 0 / 0. Alpha stays at 1 throughout.
    /// </summary>
    private static Gradient Ramp(params Color[] colors)
    {
        var g = new Gradient();
        g.SetKeys(colors.Select((c, i) => new GradientColorKey(c, i / (float)(colors.Length - 1))).ToArray(), new[] { new GradientAlphaKey(1, 0), new GradientAlphaKey(1, 1) });
        return g;
    }

    private static void AssertNear(Vector2 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    /// <summary>
    /// The invariant format keeps a dot as the decimal sign under any culture, and rounding hides
    /// float noise, so positions can be compared as text.
    /// </summary>
    private static string Point(Vector3 p) => FormattableString.Invariant($"{MathF.Round(p.X, 3)},{MathF.Round(p.Y, 3)}");

    /// <summary>A graphic whose mesh is one given triangle.</summary>
    private sealed class TriangleGraphic : MaskableGraphic
    {
        /// <summary>
        /// Needs three entries unless WithoutTriangles is set, because the triangle always refers
        /// to vertices 0, 1 and 2.
        /// </summary>
        public Vector2[] Corners { get; set; } = Array.Empty<Vector2>();

        public bool WithoutTriangles { get; set; }

        protected override void OnPopulateMesh(VertexHelper vh)
        {
            vh.Clear();
            foreach (var c in Corners)
            {
                vh.AddVert(new Vector3(c, 0), new Color32(255, 255, 255, 255), Vector2.Zero);
            }
            if (!WithoutTriangles)
            {
                vh.AddTriangle(0, 1, 2);
            }
        }
    }
}
