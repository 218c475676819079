/*
 * Checks the path from scene to device: which cameras draw, what they cull, how draws are sorted,
 * and what matrices, keywords, properties, bones and light globals go with them. Tests place
 * objects with the helpers at the end of the class, step the player once or more, and read what
 * the null device recorded. A second class covers the camera hooks, including a camera rendered
 * from inside another one's hook. Cameras start at the origin looking along +Z, so a cube's z is
 * its distance unless the test moves the camera.
 */
using System.Numerics;
using Veskar.Engine.Devices;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Shaders;
using Veskar.Engine.Tests.Support;

namespace Veskar.Engine.Tests.Rendering;

public class SceneRenderingTests
{
    private readonly HeadlessPlayer _h = HeadlessPlayer.Start();
    /// <summary>
    /// One mesh serves the cubes of a test, so they differ only in name, place and material.
    /// </summary>
    private readonly Mesh _cube = MeshPrimitives.Box(Vector3.One, "cube");

    private NullRenderDevice Device => (NullRenderDevice)_h.Player.RenderDevice;

    private ShaderRegistry Shaders => _h.Player.Rendering.Shaders;

    [Fact]
    public void RenderOrder_OpaqueByQueueFrontToBack_ThenTransparentBackToFront()
    {
        AddCamera("cam", 0);
        var opaque = new Material(Shaders.Find("Vsk/Standard")!, "opaque");
        // The copy keeps the shader, and its lower queue puts it ahead of the other opaque cubes
        // although it is the farthest away.
        var early = new Material(opaque) { Name = "early", RenderQueue = 1900 };
        var glass = new Material(Shaders.Find("Vsk/Transparent")!, "glass");
        // The cubes are added out of order on purpose, so the expected list can come only from
        // sorting.
        AddCube("far-opaque", 20, opaque);
        AddCube("near-opaque", 5, opaque);
        AddCube("background", 30, early);
        AddCube("near-glass", 6, glass);
        AddCube("far-glass", 15, glass);
        AddCube("mid-opaque", 10, opaque);

        _h.Player.Step();

        // Within queue 2000 the nearest comes first (5, 10, 20); within queue 3000 the farthest
        // does (15, 6), since blending needs what lies behind to be drawn already.
        Assert.Equal(
            new[] { "background", "near-opaque", "mid-opaque", "far-opaque", "far-glass", "near-glass" },
            Device.LastDraws.Select(d => d.ObjectName));
        Assert.Equal(new[] { 1900, 2000, 2000, 2000, 3000, 3000 }, Device.LastDraws.Select(d => d.Queue));
    }

    [Fact]
    public void Cameras_DrawByDepth_EachWithItsOwnMatrices_AndOnlyTheLayersTheyCull()
    {
        var late = AddCamera("late", 5);
        var early = AddCamera("early", -1);
        // The mask has one bit per layer, so this camera sees layer 8 alone. It was added second,
        // and its depth of -1 still puts it first.
        early.CullingMask = 1 << 8;
        late.Transform.Position = new Vector3(0, 0, -3);
        var material = new Material(Shaders.Find("Vsk/Unlit")!);
        AddCube("default", 5, material);
        AddCube("glow", 5, material).SceneObject.Layer = 8;

        _h.Player.Step();

        Assert.Equal(new[] { "early", "late" }, Device.Cameras.Select(c => c.Name));
        Assert.Equal(new[] { "glow" }, Device.Cameras[0].Draws.Select(d => d.ObjectName));
        // Both cubes are equally far away, so the names are sorted and the test does not depend on
        // how the tie falls.
        Assert.Equal(new[] { "default", "glow" }, Device.Cameras[1].Draws.Select(d => d.ObjectName).Order());
        // The GL view mirrors z: a point 8 in front of the late camera sits at z = -8.
        var view = Device.Cameras[1].Setup.View;
        // The camera stands at z = -3 and the point at z = 5, which is 8 units ahead.
        Assert.Equal(-8f, view.MultiplyPoint3x4(new Vector3(0, 0, 5)).Z, 0.0001f);
        Assert.Equal(Mat4.TRS(new Vector3(0, 0, 5), Quaternion.Identity, Vector3.One), Device.Cameras[1].Draws[0].ObjectToWorld);
    }

