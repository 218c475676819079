/*
 * Checks how fur materials change to cheaper shaders as the main camera moves away. The pure
 * functions come first: LevelOf turns a squared distance into a level from 0 to 3, SlotOf turns
 * fur type and level into a shader slot, and IsFurShader decides which materials count. The stage
 * tests then run the whole path: SetDirty requests a collection, and UpdateLOD carries it out and
 * sets the shaders. ClearFurObjects puts the shaders back and empties the list.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Materials;
using Veskar.Engine.Meshes;
using Veskar.Engine.Rendering;
using Veskar.Engine.Shaders;
using Veskar.Host.Tests.Render.Shadows;
using Veskar.Host.Tests.Support;
using FurType = Veska.VskFurLODMgr.FurType;

namespace Veskar.Host.Tests.Render.FurLod;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class FurLODMgrTests
{
    /// <summary>
    /// The limits are squared and tested from z down to x. For (1, 5, 2) and 4.5, z gives 4, which
    /// is exceeded, so the level is 3 at once, although y squared is 25 and was not reached.
    /// </summary>
    [Theory]
    // _LodDistance (1, 2, 3): squared distance against 1, 4, 9; equal keeps the finer level.
    [InlineData(1, 2, 3, 0.5f, 0)]
    [InlineData(1, 2, 3, 1f, 0)]
    [InlineData(1, 2, 3, 1.01f, 1)]
    [InlineData(1, 2, 3, 4.5f, 2)]
    [InlineData(1, 2, 3, 9.5f, 3)]
    [InlineData(0, 0, 0, 0.001f, 3)] // no distances: any distance is the coarsest
    [InlineData(1, 5, 2, 4.5f, 3)] // z tested first
    public void LevelOf_TestsZThenYThenX(float x, float y, float z, float disSqr, int level)
    {
        Assert.Equal(level, VskFurLODMgr.LevelOf(new Vector4(x, y, z, 0), disSqr));
    }

    /// <summary>
    /// A type starts at its own slot and moves one slot per level, stopping at 3. Fur_5 at level 1
    /// gives slot 2, and levels 2 and 3 both give slot 3.
    /// </summary>
    [Theory]
    [InlineData(FurType.Fur_10, new[] { 0, 1, 2, 3 })]
    [InlineData(FurType.Fur_5, new[] { 1, 2, 3, 3 })]
    [InlineData(FurType.Fur_3, new[] { 2, 3, 3, 3 })]
    public void SlotOf_FollowsTheTable(FurType type, int[] slots)
    {
        Assert.Equal(slots, Enumerable.Range(0, 4).Select(l => VskFurLODMgr.SlotOf(type, l)));
    }

    /// <summary>
    /// Fur2 is the coarsest step and has nothing below it, so it does not count as fur to manage. A
    /// null name must give false and not throw.
    /// </summary>
    [Theory]
    [InlineData("Vsk/Cloth/Fur10", true)]
    [InlineData("Vsk/Cloth/Fur5", true)]
    [InlineData("Vsk/Cloth/Fur3", true)]
    [InlineData("Vsk/Cloth/Fur2", false)]
    [InlineData("Vsk/Stage/Lit", false)]
    [InlineData(null, false)]
    public void IsFurShader_KnowsTheThreeFullDetailShaders(string? name, bool fur)
    {
        Assert.Equal(fur, VskFurLODMgr.IsFurShader(name));
    }

    [Fact]
    public void UpdateLOD_SwapsShadersByDistance_KeepingTheRenderQueue_AndLeavesSharedMaterialsAlone()
    {
        using var stage = new PassStage();
        var (renderer, shared) = Fur(stage, "Coat", "Vsk/Cloth/Fur10", new Vector3(0, 1, 0));
        // The squared limits are 25, 64 and 144; the camera positions below are chosen against
        // them.
        shared.SetVector("_LodDistance", new Vector4(5, 8, 12, 0));
        // An unusual queue value serves as a marker that has to survive each shader swap.
        shared.RenderQueue = 2460;
        var mgr = new VskFurLODMgr();
        mgr.SetDirty();

        mgr.UpdateLOD();

        var own = renderer.Materials[0]!;
        // Swaps happen on the renderer's own copy, so other renderers using the shared material
        // keep their shader.
        Assert.NotSame(shared, own);
        Assert.Equal("Vsk/Cloth/Fur10", own.Shader.Name);
        Assert.Equal("Vsk/Cloth/Fur10", shared.Shader.Name);
        var item = Assert.Single(Assert.Single(mgr._FurObjects)._FurMaterials);
        Assert.Equal((FurType.Fur_10, 0), (item._Type, item._LodLevel));

        // Distance 9 gives 81, past 64 but not 144: level 2, and so Fur3. No SetDirty is needed,
        // because the collected list is reused.
        stage.Camera!.Transform.Position = new Vector3(0, 1, -9);
        mgr.UpdateLOD();
        Assert.Equal(("Vsk/Cloth/Fur3", 2460), (own.Shader.Name, own.RenderQueue));

        // Distance 20 gives 400, beyond 144: level 3, and so Fur2.
        stage.Camera.Transform.Position = new Vector3(0, 1, -20);
        mgr.UpdateLOD();
        Assert.Equal(("Vsk/Cloth/Fur2", 2460), (own.Shader.Name, own.RenderQueue));
    }

    [Fact]
    public void Collect_TakesTheSkinnedRendererFirst_SkipsFur2_AndResetsTheOldList()
    {
        using var stage = new PassStage();
        var (coat, _) = Fur(stage, "Coat", "Vsk/Cloth/Fur5", Vector3.Zero);
        // The skinned renderer is looked at before the mesh renderer. Its shader is not a fur
        // shader, so the whole object is left out, although its mesh renderer has Fur5.
        coat.SceneObject.AddComponent<SkinnedMeshRenderer>().SharedMaterial = new Material(stage.Shader("Vsk/Stage/Lit"));
        Fur(stage, "Thin", "Vsk/Cloth/Fur2", Vector3.Zero);
        var (hat, hatShared) = Fur(stage, "Hat", "Vsk/Cloth/Fur3", Vector3.Zero);
        var mgr = new VskFurLODMgr();
        mgr.SetDirty();
        // Far enough to take Hat from Fur3 to Fur2, which gives the later clear something to undo.
        stage.Camera!.Transform.Position = new Vector3(0, 0, -50);

        mgr.UpdateLOD();

        var fur = Assert.Single(mgr._FurObjects);
        Assert.Same(hat.SceneObject, fur._Object);
        Assert.Equal("Vsk/Cloth/Fur2", hat.Materials[0]!.Shader.Name);

        mgr.SetDirty();
        // Clearing must put the starting shader back before the list is dropped: a material left
        // on Fur2 would not count as fur at the next collection.
        mgr.ClearFurObjects();
        Assert.Equal("Vsk/Cloth/Fur3", hat.Materials[0]!.Shader.Name);
        Assert.Empty(mgr._FurObjects);
        Assert.Equal("Vsk/Cloth/Fur3", hatShared.Shader.Name);
    }

    [Fact]
    public void DestroyedObjects_AreSkipped_UntilTheNextCollection()
    {
        using var stage = new PassStage();
        var (coat, _) = Fur(stage, "Coat", "Vsk/Cloth/Fur10", Vector3.Zero);
        var mgr = new VskFurLODMgr();
        mgr.SetDirty();
        mgr.UpdateLOD();

        stage.Player.DestroyImmediate(coat.SceneObject);
        // The entry of the destroyed object is still in the list, so the update has to step over
        // it. Only a new collection removes it.
        mgr.UpdateLOD();

        Assert.Single(mgr._FurObjects);
        mgr.SetDirty();
        mgr.UpdateLOD();
        Assert.Empty(mgr._FurObjects);
    }

    [Fact]
    public void WithoutMainCamera_NothingChanges_AndTheCollectionWaits()
    {
        using var stage = new PassStage(camera: false);
        Fur(stage, "Coat", "Vsk/Cloth/Fur10", Vector3.Zero);
        var mgr = new VskFurLODMgr();
        mgr.SetDirty();

        // Without a main camera the update returns before collecting and leaves the flag set, so
        // the request is not lost.
        mgr.UpdateLOD();

        Assert.True(mgr._Dirty);
        Assert.Empty(mgr._FurObjects);
    }

    [Fact]
    public void AShaderThatDidNotLoad_KeepsTheCurrentOne_AndIsTriedAgainOnTheNextCollection()
    {
        using var stage = new PassStage();
        var (coat, _) = Fur(stage, "Coat", "Vsk/Cloth/Fur10", Vector3.Zero);
        // At distance 50 the coat needs slot 3, whose shader cannot load now. The material keeps
        // Fur10 instead of ending up without a shader.
        stage.Withheld.Add("Art/Shader/Vsk/Cloth/Fur2.shader");
        stage.Camera!.Transform.Position = new Vector3(0, 0, -50);
        var mgr = new VskFurLODMgr();
        mgr.SetDirty();

        mgr.UpdateLOD();

        Assert.Equal("Vsk/Cloth/Fur10", coat.Materials[0]!.Shader.Name);
        Assert.Null(mgr.GetFurShader(3));

        stage.Withheld.Clear();
        // The new collection is what makes the manager try the missing shader again.
        mgr.SetDirty();
        mgr.UpdateLOD();
        Assert.Equal("Vsk/Cloth/Fur2", coat.Materials[0]!.Shader.Name);
    }

    /// <summary>
    /// The other tests create their own managers, so the singleton's list plays no part in them.
    /// </summary>
    [Fact]
    public void GetInstance_IsTheOneSingleton()
    {
        var a = VskFurLODMgr.GetInstance();

        Assert.Same(a, VskFurLODMgr.GetInstance());
        Assert.Same(a, VskFurLODMgr.Instance);
    }

    /// <summary>
    /// Returns the shared material so that a test can compare it with the renderer's own copy. The
    /// distance limits stay at the shader's defaults unless the test sets them.
    /// </summary>
    private static (MeshRenderer Renderer, Material Shared) Fur(PassStage stage, string name, string shader, Vector3 at)
    {
        var go = stage.Player.CreateObject(name);
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMesh = MeshPrimitives.Sphere(0.2f, 8, 6, name);
        var m = new Material(stage.Shader(shader), name);
        r.SharedMaterial = m;
        return (r, m);
    }
}
