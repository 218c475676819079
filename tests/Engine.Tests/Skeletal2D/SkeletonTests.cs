/*
 * Checks the 2D skeleton code from JSON text to finished mesh, using the shared figure and a few
 * broken texts. Animation tests set an entry on a state, update its time and apply it before they
 * read the bones. Drawing tests load the figure with three textures, let the draw list cut the
 * slots into runs, and pass a run to the mesh builder between Begin and FillMesh. The expected
 * numbers follow from the figure's setup pose and keys.
 */
using System.Numerics;
using Veskar.Engine.Skeletal2D;

namespace Veskar.Engine.Tests.Skeletal2D;

public sealed class SkeletonTests
{
    private static SkeletonData Data() => SkeletonJson.Read(FigureJson.Text, "figure.json");

    /// <summary>
    /// Compares by distance, since a quarter turn through sine and cosine leaves small float errors
    /// that an exact match would reject.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldTransforms_ComposeParentPlaceRotationAndScale()
    {
        var skeleton = new Skeleton(Data());
        var arm = skeleton.FindBone("arm")!;
        // The arm sits at (0.5, 1.5) and is turned a quarter: its x axis points up.
        Near(new Vector2(0.5f, 1.5f), new Vector2(arm.WorldX, arm.WorldY));
        Near(new Vector2(0.5f, 2.5f), arm.LocalToWorld(new Vector2(1, 0)));
        // The head's origin is body (0, 1) plus (0, 1), so (0, 2). Its scaleX of 2 stretches the
        // local point (1, 0) to (2, 0), which gives (2, 2).
        var head = skeleton.FindBone("head")!;
        Near(new Vector2(2, 2), head.LocalToWorld(new Vector2(1, 0)));
    }

    /// <summary>
    /// Rotation and translation keys add to the setup pose, while scale keys multiply it. At 0.25
    /// the arm gains a quarter of 90, the body is halfway to its peak of 2, and the head's factor
    /// is 0.875, so 2 * 0.875 = 1.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 2f)]
    [InlineData(0.25f, 22.5f, 1f, 1.75f)]
    [InlineData(0.5f, 45f, 2f, 1.5f)]
    [InlineData(1.5f, 45f, 2f, 1.5f)] // looping: wraps to 0.5
    public void Animation_KeysAreLinear_AndLoopsWrap(float time, float armTurn, float bodyY, float headScaleX)
    {
        var data = Data();
        var skeleton = new Skeleton(data);
        var state = new AnimationState(new AnimationStateData(data));
        state.SetAnimation(0, "wave", true);
        // Update only moves the track's time; the bones change when Apply writes the pose.
        state.Update(time);
        state.Apply(skeleton);
        Assert.Equal(90 + armTurn, skeleton.FindBone("arm")!.Rotation, 3);
        Assert.Equal(1 + bodyY, skeleton.FindBone("body")!.Y, 3);
        Assert.Equal(headScaleX, skeleton.FindBone("head")!.ScaleX, 3);
    }

    [Fact]
    public void OneShot_HoldsItsLastPose_AndUnknownNamesThrow()
    {
        var data = Data();
        var skeleton = new Skeleton(data);
        var state = new AnimationState(new AnimationStateData(data));
        var entry = state.SetAnimation(1, "wave", false);
        // Three seconds is well past the one-second animation. Without looping, the arm keeps its
        // last key, 90 + 90 = 180, and the finished entry stays current on its track.
        state.Update(3);
        state.Apply(skeleton);
        Assert.True(entry.IsComplete);
        Assert.Equal(180, skeleton.FindBone("arm")!.Rotation, 3);
        Assert.Same(entry, state.GetCurrent(1));
        Assert.Null(state.GetCurrent(0));
        Assert.Throws<ArgumentException>(() => state.SetAnimation(0, "nope", true));
    }