    [Fact]
    public void Culling_DropsWhatIsBehindTheCameraDisabledOrInactive()
    {
        AddCamera("cam", 0);
        var material = new Material(Shaders.Find("Vsk/Unlit")!);
        AddCube("seen", 5, material);
        AddCube("behind", -5, material);
        AddCube("disabled", 5, material).Enabled = false;
        AddCube("inactive", 5, material).SceneObject.SetActive(false);
        // A renderer that only casts shadows has nothing to show a camera, though it is enabled
        // and in view.
        AddCube("shadow-only", 5, material).ShadowCastingMode = ShadowCastingMode.ShadowsOnly;

        _h.Player.Step();

        Assert.Equal(new[] { "seen" }, Device.LastDraws.Select(d => d.ObjectName));
    }

    [Fact]
    public void DisabledCamera_DrawsOnlyWhenAskedTo()
    {
        var cam = AddCamera("cam", 0);
        cam.Enabled = false;
        AddCube("cube", 5, new Material(Shaders.Find("Vsk/Unlit")!));

        _h.Player.Step();
        // The step passes over the disabled camera, but a direct call to Render ignores the flag.
        Assert.Empty(Device.Cameras);

        cam.Render();
        Assert.Equal(new[] { "cam" }, Device.Cameras.Select(c => c.Name));
    }

    [Fact]
    public void EveryPassDraws_InOrder_WithTheMaterialKeywords()
    {
        AddCamera("cam", 0);
        // The middle pass is tagged as a shadow pass, so the camera skips it and goes from A to B.
        var shader = Shaders.Load("""
            { "name": "Test/Two", "keywords": ["LOD1"], "subShaders": [ { "passes": [
              { "name": "A", "program": "void main() {}" },
              { "name": "Caster", "tags": { "PassKind": "Shadow" }, "program": "void main() {}" },
              { "name": "B", "program": "void main() {}" } ] } ] }
            """, "two.shader");
        var material = new Material(shader);
        material.EnableKeyword("LOD1");
        AddCube("cube", 5, material);

        _h.Player.Step();

        Assert.Equal(new[] { "A", "B" }, Device.LastDraws.Select(d => d.PassName));
        // The material's enabled keywords go with each pass that is drawn, not just with the
        // first.
        Assert.All(Device.LastDraws, d => Assert.Equal(new[] { "LOD1" }, d.Keywords));
    }

    [Fact]
    public void BrokenShader_IsLoggedOnce_AndSkipped()
    {
        AddCamera("cam", 0);
        var shader = Shaders.Load("""{ "name": "Test/Broken", "subShaders": [ { "passes": [ { "program": "#include \"Nope.glsl\"\n" } ] } ] }""", "broken.shader");
        AddCube("broken", 5, new Material(shader));
        AddCube("fine", 6, new Material(Shaders.Find("Vsk/Unlit")!));

        // Three frames would give three errors if the failed build were reported each time, so the
        // single entry shows that the failure is remembered.
        _h.Player.Step(frames: 3);

        Assert.Equal(new[] { "fine" }, Device.LastDraws.Select(d => d.ObjectName));
        Assert.Single(_h.Errors, e => e.Contains("Shader 'Test/Broken' pass 0 cannot be built") && e.Contains("Nope.glsl"));
    }

    [Fact]
    public void Materials_GiveTheRendererItsOwnCopies_SharedOnesStayUntouched()
    {
        var shared = new Material(Shaders.Find("Vsk/Standard")!, "skin");
        var a = AddCube("a", 5, shared);
        var b = AddCube("b", 6, shared);

        // Reading Materials replaces the renderer's shared material with a copy of its own, so the
        // colour change reaches neither the original nor the other cube.
        a.Materials[0]!.SetColor("_Color", Color.Red);

        Assert.Equal(Color.White, shared.GetColor("_Color"));
        Assert.Same(shared, b.SharedMaterial);
        Assert.NotSame(shared, a.SharedMaterial);
        // Reading Material afterwards returns the existing copy and does not make another, which
        // would also have changed the name again.
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.Equal("skin (Instance)", a.Material!.Name);
    }

