/*
 * Tests VskReflectionPass, which draws the listed renderers from a mirrored camera into a map that
 * the floor quad's material samples. Each test builds a PassStage, prepares the floor and the
 * static ReflectionList, and then adds the pass, since adding it is enough to start it. Most call
 * BuildRenderCommand and inspect the recorded commands, while the camera hook test renders the
 * main camera and looks at what reached the device. The stage's Dispose clears ReflectionList, so
 * each stage is held in a using declaration to keep one test's list out of the next.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Logging;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Rendering;
using Veskar.Host.Tests.Render.Shadows;
using Veskar.Host.Tests.Support;
using Kind = Veskar.Engine.Rendering.CommandBufferCommandKind;

namespace Veskar.Host.Tests.Render.Reflections;

[Collection(HostCollection.Name)]
public sealed class ReflectionPassTests
{
    [Fact]
    public void StartUp_MakesQuarterScreenMaps_TheMirrorCamera_AndHandsTheFloorItsMap()
    {
        using var stage = new PassStage();
        var floor = AddFloor(stage);

        var pass = stage.Root.AddComponent<VskReflectionPass>();

        Assert.True(pass.Ready);
        Assert.Same(pass, VskReflectionPass.Instance);
        var map = pass.reflectionMap!;
        // The stage's screen is 1080 by 1920, and a quarter of each side is 270 by 480.
        Assert.Equal(("Reflection Map", 270, 480, 16), (map.Name, map.Width, map.Height, map.DepthBits));
        Assert.Same(map, floor.SharedMaterial!.GetTexture("_ReflectionMap"));
        Assert.Same(floor.SharedMaterial, pass.reflectionPlaneMaterial);
        Assert.Same(floor, pass.reflectMeshRenderer);
        var cam = pass.ReflectionCamera!;
        Assert.Equal("Reflection Camera", cam.SceneObject.Name);
        // The mirror camera's object stays inactive: the pass takes matrices from it, and the
        // drawing goes through the command buffer.
        Assert.False(cam.SceneObject.ActiveSelf);
        Assert.Same(map, cam.TargetTexture);
        Assert.Equal(new Color(0, 0, 0, 0), cam.BackgroundColor);
        Assert.Equal(stage.Camera!.FieldOfView, cam.FieldOfView);
        Assert.NotNull(stage.Camera.SceneObject.GetComponent<VskReflectionCamera>());
    }

    [Theory]
    [InlineData(1080, 1920, false, 270, 480)]
    [InlineData(1080, 1920, true, 540, 960)]
    [InlineData(3, 2, false, 1, 1)]
    public void MapSize_IsAQuarterOrAHalf(int w, int h, bool high, int mw, int mh)
    {
        // Integer division alone would turn 3 / 4 and 2 / 4 into 0, so each side is held to at
        // least 1 and a tiny screen still gets a valid map.
        Assert.Equal((mw, mh), VskReflectionPass.MapSize(w, h, high));
    }

    [Fact]
    public void WithoutFloorQuad_ThePassStillWorks()
    {
        using var stage = new PassStage();
        // The list is a delegate, so the pass asks for the current renderers instead of keeping a
        // fixed set.
        VskReflectionPass.ReflectionList = () => new List<Renderer> { stage.Body };

        var pass = stage.Root.AddComponent<VskReflectionPass>();
        var buffer = new CommandBuffer();

        Assert.True(pass.Ready);
        Assert.True(pass.BuildRenderCommand(buffer));
        Assert.Null(pass.reflectMeshRenderer);
    }

    [Fact]
    public void WithoutMainCamera_IsNotReady_AndSaysSo()
    {
        using var stage = new PassStage(camera: false);

        var pass = stage.Root.AddComponent<VskReflectionPass>();

        Assert.False(pass.Ready);
        Assert.Contains(stage.Host.Texts(LogLevel.Error), t => t.Contains("Main camera", StringComparison.Ordinal));
        Assert.False(pass.BuildRenderCommand(new CommandBuffer()));
    }

    [Fact]
    public void BuildRenderCommand_MirrorsTheCamera_AndRecordsTheSortedReflectionDraws()
    {
        using var stage = new PassStage();
        var floor = AddFloor(stage);
        // The quad starts above the ground and switched off, so the checks at the end can only
        // pass if the pass itself moves and shows it.
        floor.Transform.Position = new Vector3(0.5f, 0.3f, 1);
        floor.Enabled = false;
        var cam = stage.Camera!;
        cam.Transform.SetPositionAndRotation(new Vector3(1, 2, -3), Quat.Euler(20, 30, 0));
        var late = Part(stage, "Late", 3000);
        var early = Part(stage, "Early", 2000);
        // A renderer without a material has nothing to be drawn with and must be left out: three
        // entries in the list lead to two draws.
        var bare = Part(stage, "Bare", null);
        VskReflectionPass.ReflectionList = () => new List<Renderer> { late, bare, early };
        var pass = stage.Root.AddComponent<VskReflectionPass>();
        // With blur off, the buffer holds just the set-up commands and the draws, which lets the
        // whole command list be compared.
        pass.blurReflection = false;
        var buffer = new CommandBuffer();

        Assert.True(pass.BuildRenderCommand(buffer));

        var mirror = pass.ReflectionCamera!.Transform;
        // Mirroring in the ground plane y = 0 negates the height and leaves X and Z alone: (1, 2,
        // -3) becomes (1, -2, -3).
        Assert.Equal(new Vector3(1, -2, -3), mirror.Position, new Vec3Tolerance(1e-4f));
        var e = Quat.EulerAngles(mirror.Rotation);
        // Pitch changes sign, yaw stays and a roll of 180 is added. A quaternion and its negative
        // are the same rotation, so a dot product near either 1 or -1 counts as a match.
        Assert.True(Quaternion.Dot(Quat.Euler(-20, 30, 180), mirror.Rotation) is > 0.9999f or < -0.9999f, e.ToString());
        var c = buffer.Commands;
        Assert.Equal(new[] { Kind.SetViewProjectionMatrices, Kind.SetRenderTarget, Kind.ClearRenderTarget, Kind.DrawRenderer, Kind.DrawRenderer },
            c.Select(x => x.Kind));
        Assert.Equal(pass.ReflectionCamera.WorldToCameraMatrix, c[0].View);
        Assert.Same(pass.reflectionMap, c[1].Target);
        Assert.Equal((true, true, new Color(0, 0, 0, 0)), (c[2].ClearDepth, c[2].ClearColor, c[2].Background));
        // Draws are ordered by render queue, 2000 before 3000, although the list names the late
        // one first.
        Assert.Equal(new Renderer[] { early, late }, new[] { c[3].Renderer!, c[4].Renderer! });
        Assert.Same(late.SharedMaterial, c[4].Material);
        // The quad moves to the floor and gets the mirror camera's matrix.
        Assert.Equal(new Vector3(0.5f, 0, 1), floor.Transform.Position);
        Assert.True(floor.Enabled);
        var proj = pass.ReflectionCamera.ProjectionMatrix;
        // The floor shader gets projection times view of the mirror camera, the same view the map
        // was drawn with, so that its lookups land on the matching texels.
        Assert.Equal(proj * pass.ReflectionCamera.WorldToCameraMatrix, floor.SharedMaterial!.GetMatrix("REFLECT_MATRIX_VP"));
    }

    [Fact]
    public void Blur_StartsOnTheSecondFrame_WithPassesSixAndSeven()
    {
        using var stage = new PassStage();
        VskReflectionPass.ReflectionList = () => new List<Renderer> { stage.Body };
        var pass = stage.Root.AddComponent<VskReflectionPass>();
        var buffer = new CommandBuffer();

        pass.BuildRenderCommand(buffer);
        Assert.DoesNotContain(buffer.Commands, x => x.Kind == Kind.Blit);

        // Without clearing, the first frame's commands would still be in the buffer and be counted
        // with the second's.
        buffer.Clear();
        pass.BuildRenderCommand(buffer);
        var blits = buffer.Commands.Where(x => x.Kind == Kind.Blit).ToArray();
        Assert.Equal(new[] { 6, 7 }, blits.Select(b => b.Pass));
        // The two passes go out and back: pass 6 reads the map, and pass 7 writes its result into
        // the same map, so the floor's texture reference stays good.
        Assert.Same(pass.reflectionMap, blits[0].Source);
        Assert.Same(pass.reflectionMap, blits[1].Target);
        Assert.Equal(1f, blits[0].Material!.GetFloat("_BlurRadius"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NoCharacterOrEmptyList_HidesTheFloorReflection(bool character)
    {
        // A null list stands for no character and an empty one for a character with nothing to
        // reflect. Both must make BuildRenderCommand return false and switch the quad off, or the
        // floor would go on showing an old reflection.
        using var stage = new PassStage();
        var floor = AddFloor(stage);
        VskReflectionPass.ReflectionList = () => character ? new List<Renderer>() : null;
        var pass = stage.Root.AddComponent<VskReflectionPass>();

        Assert.False(pass.BuildRenderCommand(new CommandBuffer()));
        Assert.False(floor.Enabled);
    }

    [Fact]
    public void PauseHideAndShutDown_DriveTheFloorQuad()
    {
        using var stage = new PassStage();
        var floor = AddFloor(stage);
        var pass = stage.Root.AddComponent<VskReflectionPass>();
        var camera = pass.ReflectionCamera;

        // Two separate switches act on the quad: Pause toggles the renderer's Enabled along with
        // Ready, while HideReflectionPlane and ShutDown toggle the object's ActiveSelf.
        pass.Pause(true);
        Assert.Equal((false, false), (floor.Enabled, pass.Ready));
        pass.Pause(false);
        Assert.Equal((true, true), (floor.Enabled, pass.Ready));
        pass.HideReflectionPlane(true);
        Assert.False(floor.SceneObject.ActiveSelf);
        pass.HideReflectionPlane(false);

        var map = pass.reflectionMap;
        pass.ShutDown(false);
        Assert.False(floor.SceneObject.ActiveSelf);
        Assert.Null(pass.reflectionMap);
        Assert.Null(VskReflectionPass.Instance);
        // A restart reuses the mirror camera but makes a new map, so a reference to the old map
        // must not be held across ShutDown.
        pass.StartUp();
        Assert.Same(camera, pass.ReflectionCamera);
        Assert.NotSame(map, pass.reflectionMap);
        Assert.True(floor.SceneObject.ActiveSelf);
    }

    [Fact]
    public void SecondPass_IsReportedAndOnlyItGoes()
    {
        using var stage = new PassStage();
        var first = stage.Root.AddComponent<VskReflectionPass>();
        var other = stage.Player.CreateObject("Other");

        var second = other.AddComponent<VskReflectionPass>();
        // The frame runs before the checks so that a removal put off until then has taken place.
        // Only the second component goes; its object and the first pass stay.
        stage.Player.RunFrame();

        Assert.Contains("Multiple Reflection Instances detected!", stage.Host.Texts(LogLevel.Error));
        Assert.Same(first, VskReflectionPass.Instance);
        Assert.False(second.IsAlive);
        Assert.True(other.IsAlive && stage.Root.IsAlive);
    }

    [Fact]
    public void CameraHook_RunsTheBufferBeforeTheMainDraw_WithTheAmbientPacked()
    {
        using var stage = new PassStage();
        VskReflectionPass.ReflectionList = () => new List<Renderer> { stage.Body };
        var settings = stage.Player.Rendering.Settings;
        settings.AmbientMode = AmbientMode.Probe;
        var probe = default(SphericalHarmonics);
        for (var i = 0; i < 9; i++)
        {
            // Each coefficient gets its own number, with green ten times and blue a hundred times
            // the red, so a value in the packed vectors tells which coefficient and channel it
            // came from.
            probe[i] = new Vector3(i + 1, 10 * (i + 1), 100 * (i + 1));
        }
        settings.AmbientProbe = probe;
        var pass = stage.Root.AddComponent<VskReflectionPass>();
        var device = (Veskar.Engine.Devices.NullRenderDevice)stage.Player.RenderDevice;
        device.Clear();

        stage.Camera!.Render();

        var hook = stage.Camera.SceneObject.GetComponent<VskReflectionCamera>()!;
        Assert.True(hook.canRender);
        Assert.Equal("ReflectionPass", hook.renderCommand!.Name);
        var drawsIntoMap = device.Cameras.First(c => ReferenceEquals(c.Setup.Target, pass.reflectionMap));
        Assert.Contains(drawsIntoMap.Draws, d => d.ObjectName == "Body");
        // The map has to be drawn before the main camera, because the floor samples it during that
        // camera's draw.
        Assert.True(device.Cameras.IndexOf(drawsIntoMap) < device.Cameras.FindIndex(c => c.Name == "MainCamera"));
        // Red channel: c_k = k + 1, so A = (c3, c1, c2, c0 - c6), B = (c4, c6, 3 c5, c7), C = (r, b, g) of c8.
        Assert.Equal(new Vector4(4, 2, 3, 1 - 7), stage.Global(BuiltinNames.ShAr));
        Assert.Equal(new Vector4(5, 7, 18, 8), stage.Global(BuiltinNames.ShBr));
        Assert.Equal(new Vector4(9, 900, 90, 1), stage.Global(BuiltinNames.ShC));
        Assert.Equal(new Vector4(1, 1, 0, 0), stage.Global(VskReflectionCamera.ReflectionCubeHdr));
    }

    [Fact]
    public void RayTestGround_GivesTheDistance_OrTheLowestFloatAlongTheFloor()
    {
        // From height 3 straight down to a ground at height 1 is a distance of 2. The second ray
        // runs level at height 1 over a ground at 0 and never meets it, so callers must check for
        // float.MinValue before using the result as a distance.
        Assert.Equal(2f, VskReflectionPass._RayTestGround(new Ray(new Vector3(0, 3, 0), -Vector3.UnitY), 1f));
        Assert.Equal(float.MinValue, VskReflectionPass._RayTestGround(new Ray(Vector3.One, Vector3.UnitX), 0f));
    }

    /// <summary>
    /// The quad must hang under the stage's root before the pass is added; the pass finds it there
    /// by itself and takes over its material.
    /// </summary>
    private static MeshRenderer AddFloor(PassStage stage)
    {
        var go = stage.Player.CreateObject("ReflectPlane");
        go.Transform.SetParent(stage.Root.Transform, false);
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMesh = MeshPrimitives.Box(new Vector3(4, 0.01f, 4), "Floor");
        r.SharedMaterial = new Material(stage.Shader("Vsk/Stage/ReflectionPlane"), "Floor");
        return r;
    }

    /// <summary>
    /// A null queue leaves the renderer without a material; otherwise each part gets a material of
    /// its own, so its queue doesn't affect the other parts.
    /// </summary>
    private static Renderer Part(PassStage stage, string name, int? queue)
    {
        var go = stage.Player.CreateObject(name);
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMesh = MeshPrimitives.Box(Vector3.One, name);
        if (queue is { } q)
        {
            r.SharedMaterial = new Material(stage.Shader("Vsk/Stage/Lit"), name) { RenderQueue = q };
        }
        return r;
    }
}
