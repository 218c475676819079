/*
 * Checks how a character's body meshes, materials and render lists change as parts are put on and
 * taken off. xUnit builds a new instance for each test, so each starts with its own StageFixture
 * and one character. The tests act through AddPart, RemovePart, SetDummyMode or the manager, then
 * look up objects by name under the character's Root. Material swaps are read straight after the
 * call, but visibility changes only after _stage.Step() has run a frame. Log texts and the Unloads
 * list cover what the scene itself can't show.
 */
using Veska;
using Veskar.Engine.Logging;
using Veskar.Engine.Materials;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character.Stage;

[Collection(HostCollection.Name)]
public sealed class VskModelTests : IDisposable
{
    private readonly StageFixture _stage = new();
    private readonly VskCharacter _c;

    public VskModelTests()
    {
        _c = _stage.Manager.AddCharacter(false)!;
    }

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Find returns null for an unknown name, so a misspelt mesh name ends the test with a
    /// NullReferenceException instead of a failed assertion.
    /// </summary>
    private SceneObject Body(string name) => _c.Root!.Find(name)!.Owner;

    private Material? MaterialOf(string name) => Body(name).GetComponent<SkinnedMeshRenderer>()!.SharedMaterial;

    /// <summary>
    /// The Assert.Same checks rely on a second load of one path giving back the very instance that
    /// the character is wearing.
    /// </summary>
    private Material Makeup(string id) => _stage.Assets.LoadMaterial(VskPath.CLOTH_MATERIAL_DIR + id + ".mat")!;

    /// <summary>
    /// A snapshot taken before a change and compared with a later one shows both that a removal put
    /// everything back and that no unexpected mesh was touched.
    /// </summary>
    private Dictionary<string, Material?> AllBodyMaterials() => VskDefines.BodyPartNames.ToDictionary(n => n, MaterialOf);

    [Fact]
    public void FaceMakeup_DressesFaceAndEyelid_AndItsRemovalReleasesBothMaterials()
    {
        var before = AllBodyMaterials();
        Assert.True(_c.AddPart("M0001"));
        Assert.Same(Makeup("M0001"), MaterialOf("Face_geo"));
        // One id dresses two meshes: M0001.mat goes on Face_geo and the same id with the suffix
        // _EL goes on the eyelid mesh PCL_geo.
        Assert.Same(Makeup("M0001_EL"), MaterialOf("PCL_geo"));
        _c.RemovePart("M0001");
        Assert.Equal(before, AllBodyMaterials());
        // Putting the old look back is not enough. Both paths must also be unloaded, or taking the
        // makeup off would leave its materials held in memory.
        Assert.Contains(VskPath.CLOTH_MATERIAL_DIR + "M0001.mat", _stage.Assets.Unloads);
        Assert.Contains(VskPath.CLOTH_MATERIAL_DIR + "M0001_EL.mat", _stage.Assets.Unloads);
    }

    /// <summary>
    /// Either half of the pair can be missing. With only M0001_EL hidden, Face_geo must stay as it
    /// was too, so both materials have to be found before either mesh is changed.
    /// </summary>
    [Theory]
    [InlineData("M0001_EL", "丢失面妆配套的眼皮材质：M0001_EL")]
    [InlineData("M0001", "丢失妆容材质：M0001")]
    public void FaceMakeup_WithAMaterialMissing_ChangesNoMaterial(string hidden, string message)
    {
        var before = AllBodyMaterials();
        _stage.Assets.Hidden.Add(VskPath.CLOTH_MATERIAL_DIR + hidden + ".mat");
        // A missing material does not make AddPart fail; the only sign is a message at Log level,
        // not a warning or an error.
        Assert.True(_c.AddPart("M0001"));
        Assert.Equal(before, AllBodyMaterials());
        Assert.Contains(message, _stage.Texts(LogLevel.Log));
    }

    [Theory]
    [InlineData("M0005", new[] { "PFC_geo" })]
    [InlineData("M0007", new[] { "Body_geo_1", "Body_geo_2", "Body_geo_3", "Hand_geo", "Leg_geo_1", "Leg_geo_2" })]
    [InlineData("M0002", new[] { "Eyes_geo" })]
    public void MaterialMakeup_DressesExactlyItsMeshes(string id, string[] meshes)
    {
        var before = AllBodyMaterials();
        Assert.True(_c.AddPart(id));
        // Walking the whole snapshot catches extra changes as well as missing ones. For M0005,
        // PFC_geo must hold the new material and each other body mesh the one it had before.
        foreach (var (name, material) in before)
        {
            if (meshes.Contains(name))
            {
                Assert.Same(Makeup(id), MaterialOf(name));
            }
            else
            {
                Assert.Same(material, MaterialOf(name));
            }
        }
        _c.RemovePart(id);
        Assert.Equal(before, AllBodyMaterials());
    }

