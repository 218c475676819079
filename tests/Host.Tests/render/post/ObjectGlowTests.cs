/*
 * Exercises VskObjectGlow on a headless player: how it picks a glow material from its renderer,
 * sets its object's layer, enrols in the camera's glow list and animates material properties. The
 * constructor puts the image effect on the main camera, and that effect's GlowObjects list is what
 * enrolment is checked against. Each glowing object comes from Glow, which initializes it by hand;
 * the tests then call Animate or the render hooks directly, so no frame has to run. Animate's two
 * numbers play different parts: the cell and tint clocks add up the first, while translations and
 * rotations are worked out from the second.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Materials;
using Veskar.Engine.Meshes;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Render.Post;

[Collection(HostCollection.Name)]
public sealed class ObjectGlowTests : IDisposable
{
    private readonly PostRig _rig = new();
    private readonly VskImageEffectCharacter _effect;

    public ObjectGlowTests()
    {
        _effect = _rig.Camera.SceneObject.AddComponent<VskImageEffectCharacter>();
        VskPostShaders.Ensure(_rig.Rendering.Shaders);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Setup runs after the component is added but before Initialize, so whatever Initialize
    /// derives from the settings, such as the animation keywords, already sees them. The materials
    /// keep the order of the shader names, which matters to the tests on slot choice; a name the
    /// registry lacks would fail here.
    /// </summary>
    private VskObjectGlow Glow(Action<VskObjectGlow>? setup = null, params string[] shaders)
    {
        var so = new SceneObject(_rig.Player, "part");
        var r = so.AddComponent<MeshRenderer>();
        r.SharedMesh = MeshPrimitives.Box(Vector3.One);
        r.SharedMaterials = shaders.Select(n => (Material?)new Material(_rig.Rendering.Shaders.Find(n)!, n)).ToArray();
        var g = so.AddComponent<VskObjectGlow>();
        setup?.Invoke(g);
        g.Initialize();
        return g;
    }

    [Theory]
    [InlineData("Vsk/HIDDEN/GlowPostProcess", VskObjectGlow.GlowType.onlyBloom, LayerTable.GlowLayer, true)]
    [InlineData("Vsk/HIDDEN/GlowBloom", VskObjectGlow.GlowType.withBloom, LayerTable.DefaultLayer, true)]
    [InlineData("Vsk/Glow", VskObjectGlow.GlowType.withoutBloom, LayerTable.DefaultLayer, false)]
    public void ShaderName_GivesTheGlowType_TheLayerAndTheEnrolment(string shader, VskObjectGlow.GlowType type, int layer, bool enrolled)
    {
        // The plain material takes the first slot, so the glow material has to be found by its
        // shader and not by its position.
        var g = Glow(null, "Vsk/Standard", shader);

        Assert.Equal(type, g.CurrentGlowType);
        Assert.Equal(layer, g.SceneObject.Layer);
        Assert.Equal(enrolled, _effect.GlowObjects.Contains(g));
        Assert.Equal(shader, g.GlowMaterial!.Shader.Name);
    }

    [Fact]
    public void GlowPass_MovesAWithBloomObjectOntoTheGlowLayerAndBack_ButKeepsAnOnlyBloomObjectThere()
    {
        var with = Glow(null, "Vsk/HIDDEN/GlowBloom");
        var only = Glow(null, "Vsk/HIDDEN/GlowPostProcess");
        // The begin and end calls bracket the glow pass. The with-bloom object visits the glow
        // layer only between them, while the only-bloom one has been there since Initialize and
        // must not be sent to the default layer at the end.
        with.BeginRenderGlow();
        only.BeginRenderGlow();
        Assert.Equal(LayerTable.GlowLayer, with.SceneObject.Layer);
        with.EndRenderGlow();
        only.EndRenderGlow();
        Assert.Equal(LayerTable.DefaultLayer, with.SceneObject.Layer);
        Assert.Equal(LayerTable.GlowLayer, only.SceneObject.Layer);
    }

    [Fact]
    public void TwoGlowMaterials_TheFirstIsUsed()
    {
        var g = Glow(null, "Vsk/Standard", "Vsk/HIDDEN/GlowBloom", "Vsk/HIDDEN/GlowPostProcess");
        Assert.Equal("Vsk/HIDDEN/GlowBloom", g.GlowMaterial!.Shader.Name);
    }

    [Fact]
    public void NoGlowMaterial_WarnsAndDisables_NoRenderer_DisablesSilently()
    {
        var g = Glow(null, "Vsk/Standard");
        Assert.False(g.Enabled);
        Assert.Contains("GameObject[part] has a glow script attached but doesn't have a glow material!", _rig.Warnings);

        // The warning above is the only one expected: the count is still one after the bare
        // object, which proves that a missing renderer logs nothing.
        var bare = new SceneObject(_rig.Player, "bare").AddComponent<VskObjectGlow>();
        bare.Initialize();
        Assert.False(bare.Enabled);
        Assert.Single(_rig.Warnings);
    }

    [Fact]
    public void Destroy_LeavesTheGlowList()
    {
        var g = Glow(null, "Vsk/HIDDEN/GlowBloom");
        // Immediate destruction lets the list be checked without running a frame.
        _rig.Player.DestroyImmediate(g);
        Assert.Empty(_effect.GlowObjects);
    }

    [Fact]
    public void CellAnimation_StepsWholeCells_AndKeepsTheRest()
    {
        // A 4 by 2 grid has 8 cells, and with the cycle left at its default of one second each
        // cell lasts 0.125 s. The first 0.3 s therefore hold two steps (0.25 s) and leave 0.05 s
        // for the next call.
        var g = Glow(x => { x.GlowAnimType = VskObjectGlow.UVAnimType.CellAnim; x.CellDimX = 4; x.CellDimY = 2; }, "Vsk/HIDDEN/GlowBloom");
        var m = g.GlowMaterial!;
        Assert.True(m.IsKeywordEnabled("GLOW_CELL"));
        Assert.False(m.IsKeywordEnabled("GLOW_ROTATE"));

        g.Animate(0.3f, 0.3f);
        Assert.Equal(2, g._curCellIdx);
        Assert.Equal(0.05f, g._elapsedTimeCellAnim, 4);

        g.Animate(0.4f, 0.7f);                           // 0.45 s: three more cells, 0.075 s kept
        Assert.Equal(5, g._curCellIdx);
        Assert.Equal(0.075f, g._elapsedTimeCellAnim, 4);
        // Cell 5 in rows of four is column 1, row 1. A cell measures (1/4, 1/2) and this one
        // starts at (1 × 1/4, 1 × 1/2), so both halves of the vector hold the same numbers.
        Assert.Equal(new Vector4(0.25f, 0.5f, 0.25f, 0.5f), m.GetVector("_GlowTexCell"));
    }

    /// <summary>
    /// Pins the comparison as strict: the gathered time must exceed a step before the cell moves.
    /// 0.125 is exact in binary, so rounding can't tip the result.
    /// </summary>
    [Fact]
    public void CellAnimation_AFrameOfExactlyOneStep_DoesNotAdvance()
    {
        var g = Glow(x => { x.GlowAnimType = VskObjectGlow.UVAnimType.CellAnim; x.CellDimX = 4; x.CellDimY = 2; }, "Vsk/HIDDEN/GlowBloom");
        g.Animate(0.125f, 0.125f);
        Assert.Equal(0, g._curCellIdx);
    }

    [Fact]
    public void ZeroCircleTimesAndCellCounts_NeitherHangNorThrow()
    {
        var g = Glow(x =>
        {
            x.GlowAnimType = VskObjectGlow.UVAnimType.CellAnim;
            x.CellDimX = 0;
            x.CellDimY = 0;
            x.CircleTimeCellAnim = 0;
            x.TintType = VskObjectGlow.TintAnimType.Luminance;
            x.CircleTimeTintAnim = 0;
        }, "Vsk/HIDDEN/GlowBloom");
        // Zeroed again after Initialize, so that Animate meets the zeros whatever Initialize did
        // with the first ones.
        g.CircleTimeCellAnim = 0;
        g.CircleTimeTintAnim = 0;

        g.Animate(1000f, 1000f);

        Assert.Equal(0, g._curCellIdx);
        // The tint clock must come back wrapped into its tiny range instead of holding the 1000
        // seconds just added.
        Assert.InRange(g._elapsedTimeTintAnim, 0f, 0.01f);
    }

    [Fact]
    public void GlowTranslate_AtTwoAndAQuarterSeconds()
    {
        var g = Glow(x => x.GlowAnimType = VskObjectGlow.UVAnimType.Translate, "Vsk/HIDDEN/GlowBloom");
        // Only the fraction of the time counts: 2.25 gives an offset of 0.25 along X.
        g.Animate(0.1f, 2.25f);
        Assert.Equal(new Vector4(0.25f, 0, 0, 0), g.GlowMaterial!.GetVector("_Translate"));
    }

    [Fact]
    public void MaskTranslate_WithoutGlowAnimation_MovesOnlyTheMask()
    {
        // The mask uses Z and W of the same vector whose X and Y carry the glow offset. Direction
        // 0 points along the first axis, so 1.5 s at speed 0.5 gives 0.75 in Z and nothing in W.
        var g = Glow(x => { x.MaskAnimType = VskObjectGlow.UVAnimType.Translate; x.MaskTranslateDir = 0; x.MaskAnimSpeed = 0.5f; }, "Vsk/HIDDEN/GlowBloom");
        g.Animate(0.1f, 1.5f);
        var t = g.GlowMaterial!.GetVector("_Translate");
        Assert.Equal((0f, 0f), (t.X, t.Y));
        Assert.Equal(0.75f, t.Z, 4);
        Assert.Equal(0f, t.W, 4);
    }

    [Fact]
    public void Rotations_WriteTheTwoByTwoMatrices()
    {
        var g = Glow(x => { x.GlowAnimType = VskObjectGlow.UVAnimType.Rotate; x.MaskAnimType = VskObjectGlow.UVAnimType.Rotate; }, "Vsk/HIDDEN/GlowBloom");
        var m = g.GlowMaterial!;
        Assert.True(m.IsKeywordEnabled("GLOW_ROTATE") && m.IsKeywordEnabled("MASK_ROTATE"));
        // A quarter turn has cosine 0 and sine 1, so the vector starts with cosine, minus sine,
        // sine.
        g.Animate(0.1f, MathF.PI / 2);
        var r = m.GetVector("_RotateGlow");
        Assert.Equal(0f, r.X, 4);
        Assert.Equal(-1f, r.Y, 4);
        Assert.Equal(1f, r.Z, 4);
        Assert.Equal(r, m.GetVector("_RotateMask"));
    }

    [Fact]
    public void Tint_LuminanceCurveOverItsCycle_NoneIsWhite()
    {
        // The phase of 0.5 gives the cycle a head start. With a straight curve from 0 to 1 the
        // luminance is simply elapsed time over cycle length: 1 / 2 = 0.5 first, then 0.5 / 2 =
        // 0.25 after the wrap.
        var g = Glow(x =>
        {
            x.TintType = VskObjectGlow.TintAnimType.Luminance;
            x.LumCurve = Veskar.Engine.Mathematics.AnimationCurve.Linear(0, 0, 1, 1);
            x.CircleTimeTintAnim = 2;
            x.TintPhase = 0.5f;
        }, "Vsk/HIDDEN/GlowBloom");
        g.Animate(0.5f, 0.5f);                           // elapsed 1 of 2
        var c = g.GlowMaterial!.GetColor("_GlowColor");
        Assert.Equal(0.5f, c.R, 4);
        Assert.Equal(1f, c.A);
        g.Animate(1.5f, 2f);                             // elapsed 2.5: wrapped to 0.5
        Assert.Equal(0.25f, g.GlowMaterial.GetColor("_GlowColor").R, 4);

        // The tint type is read on each Animate, so switching it after Initialize takes effect on
        // the next call.
        g.TintType = VskObjectGlow.TintAnimType.None;
        g.Animate(0.1f, 2.1f);
        Assert.Equal(new Veskar.Engine.Mathematics.Color(1, 1, 1, 1), g.GlowMaterial.GetColor("_GlowColor"));
    }
}
