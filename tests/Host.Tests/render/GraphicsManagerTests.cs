using System.Numerics;
using Veska;
using Veskar.Engine.Logging;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Rendering;
using Veskar.Host.Tests.Support;
using Shading = Veska.VskGraphicsManager.ShadingQualityOption;
using Shadow = Veska.VskPerObjectShadowMapping.ShadowQualityOption;

namespace Veskar.Host.Tests.Render;

/// <summary>
/// VskGraphicsManager.Instance and the attached host are static, and xUnit does not run tests of
/// one collection in parallel, so these tests cannot replace each other's instance.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class GraphicsManagerTests
{
    [Fact]
    public void StartUp_FindsLightsAndCamera_AttachesThePasses_AndBecomesInstance()
    {
        using var rig = new StageRig();
        // Read before StartUp, which gives the light a new parent; the later check compares world
        // positions.
        var world = rig.SecondLight.Transform.Position;

        var m = rig.Started();

        Assert.Same(m, VskGraphicsManager.Instance);
        Assert.Same(rig.MainLight, m.MainLight);
        Assert.Same(rig.SecondLight, m.SecondaryLight);
        Assert.Same(rig.Camera, m.MainCamera);
        Assert.Equal(LightShadows.None, rig.MainLight.Shadows);
        Assert.Same(rig.MainLight, rig.Player.Rendering.Settings.Sun);
        // The secondary light moves with the camera, keeping where it was.
        Assert.Same(rig.Camera.Transform, rig.SecondLight.Transform.Parent);
        Assert.True(Vector3.Distance(world, rig.SecondLight.Transform.Position) < 1e-4f);
        Assert.Same(rig.PostEffect, m.ImageEffectCharacter);
        Assert.Same(rig.ReflectionPass, m.ReflectPass);
        // Start-up attaches the reflection pass and the post effect, but leaves the shadow pass to
        // EnablePOSM.
        Assert.Null(m.ShadowPass);
        Assert.Equal((1280, 720), (m._nativeResolutionWidth, m._nativeResolutionHeight));
    }

    [Theory]
    [InlineData(false, "Veska层级结构错误")]
    [InlineData(true, "找不到主相机")]
    public void StartUp_WithoutParentOrCamera_LogsAndStaysUnattached(bool parented, string message)
    {
        using var rig = new StageRig();
        // Each case breaks one precondition: true destroys the camera, false detaches the root
        // from its parent. Both are reported by a log entry and not by an exception.
        if (parented)
        {
            rig.Player.DestroyImmediate(rig.Camera.SceneObject);
        }
        else
        {
            rig.Root.Transform.SetParent(null, true);
        }

        rig.Manager.StartUp(rig.Root);

        Assert.Contains(message, rig.Host.Texts(LogLevel.Error));
        Assert.Null(VskGraphicsManager.Instance);
        Assert.Null(rig.Manager.ReflectPass);
        Assert.Null(rig.Manager.ImageEffectCharacter);
        // The lights are found even when start-up gives up, so a set MainLight does not mean that
        // the manager is running; Instance and the passes show that.
        Assert.Same(rig.MainLight, rig.Manager.MainLight);
    }

    [Fact]
    public void SecondStartUp_SharesThePasses_AndItsShutDownLeavesTheLiveManager()
    {
        using var rig = new StageRig();
        var first = rig.Started();
        var second = new VskGraphicsManager();

        second.StartUp(rig.Root);

        // The second start-up finds the passes that are already there and adds none, so both
        // managers now refer to the same components.
        Assert.Single(rig.Root.GetComponents<FakeReflectionPass>());
        Assert.Single(rig.Camera.SceneObject.GetComponents<FakePostEffect>());
        Assert.Same(second, VskGraphicsManager.Instance);
        // The second start-up took over Instance. Putting the first one back shows that ShutDown
        // clears Instance only if it still points to the manager being shut down.
        VskGraphicsManager.Instance = first;
        second.ShutDown();
        Assert.Same(first, VskGraphicsManager.Instance);
        rig.Player.Step();
        Assert.True(rig.Root.IsAlive);
        // The passes were shared, so the second manager's shut-down destroyed them for the first
        // one too, which reads null from then on.
        Assert.Null(first.ReflectPass);
    }

    [Fact]
    public void APostEffectOfThatName_WithoutTheInterface_IsNotAddedAgain()
    {
        using var rig = new StageRig(passes: false);
        // Registered under the name that start-up looks for, but with a type that lacks the
        // interface. The first start-up adds the component without being able to use it, and the
        // second must recognise it by name instead of adding another.
        rig.Player.Components.Register(IVskCharacterPostEffect.ComponentName, () => new VskImageEffectCharacter(), typeof(VskImageEffectCharacter));

        rig.Started();
        new VskGraphicsManager().StartUp(rig.Root);

        Assert.Single(rig.Camera.SceneObject.GetComponents<VskImageEffectCharacter>());
        Assert.Null(rig.Manager.ImageEffectCharacter);
    }

    /// <summary>
    /// Derives from Component alone, so it does not count as an IVskCharacterPostEffect and the
    /// manager's property stays null.
    /// </summary>
    private sealed class VskImageEffectCharacter : Veskar.Engine.Objects.Component
    {
    }

    [Fact]
    public void AttachingAnotherPlayer_DropsTheOldPlayersManager()
    {
        using var rig = new StageRig();
        rig.Started();

        // No ShutDown is called here; attaching a different player is enough to clear the static
        // Instance.
        HostContext.Attach(new Veskar.Engine.Loop.Player());

        Assert.Null(VskGraphicsManager.Instance);
    }

    [Fact]
    public void ShutDown_DestroysTheAttachedPasses_AndClearsInstance()
    {
        using var rig = new StageRig();
        var m = rig.Started();
        m.EnablePOSM(true);
        // Collected while the passes are still attached, because the references are needed after
        // ShutDown has let go of them.
        var passes = new Veskar.Engine.Objects.Component[] { rig.PostEffect!, rig.ReflectionPass!, rig.ShadowPass! };

        m.ShutDown();
        rig.Player.Step();

        Assert.All(passes, p => Assert.False(p.IsAlive));
        Assert.Null(VskGraphicsManager.Instance);
        Assert.Null(m.ShadowPass);
    }

    /// <summary>
    /// HIGH uses neither LOD keyword, MID uses LOD1 and LOW uses LOD2. The post effect is switched
    /// off at LOW only.
    /// </summary>
    [Theory]
    [InlineData(Shading.HIGH, false, false, true)]
    [InlineData(Shading.MID, true, false, true)]
    [InlineData(Shading.LOW, false, true, false)]
    public void ShadingQuality_SetsTheLodKeywordsAndThePostEffect(Shading level, bool lod1, bool lod2, bool postEffect)
    {
        using var rig = new StageRig();
        var m = rig.Started();
        var globals = rig.Player.Rendering.Globals;
        // Both keywords start enabled, so each level must also clear the ones it does not use.
        globals.EnableKeyword("LOD1");
        globals.EnableKeyword("LOD2");

        m.ShadingQuality = level;

        Assert.Equal(lod1, globals.IsKeywordEnabled("LOD1"));
        Assert.Equal(lod2, globals.IsKeywordEnabled("LOD2"));
        Assert.Equal(postEffect, rig.PostEffect!.Enabled);
        // This flag is static and is true for MID alone, so the other levels have to reset it.
        Assert.Equal(level == Shading.MID, VskBloomHelper.ReduseDownsample);
    }

    [Fact]
    public void ShadingQuality_ReappliesTheSameValue_WhileAntiAliasingIgnoresIt()
    {
        using var rig = new StageRig();
        var m = rig.Started();
        m.ResetToDefaultSettings();
        var globals = rig.Player.Rendering.Globals;
        // The keyword and the camera flag are changed without the manager knowing. Setting the
        // shading level clears the keyword again, while setting anti-aliasing to the HIGH it
        // already has returns early and leaves the flag false.
        globals.EnableKeyword("LOD2");
        rig.Camera.AllowMsaa = false;

        m.ShadingQuality = Shading.HIGH;
        m.AntiAliasingQuality = VskGraphicsManager.AAQualityOption.HIGH;

        Assert.False(globals.IsKeywordEnabled("LOD2"));
        Assert.False(rig.Camera.AllowMsaa);
    }

    /// <summary>
    /// The scale runs backwards: a better quality means a smaller limit, down to 0 for HIGH.
    /// </summary>
    [Theory]
    [InlineData(VskGraphicsManager.TextureQualityOption.LOW, 2)]
    [InlineData(VskGraphicsManager.TextureQualityOption.MID, 1)]
    [InlineData(VskGraphicsManager.TextureQualityOption.HIGH, 0)]
    public void TextureQuality_SetsTheMipLimit(VskGraphicsManager.TextureQualityOption level, int limit)
    {
        using var rig = new StageRig();
        var m = rig.Started();

        m.TextureQuality = level;

        Assert.Equal(limit, rig.Player.Rendering.Quality.MasterTextureLimit);
    }

    [Theory]
    [InlineData(VskGraphicsManager.AAQualityOption.OFF, false, 0)]
    [InlineData(VskGraphicsManager.AAQualityOption.LOW, true, 2)]
    [InlineData(VskGraphicsManager.AAQualityOption.HIGH, true, 2)]
    public void AntiAliasing_LowAndHighBothTakeTwoSamples(VskGraphicsManager.AAQualityOption level, bool allowed, int samples)
    {
        using var rig = new StageRig();
        var m = rig.Started();
        m.ResetToDefaultSettings();
        // No level writes 7, so finding 0 or 2 afterwards proves that the count was written.
        rig.Player.Rendering.Quality.AntiAliasing = 7;

        m.AntiAliasingQuality = level;
        // HIGH is already the value after the reset, so its setter does nothing; the explicit
        // apply makes that case write too.
        m.ApplyAntiAliasingQuality();

        Assert.Equal(allowed, rig.Camera.AllowMsaa);
        Assert.Equal(samples, rig.Player.Rendering.Quality.AntiAliasing);
    }

    [Fact]
    public void OnChangeSetters_ApplyOnlyWhenTheValueChanges()
    {
        using var rig = new StageRig();
        var m = rig.Started();
        m.ResetToDefaultSettings();
        // After the reset HDR and Reflection are true and skinning is 4. The engine values are now
        // moved away from these, and setting the same numbers again must not bring them back.
        rig.Camera.AllowHdr = false;
        rig.ReflectionPass!.Enabled = false;
        rig.Player.Rendering.Quality.BonesPerVertex = 1;

        m.HDR = true;
        m.Reflection = true;
        m.SkinningQuality = 4;

        Assert.False(rig.Camera.AllowHdr);
        Assert.False(rig.ReflectionPass.Enabled);
        Assert.Equal(1, rig.Player.Rendering.Quality.BonesPerVertex);
        // Now each value differs from the stored one, so the setters apply: bones go from 1 to 2.
        // HDR needs the switch back to true further down, since the camera flag was already false
        // here.
        m.HDR = false;
        m.Reflection = false;
        m.SkinningQuality = 2;
        Assert.False(rig.Camera.AllowHdr);
        Assert.False(rig.ReflectionPass.Enabled);
        Assert.Equal(2, rig.Player.Rendering.Quality.BonesPerVertex);
        m.HDR = true;
        Assert.True(rig.Camera.AllowHdr);
    }

    [Fact]
    public void Defaults_AreApplied_AndPublishThePostParameters()
    {
        using var rig = new StageRig();
        var m = rig.Started();
        var effect = rig.PostEffect!;
        // Turned on beforehand, so that the false values checked below come from the reset and not
        // from an untouched effect.
        effect.VignetteEnabled = true;
        effect.ColorGradingEnabled = true;

        m.ResetToDefaultSettings();
        m.ShadingQuality = Shading.LOW;

        Assert.True(m.HDR && m.Reflection && m.Bloom && m.Glow);
        Assert.False(m.Vignette || m.ColorGrading);
        Assert.Equal((Shadow.ULTRA, VskGraphicsManager.AAQualityOption.HIGH, 4), (m.ShadowQuality, m.AntiAliasingQuality, m.SkinningQuality));
        Assert.Equal((VskGraphicsManager.TextureQualityOption.HIGH, VskGraphicsManager.ResolutionQualityOption.HIGH, 1f), (m.TextureQuality, m.ResolutionQuality, m.ResolutionScale));
        Assert.Equal(VskPhysicsManager.PhysicsQualityOption.HIGH, m.PhysicsQuality);
        Assert.True(rig.Camera.AllowHdr && rig.Camera.AllowMsaa);
        // Bloom was off: switched on, marked not ready and checked; glow only checked.
        Assert.Equal(new[] { "MarkNotReady", "_VerifyResources", "_VerifyResources" }, effect.Calls);
        var post = rig.Global(VskStageShaders.PostParameters);
        Assert.Equal(1.2f, post.X, 5);
        Assert.Equal(0.363636f, post.Y, 5);
        Assert.Equal((0f, 0f), (post.Z, post.W));
        Assert.Equal(new[] { VskPhysicsManager.PhysicsQualityOption.HIGH, VskPhysicsManager.PhysicsQualityOption.HIGH }, rig.Characters.Qualities);
    }

    [Fact]
    public void PostEffectProxies_WithoutAPostEffect_ReadFalseAndDoNothing()
    {
        using var rig = new StageRig(passes: false);
        var m = rig.Started();

        m.Bloom = true;
        m.Glow = true;
        m.ColorGrading = true;
        m.Vignette = true;
        m.ResetToDefaultSettings();
        // Called directly as well, since publishing must cope with a missing post effect; the
        // check below confirms that the property was not written at all.
        m._SetGlobalPostEffectParameters();

        Assert.False(m.Bloom || m.Glow || m.ColorGrading || m.Vignette);
        // Without stand-ins the real reflection pass is the one attached.
        Assert.IsType<VskReflectionPass>(m.ReflectPass);
        Assert.False(rig.Player.Rendering.Globals.Properties.Has(VskStageShaders.PostParameters));
    }

    [Fact]
    public void SecondaryLight_PublishesColourTimesIntensity_AndZeroWhenOffOrInactive()
    {
        using var rig = new StageRig();
        var m = rig.Started();
        rig.SecondLight.Color = new Color(0.5f, 0.25f, 1f, 0.5f);
        rig.SecondLight.Intensity = 2f;
        rig.SecondLight.Transform.Rotation = Quat.LookRotation(new Vector3(0, -1, 1));

        m._UpdateShaderParameters();
        // Each channel, alpha included, is multiplied by the intensity of 2: 0.5, 0.25, 1 and 0.5
        // become 1, 0.5, 2 and 1. The result is not clamped to 1.
        Assert.Equal(new Vector4(1f, 0.5f, 2f, 1f), rig.Global(VskStageShaders.Light2Color));
        var dir = rig.Global(VskStageShaders.Light2Dir);
        // The published vector points against the light's forward direction and has length one, so
        // looking along (0, -1, 1) gives (0, 1, -1) normalised.
        Assert.True(Vector4.Distance(new Vector4(Vector3.Normalize(new Vector3(0, 1, -1)), 0), dir) < 1e-5f, dir.ToString());

        rig.SecondLight.Enabled = false;
        rig.SecondLight.Transform.Rotation = Quat.LookRotation(Vector3.UnitX);
        // Update publishes the same values as the direct call above, so a running stage follows
        // the light each frame.
        m.Update();
        Assert.Equal(Vector4.Zero, rig.Global(VskStageShaders.Light2Color));
        // The direction still follows the transform.
        Assert.True(Vector4.Distance(new Vector4(-1, 0, 0, 0), rig.Global(VskStageShaders.Light2Dir)) < 1e-5f);

        rig.SecondLight.Enabled = true;
        // The light component is enabled again here, but its object is inactive, and that alone
        // must give zero.
        rig.SecondLight.SceneObject.SetActive(false);
        m._UpdateShaderParameters();
        Assert.Equal(Vector4.Zero, rig.Global(VskStageShaders.Light2Color));
    }

    /// <summary>
    /// LOW and MID differ only in the blur count. HIGH and ULTRA differ in map size and sample
    /// radius.
    /// </summary>
    [Theory]
    [InlineData(Shadow.LOW, 300f, 0.003f, 0f, 0, 512, 7f)]
    [InlineData(Shadow.MID, 300f, 0.003f, 0f, 1, 512, 7f)]
    [InlineData(Shadow.HIGH, 1000f, 0.001f, 1f, 1, 512, 1.5f)]
    [InlineData(Shadow.ULTRA, 1000f, 0.001f, 1f, 1, 1024, 4f)]
    public void ShadowQuality_WritesItsLevel_AndRestartsThePass(Shadow level, float esmC, float depthBias, float normalBias, int blur, int size, float pcf)
    {
        using var rig = new StageRig();
        var m = rig.Started();
        // Starting from OFF makes each level a real change, including the one that is the default.
        m.ShadowQuality = Shadow.OFF;
        m.EnablePOSM(true);
        var pass = rig.ShadowPass!;
        pass.Calls.Clear();

        m.ShadowQuality = level;

        Assert.True(pass.Enabled);
        Assert.Equal(level, pass.quality);
        Assert.Equal((esmC, depthBias, normalBias, blur, size, pcf), (pass.esm_c, pass.depthBias, pass.normalBias, pass.esm_blur_iter, pass.shadowMapResolution, pass.pcf_sample_radius));
        // The order matters: the pass is shut down before it is started again, and the True sets
        // this restart apart from the final ShutDown False when shadows go off.
        Assert.Equal(new[] { "UpdateShaderFeature", "ShutDown True", "StartUp" }, pass.Calls);
    }

    [Fact]
    public void ShadowQualityOff_ShutsThePassDown_AndShaderFeatureOnlyTouchesNothingElse()
    {
        using var rig = new StageRig();
        var m = rig.Started();
        m.ResetToDefaultSettings();
        m.EnablePOSM(true);
        var pass = rig.ShadowPass!;
        pass.Calls.Clear();

        m.ShadowQuality = Shadow.OFF;
        Assert.False(pass.Enabled);
        Assert.Equal(new[] { "ShutDown False" }, pass.Calls);

        pass.Calls.Clear();
        // With true, only the shader feature is refreshed; the pass is neither restarted nor shut
        // down.
        m.ApplyShadowQuality(true);
        Assert.Equal(new[] { "UpdateShaderFeature" }, pass.Calls);
        m.HideShadowPlane(true);
        // The list has not grown, because hiding the plane is ignored while the pass is disabled.
        Assert.Equal(new[] { "UpdateShaderFeature" }, pass.Calls);
    }

    [Fact]
    public void EnablePOSM_HandsTheEnvironmentsShadowColours_AndFalseDestroysThePass()
    {
        using var rig = new StageRig();
        var m = rig.Started();
        // Set before the pass exists, so the colours have to be handed over when EnablePOSM
        // creates it.
        m._shadowColor = new Color(0.1f, 0.2f, 0.3f, 1);
        m._shadowEndColor = new Color(0.7f, 0.8f, 0.9f, 1);

        m.EnablePOSM(true);
        // Enabling twice must reuse the pass, which the Single check below verifies.
        m.EnablePOSM(true);

        var pass = Assert.Single(rig.Root.GetComponents<FakeShadowPass>());
        Assert.Equal(m._shadowColor, pass.startShadowColor);
        Assert.Equal(m._shadowEndColor, pass.endShadowColor);
        Assert.True(pass.colorDirty);
        m.FreshShadowProjectors();
        Assert.True(pass._projectorDirty);
        m.EnablePOSM(false);
        rig.Player.Step();
        Assert.False(pass.IsAlive);
        Assert.Null(m.ShadowPass);
        // With no pass left this call must simply do nothing; an exception would fail the test.
        m.FreshShadowProjectors();
    }

    [Fact]
    public void HideAll_PausesBothPasses_AndHidingPlanesNeedsAnEnabledPass()
    {
        using var rig = new StageRig();
        var m = rig.Started();
        m.EnablePOSM(true);

        m.OnHideAll(true);
        m.HideReflectionPlane(true);
        // Disabled only after the pause, so the pause is still recorded while the hide that
        // follows is dropped.
        rig.ShadowPass!.Enabled = false;
        m.HideShadowPlane(true);

        Assert.Equal(new[] { "Pause True", "Hide True" }, rig.ReflectionPass!.Calls);
        Assert.Contains("Pause True", rig.ShadowPass.Calls);
        Assert.DoesNotContain("Hide True", rig.ShadowPass.Calls);
    }

    [Fact]
    public void PhysicsQuality_ReachesEveryCharacterOfTheStage()
    {
        using var rig = new StageRig();
        var m = rig.Started();
        rig.Characters.Qualities.Add(0);

        // The entry added by hand must change along with the rest, so one set has to leave the
        // whole list at LOW.
        m.PhysicsQuality = VskPhysicsManager.PhysicsQualityOption.LOW;

        Assert.All(rig.Characters.Qualities, q => Assert.Equal(VskPhysicsManager.PhysicsQualityOption.LOW, q));
    }
}