    [Fact]
    public void EyeMakeup_GetsTheTemplatesGlow_UntilItIsRemoved()
    {
        Assert.True(_c.AddPart("M0002"));
        // The glow is a component on the body's own Eyes_geo, which outlives the makeup. Removal
        // therefore has to take the component off as well as unload the prefab.
        var glow = Body("Eyes_geo").GetComponent<VskObjectGlow>();
        Assert.NotNull(glow);
        Assert.True(glow!.Initialized);
        Assert.Equal(0.5f, glow.GlowAnimSpeed);
        Assert.Equal(2f, glow.CircleTimeTintAnim);
        _c.RemovePart("M0002");
        Assert.Null(Body("Eyes_geo").GetComponent<VskObjectGlow>());
        Assert.Contains(VskPath.CLOTH_PREFAB_DIR + "M0002.prefab", _stage.Assets.Unloads);
    }

    [Fact]
    public void HideSlot9_HidesTheThighsWhileWorn()
    {
        Assert.True(_c.AddPart("L0001"));
        // Still visible here, because AddPart does not apply the hide rule at once; it takes
        // effect in the frame that follows.
        Assert.True(Body("Leg_geo_1").ActiveSelf);
        _stage.Step();
        Assert.False(Body("Leg_geo_1").ActiveSelf);
        Assert.True(Body("Leg_geo_2").ActiveSelf);
        _c.RemovePart("L0001");
        _stage.Step();
        Assert.True(Body("Leg_geo_1").ActiveSelf);
    }

    [Fact]
    public void FreeSlot_HidesAGarmentsOwnObject_WhileAnotherGarmentListsIt()
    {
        var model = _c.Model!;
        var sleeve = _stage.Manager.PartTable!.GetPartData("U0001")!;
        Assert.True(_c.AddPart("U0001"));
        // This part is built by hand and given straight to the model, so it needs no table entry.
        // Listing 20 in hideParts is what makes the sleeve of U0001 disappear.
        var cape = new PartData { name = "X0020", type = VskDefines.ClothType.ACCESSORY, hideParts = new List<int> { 20 } };
        model.AddPart(cape, new SceneObject(_stage.Player, "X0020"));
        _stage.Step();
        Assert.False(_c.Root!.Find("U0001_sleeve")!.Owner.ActiveSelf);
        // Hiding works per object: the sleeve goes while the rest of the same garment stays
        // visible.
        Assert.True(_c.Root.Find("U0001_body")!.Owner.ActiveSelf);
        model.RemovePart(cape);
        _stage.Step();
        Assert.True(_c.Root.Find("U0001_sleeve")!.Owner.ActiveSelf);
        // Despite its name, the variable holds the table entry of the whole garment U0001, which
        // must still have its renderers registered after the hiding and showing.
        Assert.NotNull(model.GetPartRenderers(sleeve));
    }

    [Fact]
    public void PartDef_NamingNoMesh_IsReported()
    {
        var part = new PartData { name = "X0021", type = VskDefines.ClothType.ACCESSORY, partDefs = new Dictionary<int, List<string>> { [21] = new() { "", "nothing" } } };
        // The new object has no children, so the name "nothing" cannot match a mesh. The warning
        // has to give both the part and the mesh name.
        _c.Model!.AddPart(part, new SceneObject(_stage.Player, "X0021"));
        Assert.Contains("表填错啦！X0021不含这个mesh：[nothing]", _stage.Texts(LogLevel.Warning));
    }

