/*
 * Drives VskMaskedSkeletalView through building, mesh refresh, masking and frame stepping, and
 * checks the child renderers it leaves behind. View creates a component under a canvas transform,
 * gives it an asset with three texture pages and initialises it; tests then call UpdateMesh
 * directly or step the player. Each page yields one material and so one child renderer, which is
 * why changing slot attachments changes how many children are active. Skeleton state persists
 * between steps within a test, so the order of the steps matters.
 */
using System.Numerics;
using System.Text;
using Veskar.Engine.Assets;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Logging;
using Veskar.Engine.Objects;
using Veskar.Engine.Skeletal2D;
using Veskar.Engine.Tests.Skeletal2D;
using Veskar.Engine.Textures;

namespace Veskar.Host.Tests.UI;

/// <summary>The masked skeletal view: child renderers per material, stencil materials, scaling and its per-frame steps.</summary>
[Collection(WidgetCollection.Name)]
public sealed class VskMaskedSkeletalViewTests
{
    private readonly WidgetCanvas _ui = new();
    /// <summary>
    /// The names identify the pages, so a test can tell which page a child renderer draws.
    /// </summary>
    private readonly Texture2D[] _pages = { new(2, 2) { Name = "a" }, new(2, 2) { Name = "b" }, new(2, 2) { Name = "c" } };

    private SkeletonDataAsset Asset(string json = FigureJson.Text) =>
        SkeletonDataAsset.Create(new TextAsset("figure.json", Encoding.UTF8.GetBytes(json)), _pages, new Material { Name = "base" });

    /// <summary>A view on an object under <paramref name="parent"/> (the canvas by default), built from the figure.</summary>
    private VskMaskedSkeletalView View(Transform? parent = null, SkeletonDataAsset? asset = null, string animation = "wave")
    {
        var obj = _ui.Player.CreateObject("figure");
        RectTransform.Ensure(obj).SetParent(parent ?? _ui.Canvas.Transform, false);
        var view = obj.AddComponent<VskMaskedSkeletalView>();
        Assert.False(view.IsValid); // created before it had an asset
        view.skeletonDataAsset = asset ?? Asset();
        view.material = new Material { Name = "figure material" };
        view.startingAnimation = animation;
        view.startingLoop = true;
        // The component was added before its asset was assigned, so it has to be initialised
        // explicitly here.
        view.Initialize(false);
        return view;
    }

    [Fact]
    public void ThreeMaterials_MakeThreeNamedChildren_FewerLaterClearAndHideTheRest()
    {
        var view = View();
        view.UpdateMesh();
        Assert.Equal(new[] { "Renderer[0]", "Renderer[1]", "Renderer[2]" }, view.canvasRenderers.Select(r => r.SceneObject.Name));
        Assert.All(view.canvasRenderers, r => Assert.Same(view.Transform, r.Transform.Parent));
        Assert.Equal(new[] { "a", "b", "c" }, view.canvasRenderers.Select(r => r.Texture!.Name));
        Assert.All(view.canvasRenderers, r => Assert.Equal(4, r.Mesh!.Vertices.Count));
        Assert.Same(view.material, view.canvasRenderers[0].Material);

        // With slots 1 and 2 empty only page a is still drawn. The two spare renderers stay in the
        // list for reuse, but lose their mesh and are deactivated.
        view.Skeleton!.Slots[1].Attachment = null;
        view.Skeleton.Slots[2].Attachment = null;
        view.UpdateMesh();
        Assert.Equal(3, view.canvasRenderers.Count);
        Assert.True(view.canvasRenderers[0].SceneObject.ActiveSelf);
        Assert.All(view.canvasRenderers.Skip(1), r => Assert.False(r.SceneObject.ActiveSelf));
        Assert.All(view.canvasRenderers.Skip(1), r => Assert.Null(r.Mesh));

        view.TrimRenderers();
        // A step passes before the checks, so a removal that waits for the end of the frame is
        // counted too.
        _ui.Player.Step();
        var kept = Assert.Single(view.canvasRenderers);
        Assert.Equal("Renderer[0]", kept.SceneObject.Name);
        // The trimmed children keep their objects, without a renderer.
        Assert.Equal(3, view.Transform.Children.Count);
        Assert.Null(view.Transform.Children[2].Owner.GetComponent<CanvasRenderer>());

        // Clear drops the meshes and also empties the renderer that survived the trim.
        view.Clear();
        Assert.False(view.IsValid);
        Assert.Empty(view.Meshes);
        Assert.Null(kept.Mesh);
    }