    [Fact]
    public void PropertyBlock_IsCopiedWhenApplied_AndOverridesTheMaterial()
    {
        var seen = new List<float>();
        // This test needs the property values at the moment of drawing, so it runs its own player
        // on a device that looks up _Cutoff in each draw.
        var player = new Veskar.Engine.Loop.Player(new Veskar.Engine.Loop.PlayerOptions { RenderDevice = new LookupDevice("_Cutoff", seen) });
        player.CreateObject("cam").AddComponent<Camera>();
        var material = new Material(player.Rendering.Shaders.Find("Vsk/Standard")!);
        material.SetFloat("_Cutoff", 0.5f);
        var r = player.CreateObject("cube").AddComponent<MeshRenderer>();
        r.Transform.Position = new Vector3(0, 0, 5);
        r.SharedMesh = _cube;
        r.SharedMaterial = material;
        var block = new MaterialPropertyBlock();
        block.SetFloat("_Cutoff", 0.9f);

        r.SetPropertyBlock(block);
        // Changing the block after it was applied must not show: the first frame still reads 0.9.
        block.SetFloat("_Cutoff", 0.1f);
        player.Step();
        // Null removes the override, so the second frame falls back to the material's 0.5.
        r.SetPropertyBlock(null);
        player.Step();

        Assert.Equal(new[] { 0.9f, 0.5f }, seen);
        var back = new MaterialPropertyBlock();
        // With no override set, the renderer hands back an empty block.
        r.GetPropertyBlock(back);
        Assert.True(back.IsEmpty);
    }

    [Fact]
    public void SkinnedDraw_CarriesTheBonePaletteAndTheQualityWeights()
    {
        AddCamera("cam", 0);
        var root = _h.Player.CreateObject("body");
        root.Transform.Position = new Vector3(0, 0, 5);
        var hips = _h.Player.CreateObject("hips");
        hips.Transform.SetParent(root.Transform, false);
        var arm = _h.Player.CreateObject("arm");
        arm.Transform.SetParent(hips.Transform, false);
        arm.Transform.LocalPosition = new Vector3(0, 1, 0);
        var mesh = MeshPrimitives.Box(Vector3.One, "skinned");
        mesh.BoneWeights = Enumerable.Repeat(BoneWeight.Pair(0, 0.5f, 1, 0.5f), mesh.VertexCount).ToArray();
        // A bind pose undoes the bone's rest position: the arm rests 1 above the hips, so its
        // matrix moves down by 1.
        mesh.BindPoses = new[] { Mat4.Identity, Mat4.Translate(new Vector3(0, -1, 0)) };
        var r = root.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        r.SharedMaterial = new Material(Shaders.Find("Vsk/Standard")!);
        Assert.Empty(r.RebindBones(root.Transform, new[] { "hips", "arm" }));
        // RebindBones returns the names it could not find under the root. The next call restores
        // the full set, which the rest of the test needs.
        Assert.Equal(new[] { "leg" }, r.RebindBones(root.Transform, new[] { "hips", "leg" }));
        r.RebindBones(root.Transform, new[] { "hips", "arm" });
        r.RootBone = hips.Transform;
        _h.Player.Rendering.Quality.BonesPerVertex = 2;
        // The arm moves only after binding, so the palette has to follow the transforms as they
        // are when the frame is drawn.
        arm.Transform.LocalPosition = new Vector3(2, 1, 0);

        _h.Player.Step();

        var draw = Assert.Single(Device.LastDraws);
        Assert.Equal(2, draw.BonesPerVertex);
        // The bone matrices already lead to world space. With the body's own matrix on top, its
        // offset of 5 would be applied twice.
        Assert.Equal(Mat4.Identity, draw.ObjectToWorld);
        // The palette has one matrix for each bound bone, in the order of the names: hips, then
        // arm.
        Assert.Equal(2, draw.Bones.Length);
        // The arm moved 2 along x from its bind pose; the body sits 5 ahead.
        Assert.Equal(new Vector3(2, 0, 5), draw.Bones[1].MultiplyPoint3x4(Vector3.Zero));
        Assert.Equal(new Vector3(0, 0, 5), draw.Bones[0].MultiplyPoint3x4(Vector3.Zero));
        var positions = new Vector3[mesh.VertexCount];
        r.BakeMesh(positions, new Vector3[mesh.VertexCount], 2);
        // Each vertex follows both bones by half: (0, 0, 5) / 2 + (2, 0, 5) / 2 = (1, 0, 5).
        Assert.Equal(mesh.Vertices[0] + new Vector3(1, 0, 5), positions[0]);
    }

