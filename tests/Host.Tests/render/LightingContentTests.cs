/*
 * Reads generated lighting assets from the demo build folder and checks that they are complete and
 * plausible. The first test parses an environment record, then follows the names stored in it to
 * the reflection strip and the grading texture on disk. The second instantiates the fog prefab and
 * samples the curve texture made from its fog curve. Both need the demo content to have been built
 * beforehand.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Loop;
using Veskar.Engine.Textures;
using Veskar.Host.Tests.Character;

namespace Veskar.Host.Tests.Render;

/// <summary>The generated lighting content reads as the stage needs it.</summary>
public sealed class LightingContentTests
{
    [Theory]
    [InlineData("18", "studio", "")]
    [InlineData("night", "night", "lut_cool.png")]
    public void Environments_AreCompleteRecords_WithTheirCubeAndLut(string name, string cube, string lut)
    {
        var path = "Art/Scene/LightingData/Runtime/" + name + ".asset";

        var data = VskLightingDataReader.Read(File.ReadAllText(Path.Combine(DemoContent.Build, path)), path);

        Assert.NotNull(data);
        // Nine spherical harmonics coefficients times three colour channels give 27 floats.
        Assert.Equal(27, data.sh.Length);
        Assert.True(data.mainLightColor.W > 0 && data.secondaryLightColor.W > 0);
        Assert.Equal((cube, lut), (data.reflectionCubeName, data.colorGradingLUT));
        Assert.True(data.gamma > 1);
        var strip = Texture2D.Decode(File.ReadAllBytes(Path.Combine(DemoContent.Build, "Art/Scene/LightingData/ReflectionProbe/" + cube + ".exr")))!;
        var cubemap = VskCubemapImage.FromStrip(strip)!;
        // Brighter above than below.
        Assert.True(cubemap.GetPixel(CubemapFace.PositiveY, 8, 8).B > cubemap.GetPixel(CubemapFace.NegativeY, 8, 8).B);
        // An empty name means the environment has no grading texture, so there is no file to look
        // for.
        if (lut.Length > 0)
        {
            Assert.True(File.Exists(Path.Combine(DemoContent.Build, VskPath.TEXTURE_DIR + lut)));
        }
        var probe = default(Veskar.Engine.Rendering.SphericalHarmonics);
        for (var c = 0; c < 9; c++)
        {
            // The floats are grouped by coefficient, red, green and blue together: c = 2 reads
            // indices 6, 7 and 8.
            probe[c] = new Vector3(data.sh[c * 3], data.sh[c * 3 + 1], data.sh[c * 3 + 2]);
        }
        // Z is the blue channel, so this asks for bluer light from above, matching the cubemap
        // check.
        Assert.True(probe.Evaluate(Vector3.UnitY).Z > probe.Evaluate(-Vector3.UnitY).Z);
    }

    [Fact]
    public void FogTemplate_CarriesItsCurve()
    {
        var player = new Player();
        // The component types must be registered before the prefab is instantiated, or its
        // VskFogScene entry could not be resolved by name.
        Veska.RenderComponents.Register(player.Components);

        var fog = DemoContent.Instantiate(player, "Art/Scene/Prefabs/StageFog.prefab").GetComponent<VskFogScene>()!;

        Assert.Equal(3, fog.FogCurve.Length);
        Assert.Equal((2f, 40f), (fog.FogStart, fog.FogEnd));
        // No frame is stepped here, so the texture is filled by this direct call before its pixels
        // are read.
        fog.UpdateFogCurve();
        Assert.True(fog.m_FogCurveTex!.GetPixel(127, 0).R > 200);
        Assert.True(fog.m_FogCurveTex.GetPixel(10, 0).R < 20);
    }
}
