/*
 * Checks how VskFogScene turns its settings into global shader values, a keyword and a baked curve
 * texture. Each test builds its own Player and adds the component to a new object. Some then step
 * the player, so that the component publishes by itself, while others call SetFogParameters or
 * UpdateFogCurve directly and read the result without a frame. The keyword belongs to the player's
 * shared globals, so several fog components act on the same switch.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Loop;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Textures;

namespace Veskar.Host.Tests.Render;

public sealed class FogSceneTests
{
    [Fact]
    public void Defaults_PublishTheFourFogGlobals_AndTheKeyword()
    {
        var player = new Player();
        var fog = player.CreateObject("fog").AddComponent<VskFogScene>();

        player.Step();

        var g = player.Rendering.Globals;
        Assert.True(g.IsKeywordEnabled("SCENE_FOG_ON"));
        Assert.True(g.Properties.TryGet("_SharedFogParameter0", out var p));
        // The density is scaled by a power of two: 2^9.9 is about 955.4, and times 0.001 that
        // gives the 0.9554 checked next.
        Assert.Equal(0.001f * MathF.Pow(2, 9.9f), p.Vector.X, 5);
        Assert.Equal(0.9554f, p.Vector.X, 3);
        Assert.Equal(0.0033f, p.Vector.Y, 6);
        Assert.Equal((0.99999f, 0f), (p.Vector.Z, p.Vector.W));
        g.Properties.TryGet("_VskFogStartEnd", out var se);
        Assert.Equal(new Vector4(0, 1000, 0, 0), se.Vector);
        g.Properties.TryGet("_VskFogColor", out var c);
        Assert.Equal(new Vector4(0.5f, 0.6f, 0.8f, 1), c.Vector);
        g.Properties.TryGet("_FogCurve", out var tex);
        Assert.Same(fog.m_FogCurveTex, tex.Reference);
        Assert.Equal((128, 1), (fog.m_FogCurveTex!.Width, fog.m_FogCurveTex.Height));
    }

    [Fact]
    public void FogStart_IsPublishedInCentimetres()
    {
        var player = new Player();
        var fog = player.CreateObject("fog").AddComponent<VskFogScene>();
        fog.FogStart = 2;

        fog.SetFogParameters();

        // A start of 2 is multiplied by 100 and lands in W.
        Assert.Equal(200f, fog.HeightParameter.W);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ShortCurves_BakeTheLineFromZeroToOne(int keys)
    {
        var player = new Player();
        var fog = player.CreateObject("fog").AddComponent<VskFogScene>();
        // Zero keys give an empty curve and one key a constant 0.25. Sampling that constant would
        // bake about 64 everywhere, so the ramp below shows that a curve with fewer than two keys
        // is replaced by the line from 0 to 1.
        fog.FogCurve = new AnimationCurve(Enumerable.Range(0, keys).Select(_ => new Keyframe(0.5f, 0.25f)).ToArray());

        fog.UpdateFogCurve();

        var t = fog.m_FogCurveTex!;
        Assert.Equal(0, t.GetPixel(0, 0).R);
        // Texel 64 of 128 lies just past the middle, hence about half of 255.
        Assert.Equal(128, t.GetPixel(64, 0).R);
        Assert.Equal(255, t.GetPixel(127, 0).R);
        Assert.Equal(255, t.GetPixel(64, 0).A);
    }

    [Fact]
    public void AuthoredCurve_IsSampledAcrossTheTexture()
    {
        var player = new Player();
        var fog = player.CreateObject("fog").AddComponent<VskFogScene>();
        // A falling line is the reverse of the 0 to 1 fallback, so the two cannot be mistaken for
        // each other.
        fog.FogCurve = AnimationCurve.Linear(0, 1, 1, 0);

        fog.UpdateFogCurve();

        Assert.Equal(255, fog.m_FogCurveTex!.GetPixel(0, 0).R);
        Assert.Equal(0, fog.m_FogCurveTex.GetPixel(127, 0).R);
        Assert.Equal(FilterMode.Bilinear, fog.m_FogCurveTex.FilterMode);
        Assert.Equal(TextureWrapMode.Clamp, fog.m_FogCurveTex.WrapMode);
    }

    [Fact]
    public void DisablingOneFog_TurnsTheKeywordOffForAll_AndDestroyReleasesTheTexture()
    {
        var player = new Player();
        var a = player.CreateObject("a").AddComponent<VskFogScene>();
        player.CreateObject("b").AddComponent<VskFogScene>();
        player.Step();

        // The other fog stays enabled, yet the keyword goes off: it is a plain switch, not a count
        // of active fogs.
        a.Enabled = false;
        Assert.False(player.Rendering.Globals.IsKeywordEnabled("SCENE_FOG_ON"));
        a.Enabled = true;
        Assert.True(player.Rendering.Globals.IsKeywordEnabled("SCENE_FOG_ON"));
        // The reference is taken before the destroy so that the texture's own lifetime can be
        // checked afterwards.
        var texture = a.m_FogCurveTex!;
        player.Destroy(a);
        player.Step();
        Assert.False(texture.IsAlive);
        Assert.False(player.Rendering.Globals.IsKeywordEnabled("SCENE_FOG_ON"));
    }
}