    [Fact]
    public void Globals_PublishTheTwoBrightestLightsAndTheAmbientProbe()
    {
        AddCamera("cam", 0);
        AddLight("dim", 0.2f, new Vector3(90, 0, 0));
        AddLight("key", 1.5f, new Vector3(0, 0, 0));
        AddLight("fill", 0.7f, new Vector3(0, 90, 0));
        // The brightest light of all is disabled, so it must not take a slot; of the rest, the key
        // at 1.5 and the fill at 0.7 beat the dim one at 0.2.
        AddLight("off", 9f, Vector3.Zero).Enabled = false;
        var settings = _h.Player.Rendering.Settings;
        settings.AmbientMode = AmbientMode.Probe;
        var probe = default(SphericalHarmonics);
        // The three channels differ, so a swapped channel would show in the check of the green one
        // below.
        probe.AddAmbientLight(new Color(0.1f, 0.2f, 0.3f));
        settings.AmbientProbe = probe;

        _h.Player.Step();

        var g = _h.Player.Rendering.Globals.Properties;
        Assert.Equal("key", _h.Player.Rendering.MainLight!.Name);
        Assert.True(g.TryGet(BuiltinNames.LightDir0, out var d0));
        Assert.Equal(new Vector4(0, 0, -1, 1), d0.Vector);                 // towards a light shining along +Z
        Assert.True(g.TryGet(BuiltinNames.LightColor0, out var c0));
        Assert.Equal(1.5f, c0.Vector.X);
        Assert.True(g.TryGet(BuiltinNames.LightDir1, out var d1));
        Assert.Equal(-1f, d1.Vector.X, 0.0001f);                           // the fill shines along +X
        Assert.True(g.TryGet(BuiltinNames.SphericalHarmonics, out var sh));
        var coefficients = (Vector4[])sh.Reference!;
        // 0.282095 is the constant basis function, 1 / (2 * sqrt(pi)). Multiplying by it turns the
        // stored coefficient back into the ambient green of 0.2.
        Assert.Equal(0.2f, coefficients[0].Y * 0.282095f, 0.0001f);
        Assert.True(g.TryGet(BuiltinNames.AmbientParams, out var ap));
        Assert.Equal(1f, ap.Vector.X);
    }

    [Fact]
    public void SphericalHarmonics_EvaluateAmbientEverywhere_AndADirectionalLightLikeACosine()
    {
        var sh = default(SphericalHarmonics);
        sh.AddAmbientLight(new Color(0.25f, 0.25f, 0.25f));
        // Ambient light has no direction, so opposite and sideways normals give the same value.
        Assert.Equal(0.25f, sh.Evaluate(Vector3.UnitX).X, 0.0001f);
        Assert.Equal(0.25f, sh.Evaluate(-Vector3.UnitY).X, 0.0001f);

        // The ambient light added above would otherwise raise each of the following results by
        // 0.25.
        sh.Clear();
        sh.AddDirectionalLight(Vector3.UnitY, Color.White, 1);
        // Band-limited: close to the cosine where it is lit, near zero on the far side.
        Assert.Equal(1.0625f, sh.Evaluate(Vector3.UnitY).X, 0.001f);
        // With c as the cosine to the light, the three bands add up to 1/4 + c/2 + 5/32 * (3c² -
        // 1). That gives 1.0625 for c = 1, 0.09375 for c = 0 and 0.0625 for c = -1.
        Assert.Equal(0.09375f, sh.Evaluate(Vector3.UnitX).X, 0.001f);
        Assert.Equal(0.0625f, sh.Evaluate(-Vector3.UnitY).X, 0.001f);
    }

    [Fact]
    public void MainCamera_IsTheFirstEnabledOneTaggedMainCamera()
    {
        AddCamera("other", 0);
        // The disabled camera carries the tag and was added before the right one, so a search by
        // tag alone would stop at it.
        var hidden = AddCamera("disabled", 0);
        hidden.SceneObject.Tag = Camera.MainCameraTag;
        hidden.Enabled = false;
        var main = AddCamera("main", 0);
        main.SceneObject.Tag = Camera.MainCameraTag;

        Assert.Same(main, Camera.FindMain(_h.Player));
    }

    private Camera AddCamera(string name, float depth)
    {
        var cam = _h.Player.CreateObject(name).AddComponent<Camera>();
        cam.Depth = depth;
        return cam;
    }

