/*
 * Checks that LoadLightEnvironment reads a JSON record from a bundle and spreads it over lights,
 * ambient, reflection, shadow and floor planes and the post effect. Boot writes the records and
 * two textures into a temporary asset tree, adds the ResourcesManager and starts a StageRig on the
 * same host. A test then loads an environment by name and compares the scene with the numbers in
 * the record. The remaining cases cover a missing name, a reload, an empty LUT name, refused
 * records and a nearly empty record.
 */
using System.Numerics;
using System.Text;
using Veska;
using Veska.AssetSystem;
using Veskar.Engine.Bundles;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Textures;
using Veskar.Host.Tests.Assets;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Render;

[Collection(HostCollection.Name)]
public sealed class LightEnvironmentTests : IDisposable
{
    private const string Bundle = "scene/lightingdata";
    private readonly AssetTree _tree = new();
    private StageRig? _rig;

    /// <summary>
    /// The rig runs on the tree's host, so it is disposed first. It is null when a test fails
    /// before Boot has created it.
    /// </summary>
    public void Dispose()
    {
        _rig?.Dispose();
        _tree.Dispose();
    }

    /// <summary>
    /// Builds a complete record in which only the cube and LUT names vary. The 27 "sh" numbers are
    /// 0.00, 0.01 up to 0.26, so a value reveals its index. They are written with the invariant
    /// culture, because a decimal comma would break the JSON.
    /// </summary>
    private static string Environment(string cube = "studio", string lut = "lut_warm.png") => $$"""
        {
          "mainLightRotation": [0, 0.7071068, 0, 0.7071068],
          "mainLightColor": [1, 0.9, 0.8, 1.5],
          "secondaryLightRotation": [0.258819, 0, 0, 0.9659258],
          "secondaryLightColor": [0.2, 0.3, 0.4, 0.5],
          "sh": [{{string.Join(", ", Enumerable.Range(0, 27).Select(i => (i / 100f).ToString(System.Globalization.CultureInfo.InvariantCulture)))}}],
          "reflectionCubeName": "{{cube}}",
          "gamma": 2.0,
          "tonemappingCurve": { "keys": [ { "time": 0, "value": 0, "inTangent": 1, "outTangent": 1 }, { "time": 1, "value": 0.9 } ] },
          "bloomParam": [0.7, 0.25, 0.8, 0.6],
          "vignette": true,
          "vignetteRadius": 0.3,
          "vignetteStrength": 0.4,
          "colorGradingLUT": "{{lut}}",
          "ShadowColor": [0.3, 0.3, 0.35, 1],
          "ShadowEndColor": [0.8, 0.8, 0.85, 1],
          "ReflectF0": 0.05,
          "ReflectF90": 0.6
        }
        """;

    /// <summary>
    /// The order counts: assets are added before the tree is written, and the ResourcesManager
    /// exists before the manager starts and loads anything.
    /// </summary>
    private StageRig Boot(params (string Name, string Json)[] environments)
    {
        foreach (var (name, json) in environments)
        {
            _tree.Asset(Bundle, "art/scene/lightingdata/runtime/" + name + ".asset", Encoding.UTF8.GetBytes(json), BundleAssetKind.Text);
        }
        // The entry ends in .exr but holds PNG bytes. At 24 by 4 it is a strip of six 4 by 4 cube
        // faces.
        _tree.Asset(Bundle, "art/scene/lightingdata/reflectionprobe/studio.exr", Png(24, 4, new Color32(0, 200, 0)), BundleAssetKind.Texture);
        _tree.Asset(Bundle, "art/character/textures/lut_warm.png", Png(16, 16, new Color32(255, 128, 0)), BundleAssetKind.Texture);
        _tree.Write();
        new SceneObject(_tree.Host.Player, "GameGenerator").AddComponent<ResourcesManager>();
        _rig = new StageRig(host: _tree.Host);
        _rig.Started();
        return _rig;
    }

    private static byte[] Png(int w, int h, Color32 c) => PngWriter.Encode(Texture2D.Solid(w, h, c));

