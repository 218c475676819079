/*
 * Checks the scene version of the post effect: its keywords follow the bloom and tone switches,
 * the tone curve sets the maximum luminance, and a missing shader leads to a plain copy. Each test
 * adds the component to the rig's camera, renders a frame and reads the recorded blits.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Mathematics;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Render.Post;

[Collection(HostCollection.Name)]
public sealed class ImageEffectSceneTests : IDisposable
{
    private readonly PostRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(false, true, new[] { "TONEMAPPING_ENABLED" })]
    [InlineData(false, false, new string[0])]
    [InlineData(true, false, new[] { "BLOOM_ENABLED" })]
    public void FinalPass_KeywordsFollowTheSwitches(bool bloom, bool tone, string[] keywords)
    {
        var e = _rig.Camera.SceneObject.AddComponent<VskImageEffectScene>();
        e.BloomEnabled = bloom;
        e.TonemappingEnabled = tone;
        _rig.Frame();

        Assert.True(e.Ready);
        var draw = _rig.LastBlit();
        Assert.Equal("Vsk/PostProcess/ImageEffectScene", draw.Material.Shader.Name);
        Assert.Equal(keywords, draw.Keywords);
        // With bloom off the downsample chain must not run at all, not merely go unused.
        Assert.Equal(bloom, _rig.Blits().Any(b => b.Shader == "Vsk/PostProcess/BloomDownSample"));
    }

    [Fact]
    public void ToneCurve_KeysAtZeroAndTwo_GiveMaxLuminanceTwo()
    {
        var e = _rig.Camera.SceneObject.AddComponent<VskImageEffectScene>();
        e.RemapCurve = AnimationCurve.Linear(0, 0, 2, 1);
        // The curve's last key is at time 2, so the maximum is 2 and its reciprocal 0.5.
        e.UpdateTonemappingCurve();
        _rig.Frame();

        Assert.Equal(2f, e.MaxLuminance);
        Assert.Equal(new Vector4(2, 0.5f, 0, 0), e.PostProcessMaterial!.GetVector("_MaxLuminance"));
    }

    [Fact]
    public void MissingShader_LeavesTheFrameUnprocessed_ButShown()
    {
        // Disposed before the second rig is built. Dispose runs again after the test, so the rig
        // must tolerate a second call.
        _rig.Dispose();
        using var rig = new PostRig(640, 360, VskPostShaders.GaussBlurPath);
        var e = rig.Camera.SceneObject.AddComponent<VskImageEffectScene>();
        rig.Frame();
        Assert.False(e.Ready);
        Assert.Equal((0, 0, "Vsk/Blit", 0), rig.Blits()[^1]);
    }
}
