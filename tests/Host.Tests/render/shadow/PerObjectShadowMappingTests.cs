/*
 * Checks the per-object shadow pass from start-up to shut-down and what one render of it leaves
 * behind. Tests build their own PassStage, withdraw or alter something in it where needed, and add
 * the pass with AddShadow, whose optional callback sets options. RenderShadowMap is then called
 * directly, or by way of the main camera. Results are read from the pass itself, from the cameras
 * and draws recorded by NullRenderDevice, and from the global shader properties. Where the device
 * record is read, it is cleared after set-up so that it holds only the render under test.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Devices;
using Veskar.Engine.Logging;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Rendering;
using Veskar.Engine.Textures;
using Veskar.Host.Tests.Support;
using Quality = Veska.VskPerObjectShadowMapping.ShadowQualityOption;

namespace Veskar.Host.Tests.Render.Shadows;

/// <summary>
/// The pass publishes itself in the static Instance, so tests running side by side could see each
/// other's pass. Classes in the same xunit collection do not run in parallel with one another.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class PerObjectShadowMappingTests
{
    [Fact]
    public void StartUp_MakesMapCameraAndPlane_TurnsEngineShadowsOff_AndHooksTheMainCamera()
    {
        using var stage = new PassStage();

        var pass = stage.AddShadow();

        Assert.True(pass.Ready);
        Assert.Same(pass, VskPerObjectShadowMapping.Instance);
        Assert.Equal(LightShadows.None, stage.Light!.Shadows);
        Assert.NotNull(stage.Camera!.SceneObject.GetComponent<VskPOSMCamera>());
        var map = pass.shadowMap!;
        Assert.Equal(("Per-Object ShadowMap", 1024, 1024, 16, RenderTextureFormat.RHalf), (map.Name, map.Width, map.Height, map.DepthBits, map.Format));
        Assert.True(map.IsCreated);
        var cam = pass.ShadowCamera!;
        Assert.Same(stage.Root.Transform, cam.Transform.Parent);
        Assert.Equal("Shadow Camera", cam.SceneObject.Name);
        Assert.False(cam.SceneObject.ActiveSelf);
        Assert.True(cam.Orthographic);
        Assert.Equal(1f, cam.Aspect);
        Assert.Same(map, cam.TargetTexture);
        Assert.Equal(new Color(0, 0, 0, 1), cam.BackgroundColor);
        var plane = pass.shadowMeshRenderer!;
        Assert.Equal("ShadowPlane", plane.SceneObject.Name);
        Assert.Same(stage.PlaneMaterial, plane.SharedMaterial);
        Assert.Equal(4, plane.SharedMesh!.VertexCount);
        // Corners 0 and 1 lie on one edge, 2 and 3 on the opposite one, so the two triangles share
        // the edge 1–2 and turn the same way round. A change of corner order has to reach these
        // indices and the UVs too.
        Assert.Equal(new[] { 0, 2, 1, 2, 3, 1 }, plane.SharedMesh.GetTriangles(0));
        Assert.True(stage.Player.Rendering.Globals.IsKeywordEnabled("SHADOW_HIGH"));
    }

    [Fact]
    public void StartUpAgain_RenewsTheMap_ReusesCameraAndPlane()
    {
        using var stage = new PassStage();
        var pass = stage.AddShadow();
        var (map, cam, plane) = (pass.shadowMap, pass.ShadowCamera, pass.shadowMeshRenderer);

        // With true, camera and plane survive for the next StartUp and the map is made anew. With
        // false the plane goes as well, as a later test shows.
        pass.ShutDown(true);
        pass.StartUp();

        Assert.NotSame(map, pass.shadowMap);
        Assert.Same(cam, pass.ShadowCamera);
        Assert.Same(plane, pass.shadowMeshRenderer);
        Assert.Single(stage.Root.Transform.Children, t => t.Owner.Name == "Shadow Camera");
        Assert.True(pass.Ready);
    }

    /// <summary>
    /// Levels and keywords are shifted by one: MID gives SHADOW_LOW and ULTRA gives SHADOW_HIGH.
    /// Pairing them by name would pick a keyword one level too high.
    /// </summary>
    [Theory]
    [InlineData(Quality.OFF, null)]
    [InlineData(Quality.LOW, "SHADOW_PLANE")]
    [InlineData(Quality.MID, "SHADOW_LOW")]
    [InlineData(Quality.HIGH, "SHADOW_MID")]
    [InlineData(Quality.ULTRA, "SHADOW_HIGH")]
    public void Quality_EnablesTheKeywordOneLevelBelow(Quality quality, string? keyword)
    {
        using var stage = new PassStage();
        var pass = stage.AddShadow();

        pass.Quality = quality;

        // Collecting the whole SHADOW_ family, rather than asking for the expected keyword, also
        // catches one left on from the start-up quality.
        var on = stage.Player.Rendering.Globals.Keywords.Where(k => k.StartsWith("SHADOW_", StringComparison.Ordinal)).ToArray();
        Assert.Equal(keyword is null ? Array.Empty<string>() : new[] { keyword }, on);
    }

    [Fact]
    public void ShutDown_LeavesThePlaneKeyword_AndHandsTheBiasesToTheLight()
    {
        using var stage = new PassStage();
        var pass = stage.AddShadow(p => p.Quality = Quality.LOW);
        pass.UpdateShaderFeature();
        pass.depthBias = 0.003f;

        pass.ShutDown(true);

        Assert.True(stage.Player.Rendering.Globals.IsKeywordEnabled("SHADOW_PLANE"));
        Assert.False(pass.Ready);
        Assert.Null(VskPerObjectShadowMapping.Instance);
        // 0.003 was set after start-up, so the light receives the value held at shut-down. 0.4 is
        // the normal bias in force without this test setting one.
        Assert.Equal((0.003f, 0.4f), (stage.Light!.ShadowBias, stage.Light.ShadowNormalBias));
        Assert.NotNull(pass.shadowMeshRenderer);
    }

    [Fact]
    public void ShutDownForGood_RemovesThePlane_AndPauseLeavesItAlone()
    {
        using var stage = new PassStage();
        var pass = stage.AddShadow();

        // From here on there is no plane renderer, so the three calls below have to cope with
        // null. Pause(false) must not make the pass ready again either.
        pass.ShutDown(false);
        pass.Pause(true);
        pass.Pause(false);
        pass.HideShadowPlane(true);

        Assert.Null(pass.shadowMeshRenderer);
        Assert.False(pass.Ready);
    }

    [Fact]
    public void Pause_HidesThePlaneAndStops_UntilResumed()
    {
        using var stage = new PassStage();
        var pass = stage.AddShadow();

        pass.Pause(true);
        Assert.False(pass.shadowMeshRenderer!.Enabled);
        Assert.False(pass.Ready);

        pass.Pause(false);
        Assert.True(pass.shadowMeshRenderer.Enabled);
        Assert.True(pass.Ready);
    }

    [Fact]
    public void MissingLight_IsReported_AndNeverReady()
    {
        using var stage = new PassStage(light: false);

        var pass = stage.AddShadow();

        Assert.Contains("Shadow Light is missing", stage.Host.Texts(LogLevel.Error));
        Assert.False(pass.Ready);
    }

    [Fact]
    public void MissingMainCamera_IsReported_NotADereference()
    {
        using var stage = new PassStage(camera: false);

        var pass = stage.AddShadow();

        Assert.Contains(stage.Host.Texts(LogLevel.Error), t => t.Contains("Main camera", StringComparison.Ordinal));
        Assert.False(pass.Ready);
        // No assert follows: the test fails here if rendering without a main camera throws.
        pass.RenderShadowMap();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MissingPlaneMaterialOrCaster_LeavesThePassNotReady(bool material)
    {
        using var stage = new PassStage();
        // Withheld before AddShadow, so that start-up already misses it. Without the material
        // there is a warning and no plane; without the caster shader the plane exists and that
        // warning is absent. The pass is not ready in either case.
        stage.Withheld.Add(material ? VskPerObjectShadowMapping.PlaneMaterialPath : VskPerObjectShadowMapping.CasterShaderPath);

        var pass = stage.AddShadow();

        Assert.False(pass.Ready);
        Assert.Equal(material, stage.Host.Texts(LogLevel.Warning).Contains("POSM shadow plane material not found!"));
        Assert.Equal(material, pass.shadowMeshRenderer is null);
    }

    [Fact]
    public void NoHalfFloatTargets_WarnsAndStaysOff()
    {
        using var stage = new PassStage();
        ((NullRenderDevice)stage.Player.RenderDevice).Unsupported.Add(RenderTextureFormat.RHalf);

        var pass = stage.AddShadow();

        Assert.Contains("RHalf format is not support, shadow OFF", stage.Host.Texts(LogLevel.Warning));
        Assert.False(pass.Ready);
        Assert.Null(pass.shadowMap);
    }

    [Fact]
    public void SecondPass_IsReportedAndRemoved_WithoutTakingTheCharactersAlong()
    {
        using var stage = new PassStage();
        var first = stage.AddShadow();
        var other = stage.Player.CreateObject("Other");
        other.Transform.SetParent(stage.Root.Transform, false);

        // The newcomer sits on a child of the character's root, so removing more than the
        // component would show in other or Root. The frame after it lets the removal take effect
        // before IsAlive is read.
        var second = other.AddComponent<VskPerObjectShadowMapping>();
        stage.Player.RunFrame();

        Assert.Contains("Multiple POSM Instances detected!", stage.Host.Texts(LogLevel.Error));
        Assert.Same(first, VskPerObjectShadowMapping.Instance);
        Assert.False(second.IsAlive);
        Assert.True(other.IsAlive);
        Assert.True(stage.Root.IsAlive);
        Assert.True(first.Ready);
    }

    [Fact]
    public void Render_FitsTheWholeBodyTightly_WhenAllOfItIsInView()
    {
        using var stage = new PassStage();
        var pass = stage.AddShadow();

        pass.RenderShadowMap();

        var cam = pass.ShadowCamera!;
        var size = cam.OrthographicSize;
        var corners = Corners(new Bounds(pass.BodyBox.Center, pass.BodyBox.Size)).Select(cam.WorldToCamera).ToArray();
        // In camera space X and Y are measured from the viewing axis, so a corner is in the square
        // window when neither exceeds the orthographic size, half the window's side. Z is the
        // distance in front of the camera.
        Assert.All(corners, q =>
        {
            Assert.InRange(MathF.Abs(q.X), 0, size + 1e-4f);
            Assert.InRange(MathF.Abs(q.Y), 0, size + 1e-4f);
            Assert.InRange(q.Z, cam.NearClipPlane, cam.FarClipPlane);
        });
        // Containment alone would also pass with a window far too large, so the outermost corner
        // has to touch the window's edge, to three decimals.
        Assert.Equal(size, corners.Max(q => MathF.Max(MathF.Abs(q.X), MathF.Abs(q.Y))), 3);
        Assert.Equal(Vector3.Normalize(stage.Light!.Transform.Forward), cam.Transform.Forward, new Vec3Tolerance(1e-4f));
    }

    [Fact]
    public void Render_ShrinksToTheVisibleSlabs_WhenOnlyTheHeadIsInView()
    {
        using var stage = new PassStage();
        var pass = stage.AddShadow();
        pass.RenderShadowMap();
        var whole = pass.ShadowCamera!.OrthographicSize;
        stage.Camera!.Transform.Position = new Vector3(0, 1.6f, -1.5f);
        stage.Camera.FieldOfView = 12;

        pass.RenderShadowMap();

        var cam = pass.ShadowCamera;
        Assert.True(cam.OrthographicSize < whole * 0.6f, $"{cam.OrthographicSize} of {whole}");
        // The top slab is in view and inside the window.
        var top = new Bounds(pass.BodyBox.Center + new Vector3(0, 0.81f, 0), new Vector3(0.4f, 0.18f, 0.2f));
        // The offset 0.81 is half of a 1.8 high body less half of a 0.18 slab, 0.9 − 0.09. The box
        // is thus the uppermost of ten equal slabs, and it must still fit although the window
        // shrank.
        Assert.All(Corners(top).Select(cam.WorldToCamera), q =>
            Assert.InRange(MathF.Max(MathF.Abs(q.X), MathF.Abs(q.Y)), 0, cam.OrthographicSize + 1e-4f));
    }

    [Fact]
    public void Render_OutOfView_ClearsTheMap_BeforeAnyGlobalIsSet()
    {
        using var stage = new PassStage();
        var pass = stage.AddShadow();
        // Turned by 180 degrees, the main camera has the body behind it. The shadow camera must
        // still run once without draws, since skipping it would leave an earlier shadow in the
        // map.
        stage.Camera!.Transform.Rotation = Quat.Euler(0, 180, 0);
        var device = (NullRenderDevice)stage.Player.RenderDevice;
        device.Clear();

        pass.RenderShadowMap();

        var shadow = Assert.Single(device.Cameras, c => c.Name == "Shadow Camera");
        Assert.Empty(shadow.Draws);
        Assert.Same(pass.shadowMap, shadow.Setup.Target);
        Assert.False(stage.HasGlobal("POSM_MATRIX_V"));
        Assert.False(stage.HasGlobal("posm_ShadowMap"));
    }

    [Fact]
    public void Render_DrawsTheCastersWithTheCasterShader_AndPublishesTheGlobals()
    {
        using var stage = new PassStage();
        var pass = stage.AddShadow(p =>
        {
            p.depthBias = 0.002f;
            p.normalBias = 0.5f;
            p.pcf_sample_radius = 4;
            p.shadowMapResolution = 512;
            p.shadowIntensity = 0.8f;
        });
        // Disabled on purpose: the draw recorded below shows that the pass switches the caster on
        // for its own render.
        stage.Body.Enabled = false;
        var device = (NullRenderDevice)stage.Player.RenderDevice;
        device.Clear();

        pass.RenderShadowMap();

        var shadow = Assert.Single(device.Cameras, c => c.Name == "Shadow Camera");
        var draw = Assert.Single(shadow.Draws);
        Assert.Equal(("Body", "Caster"), (draw.ObjectName, draw.PassName));
        // A caster disabled by other code is enabled after the pass, and the plane is back.
        Assert.True(stage.Body.Enabled);
        Assert.True(pass.shadowMeshRenderer!.Enabled);
        var cam = pass.ShadowCamera!;
        var (n, f) = (cam.NearClipPlane, cam.FarClipPlane);
        // Both biases are published negated, and the normal bias is also scaled by 0.01, so 0.5
        // becomes −0.005.
        Assert.Equal(-0.002f, stage.Global("_DepthBias").X, 6);
        Assert.Equal(-0.005f, stage.Global("_DepthSlopeBias").X, 6);
        // The last two numbers turn a distance z into z / (f − n) − n / (f − n), which is 0 at the
        // near plane and 1 at the far plane.
        Assert.Equal(new Vector4(n, f, 1 / (f - n), -n / (f - n)), stage.Global("posm_ShadowCamera_Parameter"));
        Assert.Equal(new Vector4(0.8f, 1000, 1 / 512f, 4 / 512f), stage.Global("posm_Parameters"));
        var g = stage.Player.Rendering.Globals.Properties;
        Assert.True(g.TryGet("POSM_MATRIX_VP", out var vp));
        Assert.Equal(cam.ProjectionMatrix * cam.WorldToCameraMatrix, vp.Matrix);
        Assert.True(g.TryGet("POSM_MATRIX_V", out var v));
        Assert.Equal(cam.WorldToCameraMatrix, v.Matrix);
        Assert.Same(pass.shadowMap, stage.GlobalTexture("posm_ShadowMap"));
    }

    [Fact]
    public void Render_SkipsCastersThatCastNoShadow()
    {
        using var stage = new PassStage();
        var pass = stage.AddShadow();
        stage.Body.ShadowCastingMode = ShadowCastingMode.Off;
        var device = (NullRenderDevice)stage.Player.RenderDevice;
        device.Clear();

        pass.RenderShadowMap();

        Assert.Empty(Assert.Single(device.Cameras, c => c.Name == "Shadow Camera").Draws);
        Assert.True(stage.Body.Enabled);
    }

    [Fact]
    public void Render_LaysThePlaneOnTheFloorUnderTheFootprint_AndAppliesTheColours()
    {
        using var stage = new PassStage();
        stage.Root.Transform.Position = new Vector3(1, 0, 2);
        var pass = stage.AddShadow();
        pass.SetShadowColor(new Color(0.2f, 0.2f, 0.3f, 1), new Color(0.7f, 0.7f, 0.8f, 1));

        pass.RenderShadowMap();

        var plane = pass.shadowMeshRenderer!;
        var mesh = plane.SharedMesh!;
        // The vertices are local to the root, which stands at (1, 0, 2), so they are transformed
        // before height and footprint are checked in world space.
        var world = mesh.Vertices.Select(stage.Root.Transform.TransformPoint).ToArray();
        Assert.All(world, p => Assert.Equal(0f, p.Y, 4));
        Assert.Equal(new[] { new Vector2(1, 1), new Vector2(0, 1), new Vector2(1, 0), new Vector2(0, 0) }, mesh.Uv);
        // The body's own footprint lies inside the quad.
        var feet = new Vector3(1, 0, 2);
        Assert.InRange(feet.X, world.Min(p => p.X), world.Max(p => p.X));
        Assert.InRange(feet.Z, world.Min(p => p.Z), world.Max(p => p.Z));
        // The flag falls once the colours are written. They go to the plane's property block and
        // not to the shared material, so other users of that material are not recoloured.
        Assert.False(pass.colorDirty);
        var block = new Veskar.Engine.Materials.MaterialPropertyBlock();
        plane.GetPropertyBlock(block);
        Assert.Equal(new Vector4(0.2f, 0.2f, 0.3f, 1), block.GetVector("_ShadowColor"));
        Assert.Equal(new Vector4(0.7f, 0.7f, 0.8f, 1), block.GetVector("_ShadowEndColor"));
    }

    [Fact]
    public void Render_WithALightAlongTheFloor_GivesNoNaN_AndKeepsThePlaneAndColours()
    {
        using var stage = new PassStage();
        // At this rotation the light runs level with the floor, so its rays never meet it and
        // there is no footprint. Dividing by its vertical component would give infinities or NaN.
        stage.Light!.Transform.Rotation = Quat.Euler(0, 90, 0);
        var pass = stage.AddShadow();
        pass.SetShadowColor(Color.Gray, Color.White);

        pass.RenderShadowMap();

        var cam = pass.ShadowCamera!;
        Assert.True(float.IsFinite(cam.OrthographicSize) && cam.OrthographicSize > 0);
        var p = cam.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        // Vertices still at zero show that this render did not lay out the plane. The colours were
        // held back with it, which keeps colorDirty set.
        Assert.All(pass.shadowMeshRenderer!.SharedMesh!.Vertices, v => Assert.Equal(Vector3.Zero, v));
        Assert.True(pass.colorDirty);
    }

    [Fact]
    public void NonAdaptiveFit_CoversTheSphere()
    {
        using var stage = new PassStage();
        var pass = stage.AddShadow(p => p.AdaptiveShadow = false);

        pass.RenderShadowMap();

        var cam = pass.ShadowCamera!;
        var f = stage.Light!.Transform.Forward;
        // The numbers fit a sphere of radius 1.2 around (0, 0.85, 0). The camera stands 1.2 radii
        // back, at 1.44, and the clip range leaves 0.12 spare at both ends: 1.44 − 1.2 − 0.12 =
        // 0.12 and 1.44 + 1.2 + 0.12 = 2.76.
        Assert.Equal(1.2f, cam.OrthographicSize, 5);
        Assert.Equal(new Vector3(0, 0.85f, 0) - f * 1.44f, cam.Transform.Position, new Vec3Tolerance(1e-4f));
        Assert.Equal((0.12f, 2.76f), (cam.NearClipPlane, cam.FarClipPlane), new FloatPairTolerance(1e-5f));
    }

    [Fact]
    public void EsmBlur_RunsTwoPassesPerIteration_ThroughAPooledTarget()
    {
        using var stage = new PassStage();
        var pass = stage.AddShadow(p => p.esm_blur_iter = 2);
        var device = (NullRenderDevice)stage.Player.RenderDevice;
        device.Clear();

        pass.RenderShadowMap();

        var blits = device.Cameras.Where(c => c.Name == "Blit").ToArray();
        // Two iterations of two passes give four blits. The pooled target must be back in the pool
        // afterwards, and the texture published is still the shadow map itself.
        Assert.Equal(4, blits.Length);
        Assert.Equal(new[] { 0, 1, 0, 1 }, blits.Select(b => b.Draws.Single().PassIndex));
        Assert.Equal(0, stage.Player.Rendering.Temporaries.InUse);
        Assert.Same(pass.shadowMap, stage.GlobalTexture("posm_ShadowMap"));
    }

    [Fact]
    public void EsmBlur_WithoutItsShader_IsSkippedAndTheMapStillPublished()
    {
        using var stage = new PassStage();
        stage.Withheld.Add(VskPerObjectShadowMapping.BlurShaderPath);
        var pass = stage.AddShadow(p => p.esm_blur_iter = 1);
        var device = (NullRenderDevice)stage.Player.RenderDevice;
        device.Clear();

        // Rendering twice shows that the missing shader is logged once and not on each render.
        pass.RenderShadowMap();
        pass.RenderShadowMap();

        Assert.Single(stage.Host.Texts(LogLevel.Log), t => t == "BlurESM shader not found.");
        Assert.DoesNotContain(device.Cameras, c => c.Name == "Blit");
        Assert.Same(pass.shadowMap, stage.GlobalTexture("posm_ShadowMap"));
    }

    [Fact]
    public void DestroyedCasters_AreSkipped_AndTheMapIsCleared()
    {
        using var stage = new PassStage();
        var pass = stage.AddShadow();
        pass.RenderShadowMap();
        // The body goes after a first render, so the second one meets a caster that died after
        // start-up. It has to be passed over without an exception.
        stage.Player.DestroyImmediate(stage.Body.SceneObject);
        var device = (NullRenderDevice)stage.Player.RenderDevice;
        device.Clear();

        pass.RenderShadowMap();

        Assert.Empty(Assert.Single(device.Cameras, c => c.Name == "Shadow Camera").Draws);
    }

    [Fact]
    public void MainCameraDraw_RendersTheShadowFirst()
    {
        using var stage = new PassStage();
        stage.AddShadow();
        var device = (NullRenderDevice)stage.Player.RenderDevice;
        device.Clear();

        stage.Camera!.Render();

        var names = device.Cameras.Select(c => c.Name).ToList();
        // IndexOf gives −1 for a missing name, which would count as earlier than the main camera,
        // hence the check for zero or more.
        Assert.True(names.IndexOf("Shadow Camera") >= 0 && names.IndexOf("Shadow Camera") < names.IndexOf("MainCamera"), string.Join(",", names));
    }

    /// <summary>
    /// The sphere has radius 1 and the ray runs along +Z. From z = −5 it enters at −1, four units
    /// on; from the centre only the exit at +1 lies ahead. From z = 5 both crossings have negative
    /// distances, which is a miss, and a miss reports 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -5, true, 4f)] // from outside: the near side
    [InlineData(0, 0, 0, true, 1f)] // from inside: the far side
    [InlineData(0, 3, -5, false, 0f)] // passes above
    [InlineData(0, 0, 5, false, 0f)] // behind the origin
    public void SphereIntersects_Cases(float ox, float oy, float oz, bool hit, float dist)
    {
        var r = VskPerObjectShadowMapping.SphereIntersects(Vector3.Zero, 1, new Vector3(ox, oy, oz), Vector3.UnitZ, out var d);

        Assert.Equal((hit, dist), (r, d));
    }

    /// <summary>
    /// Bits 0, 1 and 2 of the counter choose minimum or maximum for X, Y and Z. For example 5,
    /// binary 101, gives maximum X, minimum Y and maximum Z.
    /// </summary>
    private static IEnumerable<Vector3> Corners(Bounds b)
    {
        for (var i = 0; i < 8; i++)
        {
            yield return new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
        }
    }
}

/// <summary>
/// Compares pairs number by number with an absolute allowance, limit included. Values within it
/// count as equal and must share a hash code, which is why GetHashCode returns a constant.
/// </summary>
internal sealed class FloatPairTolerance : IEqualityComparer<(float, float)>
{
    private readonly float _eps;

    public FloatPairTolerance(float eps) => _eps = eps;

    public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) <= _eps && MathF.Abs(a.Item2 - b.Item2) <= _eps;

    public int GetHashCode((float, float) v) => 0;
}
