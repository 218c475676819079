/*
 * Checks VskScreenCapturer through the blits that the headless device records. Capturer puts one
 * on the rig's camera, switched off; a test then arms it with CaptureScreen, which copies the
 * screen, or RenderToTexture, which redirects the camera, runs one frame and reads the blits in
 * order. A completed capture sets Finished and calls the owner's Update once.
 */
using Veska;
using Veskar.Engine.Textures;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Render.Post;

[Collection(HostCollection.Name)]
public sealed class ScreenCapturerTests : IDisposable
{
    private const string Blur = "Vsk/PostProcess/GaussBlur";
    /// <summary>
    /// Not readonly, because one test swaps in a rig with fewer shaders; Dispose releases whichever
    /// rig is current.
    /// </summary>
    private PostRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private sealed class Owner : IVskCaptureOwner
    {
        public int Updates;

        public void Update() => Updates++;
    }

    private (VskScreenCapturer Capturer, Owner Owner) Capturer()
    {
        var c = _rig.Camera.SceneObject.AddComponent<VskScreenCapturer>();
        var owner = new Owner();
        c.Owner = owner;
        // Switched off so that nothing is captured until a test arms it, and so that the test can
        // see CaptureScreen switch it on.
        c.Enabled = false;
        return (c, owner);
    }

    [Fact]
    public void ScreenMode_WithoutBlur_CopiesIntoTheTarget_ThenShowsTheFrame_AndFinishesOnce()
    {
        var (c, owner) = Capturer();
        var target = new RenderTexture(320, 180, 0, RenderTextureFormat.Rgba8, "shot");
        c.CaptureScreen(target, false, false);
        Assert.True(c.Enabled);

        _rig.Frame();

        var blits = _rig.Blits();
        Assert.Equal(new[] { (320, 180, Blur, 9), (0, 0, "Vsk/Blit", 0) }, blits);
        // The recorded draw keeps the keywords it was made with, while the material has the
        // keyword off again after the frame, so it can't leak into later blits with the same
        // material.
        Assert.Contains(VskScreenCapturer.DiscardAlphaKeyword, _rig.Device.Cameras.First(x => x.Name == "Blit").Draws[0].Keywords);
        Assert.False(c.Material!.IsKeywordEnabled(VskScreenCapturer.DiscardAlphaKeyword));
        Assert.True(c.Finished);
        Assert.False(c.Enabled);
        Assert.Equal(1, owner.Updates);

        // A second frame shows that the capture is one-shot: no blur-shader blit and no further
        // owner update.
        _rig.Frame();
        Assert.DoesNotContain(_rig.Blits(), b => b.Shader == Blur);
        Assert.Equal(1, owner.Updates);
    }

    [Fact]
    public void ScreenMode_WithBlur_BlursThroughATemporaryOfTheTargetsSize()
    {
        var (c, _) = Capturer();
        var target = new RenderTexture(200, 100, 0, RenderTextureFormat.Rgba8, "shot");
        c.CaptureScreen(target, true, true);

        _rig.Frame();

        // The plain copy comes first, then the two blur passes at the target's size, and last the
        // copy that still puts the frame on screen. The zero count of temporaries below shows that
        // the intermediate texture was handed back.
        Assert.Equal(new[] { (200, 100, "Vsk/Blit", 0), (200, 100, Blur, 10), (200, 100, Blur, 11), (0, 0, "Vsk/Blit", 0) }, _rig.Blits());
        Assert.DoesNotContain(VskScreenCapturer.DiscardAlphaKeyword, _rig.Device.Cameras.First(x => x.Name == "Blit" && x.Draws[0].PassIndex == 10).Draws[0].Keywords);
        Assert.Equal(1f, c.Material!.GetFloat("_BlurRadius"));
        Assert.Equal(0, _rig.Rendering.Temporaries.InUse);
    }

    [Theory]
    [InlineData(true, 8)]
    [InlineData(false, 9)]
    public void TextureMode_WritesTheCamerasOutput_ThroughTheMaskWhenGiven(bool masked, int pass)
    {
        var (c, owner) = Capturer();
        var target = new RenderTexture(256, 256, 24, RenderTextureFormat.Rgba8, "portrait");
        var mask = masked ? new Texture2D(4, 4) : null;
        var barriers = _rig.Device.Barriers;
        c.RenderToTexture(target, mask, true);
        Assert.Same(target, _rig.Camera.TargetTexture);

        _rig.Frame();

        var last = _rig.Blits()[^1];
        Assert.Equal((256, 256, Blur, pass), last);
        Assert.Equal(masked, c.Material!.GetTexture(VskScreenCapturer.MaskTexProperty) is not null);
        Assert.DoesNotContain(VskScreenCapturer.DiscardAlphaKeyword, _rig.LastBlit().Keywords);
        Assert.Equal(barriers + 1, _rig.Device.Barriers);
        Assert.True(c.Finished);
        Assert.Equal(1, owner.Updates);
        // The camera is still pointed at the target after the capture; finishing does not restore
        // its earlier output.
        Assert.Same(target, _rig.Camera.TargetTexture);
    }

    [Fact]
    public void WithoutTheBlurShader_LogsOnce_AndStillCapturesWithPlainCopies()
    {
        // The old rig goes first, then one that serves only the character effect's shader, so the
        // blur lookup fails when the capturer is added.
        _rig.Dispose();
        _rig = new PostRig(640, 360, VskPostShaders.ImageEffectCharacterPath);
        var (c, owner) = Capturer();
        Assert.Null(c.Material);
        Assert.Contains("Blur shader not found.", _rig.Errors);
        c.CaptureScreen(new RenderTexture(64, 64, 0, RenderTextureFormat.Rgba8), true, false);

        _rig.Frame();

        Assert.All(_rig.Blits(), b => Assert.Equal("Vsk/Blit", b.Shader));
        Assert.True(c.Finished);
        Assert.Equal(1, owner.Updates);
    }

    [Fact]
    public void ArmedWithoutATarget_IsRefused_AndTheFrameStillShows()
    {
        var (c, owner) = Capturer();
        c.CaptureScreen(null, false, false);
        Assert.False(c.Enabled);
        Assert.Contains(_rig.Errors, e => e.Contains("no target", StringComparison.Ordinal));

        // Switching it on by hand gets past the refusal. The frame must then pass through as one
        // plain copy, without telling the owner.
        c.Enabled = true;
        _rig.Frame();

        Assert.Equal(new[] { (0, 0, "Vsk/Blit", 0) }, _rig.Blits());
        Assert.Equal(0, owner.Updates);
    }
}