    [Fact]
    public void Load_AppliesLightsAmbientReflectionPlanesAndPostEffect()
    {
        var rig = Boot(("18", Environment()));
        var shadowPlane = AddPlane(rig, "ShadowPlane");
        var floor = AddPlane(rig, "ReflectPlane");
        rig.Manager.EnablePOSM(true);
        // The planes are assigned before loading, because the load writes its values into their
        // property blocks.
        rig.ShadowPass!.Plane = shadowPlane;
        rig.ReflectionPass!.Plane = floor;

        rig.Manager.LoadLightEnvironment("18");

        Assert.Equal("18", rig.Manager._currentLightingName);
        Assert.NotNull(rig.Manager.CurrentLighting);
        // The dot product of two unit quaternions is 1 when they are the same rotation, so this
        // compares them without exact floats.
        Assert.True(Quaternion.Dot(new Quaternion(0, 0.7071068f, 0, 0.7071068f), rig.MainLight.Transform.Rotation) > 0.9999f);
        // The fourth number of a light colour is its intensity, here 1.5, and the colour itself
        // gets alpha 1.
        Assert.Equal(new Color(1, 0.9f, 0.8f, 1), rig.MainLight.Color);
        Assert.Equal(1.5f, rig.MainLight.Intensity);
        // Compared as a local rotation, since this light is a child of the camera.
        Assert.True(Quaternion.Dot(new Quaternion(0.258819f, 0, 0, 0.9659258f), rig.SecondLight.Transform.LocalRotation) > 0.9999f);
        Assert.Equal((new Color(0.2f, 0.3f, 0.4f, 1), 0.5f), (rig.SecondLight.Color, rig.SecondLight.Intensity));
        // Colour times intensity: 0.2, 0.3, 0.4 and alpha 1, each times 0.5.
        Assert.Equal(new Vector4(0.1f, 0.15f, 0.2f, 0.5f), rig.Global(VskStageShaders.Light2Color));
        var settings = rig.Player.Rendering.Settings;
        Assert.Equal(AmbientMode.Probe, settings.AmbientMode);
        Assert.Equal(1f, settings.AmbientIntensity);
        // Coefficient c of channel k comes from element c * 3 + k.
        Assert.Equal(new Vector3(0.12f, 0.13f, 0.14f), settings.AmbientProbe[4]);
        var cube = Assert.IsType<Cubemap>(settings.CustomReflection);
        Assert.Equal(4, cube.Size);
        Assert.Equal(new Color32(0, 200, 0), cube.GetPixel(CubemapFace.NegativeZ, 1, 1));
        Assert.Equal(new Color(0.3f, 0.3f, 0.35f, 1), rig.Manager._shadowColor);
        var block = new MaterialPropertyBlock();
        shadowPlane.GetPropertyBlock(block);
        Assert.Equal(new Vector4(0.8f, 0.8f, 0.85f, 1), block.GetVector("_ShadowEndColor"));
        // Each plane gets only its own values: shadow colours on the shadow plane, F0 and F90 on
        // the reflecting floor.
        Assert.False(block.Properties.Has("_F0"));
        floor.GetPropertyBlock(block);
        Assert.Equal((0.05f, 0.6f), (block.GetFloat("_F0"), block.GetFloat("_F90")));
        Assert.False(block.Properties.Has("_ShadowColor"));
        var effect = rig.PostEffect!;
        Assert.Equal(2f, effect.Gamma);
        Assert.Equal(0.9f, effect.RemapCurve!.Evaluate(1f), 5);
        Assert.Contains("UpdateTonemappingCurve", effect.Calls);
        Assert.Equal((0.7f, 0.25f, 0.8f, 0.6f), (effect.BloomGlobalThreshold, effect.BloomGlobalIntensity, effect.BloomThreshold, effect.BloomIntensity));
        Assert.Equal((true, 0.3f, 0.4f), (effect.VignetteEnabled, effect.VignetteRadius, effect.VignetteStrength));
        Assert.True(effect.ColorGradingEnabled);
        Assert.Equal(new Color32(255, 128, 0), effect.LutTex!.GetPixel(0, 0));
        Assert.Equal(new Vector4(1.5f, 0.4f, 0, 0), rig.Global(VskStageShaders.PostParameters));
    }