    [Fact]
    public void ClothOnly_HidesTheBody_AndLeavesTheRenderListsEmpty()
    {
        Assert.True(_c.AddPart("L0001"));
        _c.SetDummyMode(true);
        Assert.True(_c.AddPart("S0001"));
        _stage.Step();
        Assert.All(VskDefines.BodyPartNames, n => Assert.False(Body(n).ActiveSelf));
        // Two garments are worn at this point, yet both passes must give an empty list, not null
        // and not the garments.
        Assert.Empty(_c.PrepareRenderList(SpecialRenderPass.PASS_SHADOW)!);
        Assert.Empty(_c.PrepareRenderList(SpecialRenderPass.PASS_REFLECTION)!);
        // Garments put on before the switch keep their shaders; later ones draw two-sided.
        Assert.Equal("Vsk/Standard", _c.Root!.Find("L0001_shorts")!.Owner.GetComponent<SkinnedMeshRenderer>()!.SharedMaterial!.Shader.Name);
        var shoes = _c.Root.Find("S0001_shoes")!.Owner.GetComponent<SkinnedMeshRenderer>()!;
        Assert.Equal("Vsk/HIDDEN/StandardOpaque2S", shoes.SharedMaterial!.Shader.Name);
        // The default value would mean that no bounds were worked out for the garments being
        // shown.
        Assert.NotEqual(default, _c.DummyBounds);
        _c.RemovePart("S0001");
        _c.SetDummyMode(false);
        _stage.Step();
        Assert.True(Body("Face_geo").ActiveSelf);
    }

    [Fact]
    public void ClothOnly_NeverChangesTheSharedMaterial()
    {
        _c.SetDummyMode(true);
        Assert.True(_c.AddPart("S0018D"));
        // Loads the asset again to look at its shader. It must still be the one-sided Sock while
        // the worn renderer shows Sock2S, so the swap has to be made on a separate material;
        // otherwise other users of the asset would change too.
        var shared = _stage.Player.Assets.Load<Material>("Cloth/S0018D")!;
        Assert.Equal("Vsk/Cloth/Sock", shared.Shader.Name);
        Assert.Equal("Vsk/HIDDEN/Sock2S", _c.Root!.Find("S0018D_pants")!.Owner.GetComponent<SkinnedMeshRenderer>()!.SharedMaterial!.Shader.Name);
    }

    [Fact]
    public void RenderLists_TakeTheBodyAndGarments_OrTheReflectedLowerHalf()
    {
        Assert.True(_c.AddPart("H0001"));
        Assert.True(_c.AddPart("L0001"));
        _stage.Step();
        // The names are copied with ToList before the next call because both passes return the
        // same list instance, and the second call replaces what the first one put in it.
        var shadow = _c.PrepareRenderList(SpecialRenderPass.PASS_SHADOW)!.Select(r => r.SceneObject.Name).ToList();
        Assert.Contains("Face_geo", shadow);
        // L0001 hides this thigh, and a hidden mesh must not cast a shadow either.
        Assert.DoesNotContain("Leg_geo_1", shadow);
        Assert.Contains("H0001_hair", shadow);
        Assert.Contains("L0001_shorts", shadow);
        var reflection = _c.PrepareRenderList(SpecialRenderPass.PASS_REFLECTION)!.Select(r => r.SceneObject.Name).ToList();
        Assert.Equal(new[] { "Leg_geo_4", "L0001_shorts" }, reflection);
        Assert.Same(_c.PrepareRenderList(SpecialRenderPass.PASS_SHADOW), _c.PrepareRenderList(SpecialRenderPass.PASS_REFLECTION));
    }

    [Fact]
    public void HideAll_HidesBodyGarmentsAttachmentsAndEffects_AndShowsThemAgain()
    {
        Assert.True(_c.AddPart("U0001"));
        Assert.True(_c.AddPart("A0013"));
        _stage.Manager.HideAllCharaters(true);
        _stage.Step();
        Assert.False(Body("Face_geo").ActiveSelf);
        Assert.False(_c.Root!.Find("U0001_body")!.Owner.ActiveSelf);
        // This effect hangs from a skeleton bone and not from a garment object, so hiding the
        // garments alone would leave it showing.
        Assert.False(_c.Skeleton!.GetBone("spine_upper", false)!.Find("FX_A0013_glow")!.Owner.ActiveSelf);
        Assert.Empty(_c.PrepareRenderList(SpecialRenderPass.PASS_SHADOW)!);
        _stage.Manager.HideAllCharaters(false);
        _stage.Step();
        Assert.True(Body("Face_geo").ActiveSelf);
        // Showing again must not simply switch everything on: with U0001 worn, this body mesh has
        // to stay off.
        Assert.False(Body("Body_geo_1").ActiveSelf);
        Assert.True(_c.Root.Find("U0001_body")!.Owner.ActiveSelf);
    }
}