    [Fact]
    public void UnderMasks_ChildrenDrawWithStencilMaterials_ReferenceOneThenThree()
    {
        // Builds a masking object; nesting one inside another raises the stencil depth by one.
        Transform MaskLayer(Transform parent, string name)
        {
            var o = _ui.Player.CreateObject(name);
            RectTransform.Ensure(o).SetParent(parent, false);
            o.AddComponent<Image>();
            o.AddComponent<Mask>();
            return o.Transform;
        }
        var outer = MaskLayer(_ui.Canvas.Transform, "outer");
        var one = View(outer);
        var two = View(MaskLayer(outer, "inner"));
        one.UpdateMesh();
        two.UpdateMesh();
        var m1 = one.canvasRenderers[0].Material!;
        var m2 = two.canvasRenderers[0].Material!;
        // Each mask level adds one bit: depth 1 gives reference 1, depth 2 gives binary 11, which
        // is 3. The read mask equals the reference, and the write mask of 0 means the figure tests
        // the stencil without altering it.
        Assert.Equal((1f, 1f, 0f), (m1.GetFloat("_Stencil"), m1.GetFloat("_StencilReadMask"), m1.GetFloat("_StencilWriteMask")));
        Assert.Equal((3f, 3f), (m2.GetFloat("_Stencil"), m2.GetFloat("_StencilReadMask")));
        Assert.Equal((float)CompareFunction.Equal, m1.GetFloat("_StencilComp"));
        Assert.Equal((float)StencilOp.Keep, m1.GetFloat("_StencilOp"));
        Assert.Equal((float)ColorWriteMask.All, m1.GetFloat("_ColorMask"));
        Assert.All(one.canvasRenderers, r => Assert.Same(m1, r.Material));
        var cache = CanvasSystem.Of(_ui.Player).StencilMaterials;
        // Refreshing every frame keeps one use each.
        one.UpdateMesh();
        one.UpdateMesh();
        // The view holds one use of the shared material, not one per renderer or per refresh.
        // Otherwise the count would grow with each UpdateMesh and disabling the view could not
        // bring it to 0.
        Assert.Equal(1, cache.UseCount(m1));
        one.Enabled = false;
        Assert.Equal(0, cache.UseCount(m1));
    }

    [Fact]
    public void WithoutAnAssetOrAFirstMaterial_NothingIsBuilt_ABadFileIsRefusedByName()
    {
        // View replaces a null asset with the default one, so the asset is removed afterwards and
        // a forced initialisation runs without it.
        var none = View(asset: null);
        none.skeletonDataAsset = null;
        none.Initialize(true);
        var noMaterial = Asset();
        // With the first material missing, initialisation must stop early: UpdateMesh then does
        // nothing and no child renderer appears.
        noMaterial.AtlasAssets[0].Materials[0] = null;
        var view = _ui.Player.CreateObject("nomat").AddComponent<VskMaskedSkeletalView>();
        view.skeletonDataAsset = noMaterial;
        view.Initialize(false);
        view.UpdateMesh();
        Assert.False(view.IsValid);
        Assert.Empty(view.canvasRenderers);

        var bad = _ui.Player.CreateObject("bad").AddComponent<VskMaskedSkeletalView>();
        // A skeleton without bones must not throw; the view stays invalid and the error names the
        // file.
        bad.skeletonDataAsset = Asset("{ \"bones\": [] }");
        bad.Initialize(false);
        Assert.False(bad.IsValid);
        Assert.Contains(_ui.Logs, m => m.Level == LogLevel.Error && m.Text.Contains("figure.json: bones: no bone", StringComparison.Ordinal));
    }

