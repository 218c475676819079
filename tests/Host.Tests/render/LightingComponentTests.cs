/*
 * Steps a headless Player and checks what the lighting components write into shared render state.
 * VskLightSetting takes over the ambient colour, skybox and reflection intensity of
 * Rendering.Settings on its first frame and gives the earlier values back once destroyed.
 * SetGlobalLightForSpec publishes the light's direction and colour as global shader properties,
 * and later frames do not refresh them until SyncLightDir is called. The last test pins the
 * default values of the two lightmass config components.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Loop;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Rendering;

namespace Veskar.Host.Tests.Render;

public sealed class LightingComponentTests
{
    [Fact]
    public void LightSetting_DrivesAmbientAndReflection_AndRestoresThemWhenDestroyed()
    {
        var player = new Player();
        var s = player.Rendering.Settings;
        var sky = new Material(player.Rendering.Shaders.Find("Vsk/Unlit")!);
        s.AmbientColor = new Color(0.1f, 0.2f, 0.3f, 1);
        s.Skybox = sky;
        s.ReflectionIntensity = 0.7f;
        var setting = player.CreateObject("light setting").AddComponent<VskLightSetting>();
        setting.AmbientIntensity = 0.5f;

        player.Step();
        // Clearing the skybox while the component is alive makes the later check meaningful: the
        // sky can only come back from a copy the component kept.
        s.Skybox = null;
        player.Step();

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), s.AmbientColor);
        Assert.Equal(0.5f, s.ReflectionIntensity);
        player.Destroy(setting);
        // The restored values are expected only after one more step, not straight after Destroy.
        player.Step();
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1), s.AmbientColor);
        Assert.Same(sky, s.Skybox);
        Assert.Equal(0.7f, s.ReflectionIntensity);
    }

    [Fact]
    public void LightSetting_DestroyedBeforeItsFirstFrame_LeavesTheSettingsAlone()
    {
        var player = new Player();
        var s = player.Rendering.Settings;
        s.AmbientColor = new Color(0.1f, 0.2f, 0.3f, 1);
        var setting = player.CreateObject("light setting").AddComponent<VskLightSetting>();

        // No frame has run, so no earlier values have been saved. A restore at this point would
        // replace the ambient colour with unset data.
        player.DestroyImmediate(setting);

        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1), s.AmbientColor);
    }

    [Fact]
    public void SpecLight_PublishesDirectionAndColourOnce_UntilSyncedAgain()
    {
        var player = new Player();
        var o = player.CreateObject("light for the highlight");
        var light = o.AddComponent<Light>();
        light.Color = new Color(1, 0.5f, 0.25f, 0.75f);
        o.Transform.Rotation = Quat.LookRotation(new Vector3(0, 0, 1));
        var setter = o.AddComponent<SetGlobalLightForSpec>();
        var g = player.Rendering.Globals.Properties;

        player.Step();
        // The light turns after the first publish. The step that follows must leave the global at
        // the old direction.
        o.Transform.Rotation = Quat.LookRotation(new Vector3(1, 0, 0));
        player.Step();

        Assert.True(g.TryGet("TransInLightDir", out var dir));
        // The published vector is the light's forward axis negated, with w = 0: a light looking
        // along +z gives (0, 0, -1, 0).
        Assert.True(Vector4.Distance(new Vector4(0, 0, -1, 0), dir.Vector) < 1e-5f);
        Assert.True(g.TryGet("TransInLightColor", out var color));
        Assert.Equal(new Vector4(1, 0.5f, 0.25f, 0.75f), color.Vector);
        // The sync writes at once, without a step: forward is now +x, so the global becomes (-1,
        // 0, 0, 0).
        setter.SyncLightDir();
        g.TryGet("TransInLightDir", out dir);
        Assert.True(Vector4.Distance(new Vector4(-1, 0, 0, 0), dir.Vector) < 1e-5f);
    }

    [Fact]
    public void BakerConfigs_KeepTheirDefaults()
    {
        var player = new Player();
        var light = player.CreateObject("a").AddComponent<Veska.Lightmass.VskStaticLightConfig>();
        var mesh = player.CreateObject("b").AddComponent<Veska.Lightmass.VskStaticMeshConfig>();

        Assert.Equal((4f, 1f), (light.LightSourceAngle, light.LightRadius));
        Assert.Equal((1f, false, false), (mesh.LightMapSize_Scale, mesh.IsDummy, mesh.IsVegetation));
    }
}