    /// <summary>
    /// Returns the renderer so that a test can go on to change its layer, flags or materials.
    /// </summary>
    private MeshRenderer AddCube(string name, float z, Material material)
    {
        var r = _h.Player.CreateObject(name).AddComponent<MeshRenderer>();
        r.Transform.Position = new Vector3(0, 0, z);
        r.SharedMesh = _cube;
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>
    /// The angles are in degrees, and a light without rotation shines along +Z.
    /// </summary>
    private Light AddLight(string name, float intensity, Vector3 euler)
    {
        var l = _h.Player.CreateObject(name).AddComponent<Light>();
        l.Intensity = intensity;
        l.Transform.EulerAngles = euler;
        return l;
    }

    /// <summary>
    /// Notes the value of one named property for each draw that has it; a draw without it adds
    /// nothing. The list belongs to the test, which reads it after stepping.
    /// </summary>
    private sealed class LookupDevice(string name, List<float> seen) : IRenderDevice
    {
        public void BeginCamera(in CameraSetup setup)
        {
        }

        public void Draw(in RenderDraw draw)
        {
            if (draw.Properties.TryGet(name, out var v))
            {
                seen.Add(v.Float);
            }
        }

        public void EndCamera()
        {
        }
    }
}

/// <summary>
/// Checks the hooks that components beside a camera receive: their order around the draw, nested
/// rendering, and what happens when one throws.
/// </summary>
public class CameraHookTests
{
    [Fact]
    public void Hooks_RunAroundTheDraw_AndMayRenderAnotherCameraInside()
    {
        var h = HeadlessPlayer.Start();
        var device = (NullRenderDevice)h.Player.RenderDevice;
        var glow = h.Player.CreateObject("glow").AddComponent<Camera>();
        // Disabled, so the player does not draw it by itself, and its one pass comes from the
        // hook.
        glow.Enabled = false;
        var stage = h.Player.CreateObject("stage").AddComponent<Camera>();
        // The hooks go to components on the camera's own object, so the inner camera does not call
        // this journal and the nested render does not repeat itself.
        var journal = stage.SceneObject.AddComponent<HookJournal>();
        journal.Inner = glow;
        journal.Device = device;
        var cube = h.Player.CreateObject("cube").AddComponent<MeshRenderer>();
        cube.SharedMesh = MeshPrimitives.Box(Vector3.One);
        cube.SharedMaterial = new Material(h.Player.Rendering.Shaders.Find("Vsk/Unlit")!);
        cube.Transform.Position = new Vector3(0, 0, 5);

        h.Player.Step();

        // The numbers are the camera passes on record at each call. Nothing has been recorded
        // before the inner camera renders; after the draw there are two, the inner pass and the
        // outer one.
        Assert.Equal(new[] { "pre-cull 0", "pre-render 0", "post-render 2" }, journal.Calls);
        // The inner camera finished first, then the outer one with its own draw.
        Assert.Equal(new[] { "glow", "stage" }, device.Cameras.Select(c => c.Name));
        Assert.Single(device.Cameras[1].Draws);
    }

    [Fact]
    public void AThrowingHook_IsLogged_AndTheCameraStillDraws()
    {
        var h = HeadlessPlayer.Start();
        var cam = h.Player.CreateObject("cam").AddComponent<Camera>();
        cam.SceneObject.AddComponent<ThrowingHook>();

        h.Player.Step();

        // The exception from OnPreCull stays within the hook call, so the pass still reaches the
        // device.
        Assert.Single(((NullRenderDevice)h.Player.RenderDevice).Cameras);
        Assert.Contains(h.Messages, m => m.Level == Veskar.Engine.Logging.LogLevel.Exception);
    }

    /// <summary>
    /// Writes each hook call down with the device's camera count at that moment. Device must be set
    /// before the first step, since the hooks use it without a null check, while Inner may stay
    /// null.
    /// </summary>
    private sealed class HookJournal : Component, ICameraHooks
    {
        public List<string> Calls { get; } = new();

        public Camera? Inner { get; set; }

        public NullRenderDevice? Device { get; set; }

        public void OnPreCull(Camera camera) => Calls.Add("pre-cull " + Device!.Cameras.Count);

        public void OnPreRender(Camera camera)
        {
            Calls.Add("pre-render " + Device!.Cameras.Count);
            // The nested render runs to its end here, before the outer camera begins its own pass
            // on the device.
            Inner?.Render();
        }

        public void OnPostRender(Camera camera) => Calls.Add("post-render " + Device!.Cameras.Count);
    }

    private sealed class ThrowingHook : Component, ICameraHooks
    {
        public void OnPreCull(Camera camera) => throw new InvalidOperationException("boom");

        public void OnPreRender(Camera camera)
        {
        }

        public void OnPostRender(Camera camera)
        {
        }
    }
}
