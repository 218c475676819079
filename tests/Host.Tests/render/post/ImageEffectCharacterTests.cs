/*
 * Checks the post effect of the character camera: its final pass, tone curve, glow pass and split
 * screen. Effect adds the component to the rig's camera, applies the test's settings and renders
 * one frame; the tests then read materials, recorded blits and camera passes. Bloom and glow go
 * through the static bloom helper, and the final pass takes its result and parameters from there.
 * Whenever the effect is not ready, the frame is still copied to the output unprocessed.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Devices;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Textures;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Render.Post;

[Collection(HostCollection.Name)]
public sealed class ImageEffectCharacterTests : IDisposable
{
    private const string Final = "Vsk/PostProcess/ImageEffectCharacter";
    /// <summary>
    /// Not readonly, because some tests dispose it and build another with a different size or set
    /// of shaders. Dispose then releases the current one.
    /// </summary>
    private PostRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Settings are applied after the component is added but before its first frame, so that frame
    /// already runs with them.
    /// </summary>
    private VskImageEffectCharacter Effect(Action<VskImageEffectCharacter>? setup = null)
    {
        var e = _rig.Camera.SceneObject.AddComponent<VskImageEffectCharacter>();
        setup?.Invoke(e);
        _rig.Frame();
        return e;
    }

    private Material FinalMaterial(VskImageEffectCharacter e) => e.ColorCorrectMaterial!;

    [Fact]
    public void MissingShader_StaysNotReady_AndShowsTheFrameUnprocessed()
    {
        _rig.Dispose();
        // A rig built with these two paths leaves the effect unable to get ready.
        _rig = new PostRig(640, 360, VskPostShaders.GaussBlurPath, VskPostShaders.BloomDownSamplePath);
        var e = Effect();

        _rig.Frame();

        Assert.False(e.Ready);
        var last = _rig.Blits()[^1];
        Assert.Equal((0, 0, "Vsk/Blit"), (last.W, last.H, last.Shader));
        // The fallback is silent: a missing shader may not log an error.
        Assert.Empty(_rig.Errors);
    }

    [Fact]
    public void BloomToggle_MarksNotReady_YetTheFrameIsStillCopied()
    {
        var e = Effect();
        Assert.True(e.Ready);
        // The next frame gets the plain copy while the effect makes itself ready again; the frame
        // after that is processed.
        e.MarkNotReady();

        _rig.Frame();

        Assert.Equal("Vsk/Blit", _rig.Blits()[^1].Shader);
        Assert.True(e.Ready);
        _rig.Frame();
        Assert.Equal(Final, _rig.Blits()[^1].Shader);
    }

    [Fact]
    public void Defaults_TonemapAndGammaOnly_WithTheChainsLastParameters()
    {
        var e = Effect();
        _rig.Frame();

        var m = FinalMaterial(e);
        var draw = _rig.LastBlit();
        Assert.Equal(Final, draw.Material.Shader.Name);
        // Tone mapping is the only keyword that is on by default.
        Assert.Equal(new[] { VskImageEffectCharacter.TonemappingKeyword }, draw.Keywords);
        // The shader receives the reciprocal of the gamma setting, here 1 / 2.2.
        Assert.Equal(1f / 2.2f, m.GetFloat("_Gamma"), 5);
        Assert.Same(e.CurveTexture, m.GetTexture("_CurveTex"));
        Assert.Equal(new Vector4(1, 1, 0, 0), m.GetVector("_MaxLuminance"));
        // With bloom off the helper does not run, so the final pass gets whatever parameters it
        // last held.
        Assert.Equal(VskBloomHelper.parameters.rtParams, m.GetVector("_BloomParameter"));
        Assert.DoesNotContain(_rig.Blits(), b => b.Shader == "Vsk/PostProcess/BloomDownSample");
    }

    [Fact]
    public void AllOn_SetsEveryKeywordAndValue_InOneFinalPass()
    {
        var lut = new Texture2D(256, 16);
        var e = Effect(x =>
        {
            x.BloomEnabled = true;
            x.VignetteEnabled = true;
            x.VignetteRadius = 0.3f;
            x.VignetteStrength = 0.7f;
            x.ColorGradingEnabled = true;
            x.LutTex = lut;
            x.Gamma = 2f;
            x.BloomThreshold = 0.8f;
            x.BloomIntensity = 0.5f;
            x.BloomGlobalThreshold = 0.3f;
            x.BloomGlobalIntensity = 0.2f;
        });
        _rig.Frame();

        var m = FinalMaterial(e);
        // Both lists are sorted, because only the set of keywords matters, not their order.
        Assert.Equal(new[] { "BLOOM_ENABLED", "VIGNETTE_ENABLED", "TONEMAPPING_ENABLED", "COLORGRADING_ENABLED" }.Order(), _rig.LastBlit().Keywords.Order());
        // Holds radius, aspect ratio and strength; 640 / 360 is about 1.78.
        Assert.Equal(new Vector4(0.3f, 640f / 360f, 0.7f, 0), m.GetVector("_VignetteParam"));
        Assert.Equal(new Vector4(0.8f, 0.5f, 0.3f, 0.2f), m.GetVector("_BloomParameter"));
        // A gamma of 2 arrives as 1 / 2.
        Assert.Equal(0.5f, m.GetFloat("_Gamma"));
        Assert.Same(lut, m.GetTexture("_LutTex"));
        // A quarter of 640 x 360. The material still points at this texture after it has gone back
        // to the pool.
        Assert.Equal((160, 90), ((m.GetTexture("_BloomTex") as RenderTexture)!.Width, (m.GetTexture("_BloomTex") as RenderTexture)!.Height));
        // The scene temporary is the only one left out: the bloom result went back to the pool.
        Assert.Equal(0, _rig.Rendering.Temporaries.InUse);
        Assert.Equal(1, _rig.Blits().Count(b => b.Shader == Final));
    }

    [Fact]
    public void ColorGrading_WithoutALookupTexture_StaysOff()
    {
        // The switch alone is not enough: without a lookup texture the keyword stays off.
        var e = Effect(x => x.ColorGradingEnabled = true);
        _rig.Frame();
        Assert.DoesNotContain(VskImageEffectCharacter.ColorGradingKeyword, _rig.LastBlit().Keywords);
        e.LutTex = new Texture2D(256, 16);
        // A released texture must count as missing too, although the reference is not null.
        e.LutTex.Release();
        _rig.Frame();
        Assert.DoesNotContain(VskImageEffectCharacter.ColorGradingKeyword, _rig.LastBlit().Keywords);
    }

    [Fact]
    public void ToneCurve_BakesOverTheLastKeyTime_AndPublishesIt()
    {
        var e = Effect(x => x.RemapCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(4, 1)));
        _rig.Frame();

        Assert.Equal(4f, e.MaxLuminance);
        // The last key is at time 4, so the vector holds 4 and its reciprocal 0.25.
        Assert.Equal(new Vector4(4, 0.25f, 0, 0), FinalMaterial(e).GetVector("_MaxLuminance"));
        // The maximum is also set as a global shader property. The -1 makes the check fail if the
        // property is missing.
        Assert.Equal(4f, _rig.Rendering.Globals.Properties.TryGet("_MaxLuminance", out var v) ? v.Float : -1);
        var tex = e.CurveTexture!;
        Assert.Equal((128, 1), (tex.Width, tex.Height));
        Assert.Equal(0, tex.GetPixel(0, 0).R);
        // Texel 64 of 128 lies halfway, where the curve is at about 0.5, and half of 255 rounds to
        // 128.
        Assert.Equal(128, tex.GetPixel(64, 0).R);
        Assert.Equal(255, tex.GetPixel(127, 0).R);
        Assert.Equal(255, tex.GetPixel(127, 0).A);
    }

    [Fact]
    public void ToneCurve_WithoutKeys_BecomesTheIdentityLine()
    {
        // An empty curve has no last key to take a maximum from, so it is replaced by a line from
        // 0 to 1 with two keys. Texel 32 then lies at a quarter: about 64 of 255.
        var e = Effect(x => x.RemapCurve = new AnimationCurve());
        Assert.Equal(2, e.RemapCurve.Length);
        Assert.Equal(1f, e.MaxLuminance);
        Assert.Equal(64, e.CurveTexture!.GetPixel(32, 0).R);
    }

    [Fact]
    public void GlowOn_WithNoGlowObjects_RunsNoGlowPassAndNoBloom()
    {
        var e = Effect(x => x.GlowEnabled = true);
        _rig.Frame();

        // The camera exists as soon as glow is on, but without glow objects it renders nothing and
        // the bloom chain is not started for it.
        Assert.NotNull(e.GlowCamera);
        Assert.DoesNotContain(_rig.Device.Cameras, c => c.Name == VskImageEffectCharacter.GlowCameraName);
        Assert.DoesNotContain(VskImageEffectCharacter.BloomKeyword, _rig.LastBlit().Keywords);
    }

    /// <summary>
    /// The height is capped at 1280 with the aspect ratio kept, then both sides are halved. 1440 x
    /// 3120 becomes about 590.8 x 1280 and so 295 x 640, while 600 x 1000 is under the cap and is
    /// only halved.
    /// </summary>
    [Theory]
    [InlineData(600, 1000, 300, 500)]
    [InlineData(1080, 1920, 360, 640)]
    [InlineData(1440, 3120, 295, 640)]
    public void GlowPass_RendersAtHalfOfAtMost1280Rows_AndFeedsTheBloomAlone(int w, int h, int gw, int gh)
    {
        // The rig gets its size when it is built, so it is replaced before the effect is added to
        // its camera.
        _rig.Dispose();
        _rig = new PostRig(w, h);
        var e = Effect(x => x.GlowEnabled = true);
        var glow = GlowObject("Vsk/HIDDEN/GlowPostProcess");
        e.AddGlowObject(glow);
        // Added twice on purpose: the list must hold an object only once.
        e.AddGlowObject(glow);
        _rig.Frame();

        Assert.Single(e.GlowObjects);
        var passes = _rig.Device.Cameras.Where(c => c.Name == VskImageEffectCharacter.GlowCameraName).ToList();
        // The glow camera renders twice into the same size of target. The first render clears to a
        // colour; the second clears nothing, so it draws the glowing object over what is there.
        Assert.Equal(2, passes.Count);
        Assert.All(passes, p => Assert.Equal((gw, gh), (p.Setup.Target!.Width, p.Setup.Target.Height)));
        Assert.Equal(CameraClearFlags.SolidColor, passes[0].Setup.Clear);
        Assert.Equal(CameraClearFlags.Nothing, passes[1].Setup.Clear);
        Assert.Contains(passes[1].Draws, d => d.ObjectName == "glowing");
        // Bloom off: the prefilter reads the glow image only.
        Assert.Equal(("Vsk/PostProcess/BloomDownSample", 2), (_rig.Blits()[0].Shader, _rig.Blits()[0].Pass));
        // Glow uses the bloom input of the final pass, so the keyword is on even though bloom
        // itself is off.
        Assert.Contains(VskImageEffectCharacter.BloomKeyword, _rig.LastBlit().Keywords);
        Assert.Equal(0, _rig.Rendering.Temporaries.InUse);
    }

    [Fact]
    public void GlowOff_DestroysTheGlowCamera()
    {
        var e = Effect(x => x.GlowEnabled = true);
        var child = e.Transform.Find(VskImageEffectCharacter.GlowCameraName);
        Assert.NotNull(child);
        // The glow camera sits on an inactive child of the effect.
        Assert.False(child!.Owner.ActiveSelf);

        // The setter removes the camera and its object at once: no frame runs before the checks.
        e.GlowEnabled = false;

        Assert.Null(e.GlowCamera);
        Assert.Null(e.Transform.Find(VskImageEffectCharacter.GlowCameraName));
    }

    [Fact]
    public void Start_RemovesTheGlowLayerFromTheStageCamera()
    {
        Effect();
        // Only the glow layer's bit is taken out of the mask; the default layer is checked to show
        // that the rest was not wiped.
        Assert.False(LayerTable.Contains(_rig.Camera.CullingMask, LayerTable.GlowLayer));
        Assert.True(LayerTable.Contains(_rig.Camera.CullingMask, LayerTable.DefaultLayer));
    }

    [Fact]
    public void SplitScreen_AddsTheSecondCameraAndTheMasks_OnceOnly_AndEndsCleanly()
    {
        var e = Effect();
        var at = new SceneObject(_rig.Player, "Split1");
        at.Transform.Position = new Vector3(1, 2, 3);
        e.SplitCameraTransform1 = at.Transform;
        e.splitDeg = 45;
        // Turns the angle into a slope and hands it to the mask material. At 45 degrees the slope
        // is 1.
        e.UpdateSplitParameter();
        Assert.Equal(1f, e.splitK, 5);
        Assert.Equal(1f, e.SplitMaskMaterial!.GetFloat("_SplitK"), 5);
        // Set before the split begins, because the second camera takes its depth from this one,
        // one lower: 2.
        _rig.Camera.Depth = 3;

        e.BeginSplitScreen();
        var split = e.SplitCamera;
        // A second call must change nothing: the same camera stays, and each camera keeps a single
        // command buffer.
        e.BeginSplitScreen();

        Assert.NotNull(split);
        Assert.Same(split, e.SplitCamera);
        Assert.Equal(2f, split!.Depth);
        Assert.Equal(Vector3.Zero, split.Transform.LocalPosition);
        // The stage camera now clears depth only, which keeps the colours that the split camera
        // has drawn.
        Assert.Equal(CameraClearFlags.Depth, _rig.Camera.ClearFlags);
        var first = Assert.Single(split.GetCommandBuffers(CameraEvent.BeforeForwardOpaque));
        var second = Assert.Single(_rig.Camera.GetCommandBuffers(CameraEvent.BeforeForwardOpaque));
        // Each camera draws the quad before its opaque objects, with mask pass 0 for the split
        // camera and pass 1 for the stage camera.
        Assert.Equal(("Split1", 0), (first.Name, first.Commands[0].Pass));
        Assert.Equal(("Split2", 1), (second.Name, second.Commands[0].Pass));
        Assert.Same(e._quadMesh, first.Commands[0].Mesh);

        // A toggle during the split keeps the mesh the buffers draw.
        e.BloomEnabled = true;
        Assert.Same(e._quadMesh, first.Commands[0].Mesh);
        // The command buffers hold a reference to this mesh, so rebuilding it on a toggle would
        // leave them drawing a dead one.
        Assert.True(e._quadMesh!.IsAlive);

        // Ending has to undo each change made at the start: the second camera, the clear flags and
        // the command buffers.
        e.EndSplitScreen();
        _rig.Frame();
        Assert.Null(e.SplitCamera);
        Assert.Equal(CameraClearFlags.SolidColor, _rig.Camera.ClearFlags);
        Assert.Equal(0, _rig.Camera.CommandBufferCount);
        Assert.Null(at.GetComponent<Camera>());
    }

    [Fact]
    public void SplitScreen_TheRigFollowsTheSecondTransform_AndTheShakeReachesBothCameras()
    {
        var rig = new SceneObject(_rig.Player, "MainCameraRig");
        // The second transform drives the camera's parent and not the camera, so the camera needs
        // a parent here.
        _rig.Camera.Transform.SetParent(rig.Transform, false);
        var e = Effect();
        var at = new SceneObject(_rig.Player, "Split1");
        var pose = new SceneObject(_rig.Player, "Split2");
        pose.Transform.Position = new Vector3(4, 1, -2);
        pose.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        e.SplitCameraTransform1 = at.Transform;
        e.SplitCameraTransform2 = pose.Transform;
        e.BeginSplitScreen();

        _rig.Frame();
        e.ShakeCamera(0.5f);

        Assert.Equal(new Vector3(4, 1, -2), rig.Transform.Position);
        // The rig has no parent, so its local rotation equals its world rotation.
        Assert.Equal(pose.Transform.Rotation, rig.Transform.LocalRotation);
        Assert.NotNull(_rig.Camera.SceneObject.GetComponent<CameraShake>());
        Assert.NotNull(at.GetComponent<CameraShake>());
    }

    [Fact]
    public void SplitScreen_NeedsATargetTransform()
    {
        var e = Effect();
        // Without the first transform the call does nothing, and the later end call must cope with
        // a split that never began.
        e.BeginSplitScreen();
        Assert.Null(e.SplitCamera);
        Assert.Equal(0, _rig.Camera.CommandBufferCount);
        e.EndSplitScreen();
    }

    [Fact]
    public void QuadMesh_IsTheClipSpaceQuad()
    {
        var q = Effect()._quadMesh!;
        // The corners run from -1 to 1, which covers the whole view in clip space without any
        // camera matrix. Both triangles share the edge from 1 to 2 and wind the same way; a
        // flipped one could be culled.
        Assert.Equal(new[] { new Vector3(-1, -1, 0.5f), new Vector3(1, -1, 0.5f), new Vector3(-1, 1, 0.5f), new Vector3(1, 1, 0.5f) }, q.Vertices);
        Assert.Equal(new[] { 0, 2, 1, 1, 2, 3 }, q.GetTriangles(0));
    }

    [Fact]
    public void GraphicsManager_AttachesThisEffect_ByName()
    {
        var so = new SceneObject(_rig.Player, "probe");
        // The component is found by a string, so renaming the class without changing this constant
        // would break the lookup.
        Assert.IsType<VskImageEffectCharacter>(so.AddComponent(IVskCharacterPostEffect.ComponentName));
    }

    /// <summary>
    /// The shaders are ensured before Find, whose result is used without a null check. The caller
    /// still has to register the returned component with the effect.
    /// </summary>
    private VskObjectGlow GlowObject(string shaderName)
    {
        var so = new SceneObject(_rig.Player, "glowing");
        so.Transform.Position = new Vector3(0, 0, 5);
        var r = so.AddComponent<MeshRenderer>();
        r.SharedMesh = MeshPrimitives.Box(Vector3.One);
        VskPostShaders.Ensure(_rig.Rendering.Shaders);
        r.SharedMaterial = new Material(_rig.Rendering.Shaders.Find(shaderName)!);
        return so.AddComponent<VskObjectGlow>();
    }
}