    [Fact]
    public void DrawList_CutsRunsWhereTheMaterialChanges()
    {
        var pages = new[] { Texture("a"), Texture("b"), Texture("c") };
        var asset = SkeletonDataAsset.Create(new Veskar.Engine.Assets.TextAsset("figure.json", System.Text.Encoding.UTF8.GetBytes(FigureJson.Text)), pages);
        var skeleton = new Skeleton(asset.GetSkeletonData(false)!);
        var list = new SkeletonDrawList();
        list.Compute(skeleton, asset);
        Assert.Equal(3, list.Count);
        Assert.Equal(new[] { "a", "b", "c" }, list.Runs.Select(r => r.Material!.MainTexture!.Name));
        // A skin falls back to the default skin's attachments for slots it does not fill.
        Assert.True(skeleton.SetSkin("plain"));
        list.Compute(skeleton, asset);
        Assert.Equal(3, list.Count);
        // An empty slot does not cut a run: slot 1 is swallowed by the first run, giving slots 0
        // to 2 and 2 to 3, with the end slot excluded.
        skeleton.Slots[1].Attachment = null;
        list.Compute(skeleton, asset);
        Assert.Equal(new[] { (0, 2), (2, 3) }, list.Runs.Select(r => (r.StartSlot, r.EndSlot)));
        // The body attachment lies on page 0, so slot 2 now shares slot 0's material and the two
        // runs merge into one.
        skeleton.Slots[2].Attachment = skeleton.Skin!.GetAttachment(0, "body");
        list.Compute(skeleton, asset);
        Assert.Single(list.Runs);
        Assert.False(skeleton.SetSkin("none"));
    }

    [Fact]
    public void MeshBuilder_PlacesQuadsInSkeletonSpace_ScaledWithSlotColours()
    {
        var pages = new[] { Texture("a"), Texture("b"), Texture("c") };
        var asset = SkeletonDataAsset.Create(new Veskar.Engine.Assets.TextAsset("figure.json", System.Text.Encoding.UTF8.GetBytes(FigureJson.Text)), pages);
        var skeleton = new Skeleton(asset.GetSkeletonData(false)!);
        var list = new SkeletonDrawList();
        list.Compute(skeleton, asset);
        var builder = new SkeletonMeshBuilder();
        var mesh = new Veskar.Engine.Canvas.Graphics.UiMesh();
        builder.Begin();
        builder.AddSubmesh(skeleton, list.Runs[0], true);
        builder.ScaleVertexData(100);
        builder.FillMesh(mesh);
        Assert.Equal(4, mesh.Vertices.Count);
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, mesh.Indices);
        // The body quad is 1 by 2 and centred on its bone at (0, 1), so it spans (-0.5, 0) to
        // (0.5, 2) before scaling by 100. Vertex 0 is the bottom-left corner and vertex 2 the
        // top-right.
        Near(new Vector2(-50, 0), new Vector2(mesh.Vertices[0].Position.X, mesh.Vertices[0].Position.Y));
        Near(new Vector2(50, 200), new Vector2(mesh.Vertices[2].Position.X, mesh.Vertices[2].Position.Y));
        Assert.Equal(new Vector4(0.5f, 1, 0, 0), mesh.Vertices[2].Uv0);
        // Begin starts a new build, and FillMesh replaces the mesh's old content: vertex 0 now
        // belongs to the arm and carries that slot's red.
        builder.Begin();
        builder.AddSubmesh(skeleton, list.Runs[1], true);
        builder.FillMesh(mesh);
        Assert.Equal(new Veskar.Engine.Mathematics.Color32(255, 0, 0, 255), mesh.Vertices[0].Color);
    }

    /// <summary>
    /// Each text breaks one rule: a parent must come earlier in the list, a slot must name a known
    /// bone, and a translate key needs three numbers, a time with x and y.
    /// </summary>
    [Theory]
    [InlineData("{", "not JSON")]
    [InlineData("""{"bones": []}""", "bones: no bone")]
    [InlineData("""{"bones": [{"name": "a", "parent": "b"}]}""", "bones[0]: parent \"b\" is not an earlier bone")]
    [InlineData("""{"bones": [{"name": "a"}], "slots": [{"name": "s", "bone": "x"}]}""", "slots[0]: no bone \"x\"")]
    [InlineData("""{"bones": [{"name": "a"}], "animations": [{"name": "w", "timelines": [{"bone": "a", "type": "spin", "keys": [[0, 1]]}]}]}""", "unknown timeline type \"spin\"")]
    [InlineData("""{"bones": [{"name": "a"}], "animations": [{"name": "w", "timelines": [{"bone": "a", "type": "translate", "keys": [[0, 1]]}]}]}""", "expected 3 numbers")]
    public void Read_RefusesBadFiles_NamingTheFileAndPlace(string json, string reason)
    {
        var e = Assert.Throws<SkeletonDataException>(() => SkeletonJson.Read(json, "bad.json"));
        Assert.StartsWith("bad.json: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    private static Veskar.Engine.Textures.Texture2D Texture(string name) => new(2, 2) { Name = name };
}