    [Fact]
    public void OutsideACanvas_VerticesScaleByAHundred_InsideByTheCanvasReference()
    {
        var inside = View();
        // The reference changes after initialisation, so the 25 and 100 expected below show that
        // UpdateMesh reads the current scale: 0.5 * 50 and 2 * 50. Outside a canvas the factor is
        // 100, giving 50 and 200.
        _ui.Canvas.ReferencePixelsPerUnit = 50;
        inside.UpdateMesh();
        var outsideObj = _ui.Player.CreateObject("loose");
        var outside = outsideObj.AddComponent<VskMaskedSkeletalView>();
        outside.skeletonDataAsset = Asset();
        outside.material = new Material();
        outside.Initialize(false);
        outside.UpdateMesh();
        // The body quad's top-right corner is (0.5, 2) in skeleton units.
        Assert.Equal(new Vector3(50, 200, 0), outside.Meshes[0].Vertices[2].Position);
        Assert.Equal(new Vector3(25, 100, 0), inside.Meshes[0].Vertices[2].Position);
        var bounds = outside.GetMeshBounds();
        Assert.Equal(0, bounds.Min.Y, 3); // the union starts at the origin
        Assert.True(bounds.Max.Y >= 200);
    }

    [Fact]
    public void FrameSteps_FreezeHoldsEverything_TimeScaleZeroHoldsOnlyThePose()
    {
        var view = View();
        _ui.Player.Step(1, 0.25f);
        var arm = view.Skeleton!.FindBone("arm")!;
        // Unscaled time by default: the game's time scale does not stop it.
        _ui.Player.Clock.TimeScale = 0;
        // Both quarter-second steps must count, half a second in all, to bring the arm to 135
        // degrees. Had the clock's time scale applied, this second step would have added nothing.
        _ui.Player.Step(1, 0.25f);
        Assert.Equal(90 + 45, arm.Rotation, 2);
        var vertex = view.Meshes[1].Vertices[0].Position;

        view.freeze = true;
        _ui.Player.Step(1, 0.25f);
        Assert.Equal(90 + 45, arm.Rotation, 2);
        // The attachment is removed while frozen, so an unchanged vertex in mesh 1 proves that the
        // mesh refresh is held as well as the pose. The empty slot carries over to the steps after
        // the freeze.
        view.Skeleton.Slots[1].Attachment = null;
        _ui.Player.Step(1, 0.25f);
        Assert.Equal(vertex, view.Meshes[1].Vertices[0].Position);

        view.freeze = false;
        view.timeScale = 0;
        // The third child is still active just before the step, so its hiding below is the work of
        // that step alone.
        Assert.True(view.canvasRenderers[2].SceneObject.ActiveSelf);
        _ui.Player.Step(1, 0.25f);
        Assert.Equal(90 + 45, arm.Rotation, 2);
        // The mesh refresh still ran: the head moved to the second renderer.
        Assert.Equal("c", view.canvasRenderers[1].Texture!.Name);
        Assert.False(view.canvasRenderers[2].SceneObject.ActiveSelf);
    }

    [Fact]
    public void BoneEvents_RunInOrder_AndWorldHandlersGetASecondPass()
    {
        var view = View();
        var calls = new List<string>();
        // Moving the body here must affect the world values computed afterwards. The arm sits 0.5
        // from the body along X, so the world handler sees 3 + 0.5 = 3.5.
        view.UpdateLocal += s => { calls.Add("local"); ((VskMaskedSkeletalView)s).Skeleton!.FindBone("body")!.X = 3; };
        view.UpdateWorld += s => calls.Add("world:" + ((VskMaskedSkeletalView)s).Skeleton!.FindBone("arm")!.WorldX);
        view.UpdateComplete += _ => calls.Add("complete");
        // One direct call keeps the count exact, and the handlers were attached after
        // initialisation, so nothing earlier is recorded.
        view.Update(0.1f);
        Assert.Equal(new[] { "local", "world:3.5", "complete" }, calls);
    }
}