    [Fact]
    public void MissingEnvironment_LeavesTheLightsAndForgetsTheCurrentOne()
    {
        var rig = Boot(("18", Environment()));
        rig.Manager.LoadLightEnvironment("18");
        var color = rig.MainLight.Color;

        rig.Manager.LoadLightEnvironment("nope");

        Assert.Null(rig.Manager.CurrentLighting);
        // The requested name is kept even though nothing was loaded, so the name alone does not
        // show that an environment is active; CurrentLighting does.
        Assert.Equal("nope", rig.Manager._currentLightingName);
        Assert.Equal(color, rig.MainLight.Color);
        // Loading again after a miss releases nothing more and works.
        rig.Manager.LoadLightEnvironment("18");
        Assert.NotNull(rig.Manager.CurrentLighting);
    }

    [Fact]
    public void EmptyLut_TurnsGradingOff_AndKeepsTheLastLut()
    {
        var rig = Boot(("18", Environment()), ("night", Environment(lut: "")));
        rig.Manager.LoadLightEnvironment("18");
        // An empty LUT name only switches grading off. The texture of the previous environment
        // stays assigned.
        var lut = rig.PostEffect!.LutTex;

        rig.Manager.LoadLightEnvironment("night");

        Assert.False(rig.PostEffect.ColorGradingEnabled);
        Assert.Same(lut, rig.PostEffect.LutTex);
    }

    [Fact]
    public void ReloadingTheSameName_AppliesItAgain()
    {
        var rig = Boot(("18", Environment()));
        rig.Manager.LoadLightEnvironment("18");
        // Both values are spoiled by hand, so they can only be right again if the reload applies
        // the whole record and does not stop at the equal name.
        rig.MainLight.Intensity = 0;
        rig.PostEffect!.LutTex = null;

        rig.Manager.LoadLightEnvironment("18");

        Assert.Equal(1.5f, rig.MainLight.Intensity);
        // IsAlive rules out a texture that was destroyed when the earlier load was released.
        Assert.True(rig.PostEffect.LutTex!.IsAlive);
        Assert.NotNull(rig.Manager.CurrentLighting);
    }

    /// <summary>
    /// In order: an array instead of an object, 3 ambient numbers instead of 27, a zero quaternion
    /// that is no rotation, text where a number belongs, and broken JSON.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("{ \"sh\": [1, 2, 3] }")]
    [InlineData("{ \"mainLightRotation\": [0, 0, 0, 0] }")]
    [InlineData("{ \"gamma\": \"bright\" }")]
    [InlineData("{ not json")]
    public void BadRecords_AreRefusedWithTheirPath(string json)
    {
        var rig = Boot(("broken", json));

        rig.Manager.LoadLightEnvironment("broken");

        Assert.Null(rig.Manager.CurrentLighting);
        // The log has to name the asset so that a bad record can be found; letter case is ignored
        // in the comparison.
        Assert.Contains(rig.Host.Texts(Veskar.Engine.Logging.LogLevel.Error), t => t.Contains("runtime/broken.asset", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void ZeroAmbientRecord_GivesBlackAmbient()
    {
        // Only "sh" is given, so this also covers the absent fields: no custom reflection and no
        // colour grading.
        var rig = Boot(("dark", """{ "sh": [0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0] }"""));

        rig.Manager.LoadLightEnvironment("dark");

        Assert.Equal(Vector3.Zero, rig.Player.Rendering.Settings.AmbientProbe.Evaluate(Vector3.UnitY));
        Assert.Null(rig.Player.Rendering.Settings.CustomReflection);
        Assert.False(rig.PostEffect!.ColorGradingEnabled);
    }

    /// <summary>
    /// Makes a renderer with a mesh and material of its own, to serve as a shadow or reflection
    /// plane whose property block can be read back.
    /// </summary>
    private static MeshRenderer AddPlane(StageRig rig, string name)
    {
        var r = rig.Player.CreateObject(name).AddComponent<MeshRenderer>();
        r.SharedMesh = MeshPrimitives.Plane(1, 1);
        r.SharedMaterial = new Material(rig.Player.Rendering.Shaders.Find("Vsk/Unlit")!);
        return r;
    }
}
