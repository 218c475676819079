using System.Numerics;
using Veskar.Engine.Materials;
using Veskar.Engine.Rendering;
using Veskar.Engine.Textures;

namespace Veska;

/// <summary>
/// The bloom chain the post effects share: the bright (or glowing) parts of an image at a quarter of
/// its size, blurred at 1/4, 1/8, 1/16 and 1/32 and combined into one quarter-size texture. Its state
/// is static; each post effect writes <see cref="parameters"/> just before its run. Main thread only.
/// </summary>
public class VskBloomHelper
{
    public const string InfluenceBkgKeyword = "INFLUENCE_BKG";
    public const string ReduseDownsampleKeyword = "REDUSE_DOWNSAMPLE";

    public const int PassPrefilterWithGlow = 0;
    public const int PassPrefilter = 1;
    public const int PassGlowOnly = 2;
    public const int PassDownSample = 3;
    public const int PassBlurFirst = 0;
    public const int PassBlurSecond = 1;
    public const int PassCombine = 2;

    public static RenderTextureFormat fmt = RenderTextureFormat.Rgba8;
    public static Material? matDownSample;
    public static Material? matBlur;
    public static bool influenceBkg;
    public static Parameters parameters;

    /// <summary>True: the chain keeps only its 1/4 and 1/8 levels (mid shading).</summary>
    public static bool ReduseDownsample { get; set; }

    /// <summary>The values of one run; <see cref="rtParams"/> is written by <see cref="Blur(RenderTexture, RenderTexture?, bool)"/>.</summary>
    public struct Parameters
    {
        public float threshold;
        public float softness;
        public float intensity;
        public float intensityGlobal;
        public float thresholdGlobal;
        public Vector4 rtParams;
    }

    /// <summary>The values the next <see cref="Blur(SceneRendering, RenderTexture, RenderTexture?, bool)"/> runs with.</summary>
    public static void SetParameters(float threshold, float softness, float intensity, float intensityGlobal, float thresholdGlobal)
    {
        ref var p = ref parameters;
        p.threshold = threshold;
        p.softness = softness;
        p.intensity = intensity;
        p.intensityGlobal = intensityGlobal;
        p.thresholdGlobal = thresholdGlobal;
    }

    /// <summary>Sets a post effect's final material to add <paramref name="bloom"/>, or no bloom when it is none.</summary>
    public static void SetFinalPass(Material final, RenderTexture? bloom)
    {
        final.SetVector("_BloomParameter", parameters.rtParams);
        final.SetKeyword(VskImageEffectCharacter.BloomKeyword, bloom is not null);
        if (bloom is not null)
        {
            final.SetTexture("_BloomTex", bloom);
        }
    }

    /// <summary>Bloom of <paramref name="source"/> on the current player; see <see cref="Blur(SceneRendering, RenderTexture, RenderTexture?, bool)"/>.</summary>
    public static RenderTexture? Blur(RenderTexture source, RenderTexture? glow, bool bloomEnabled) =>
        Blur((HostContext.Current ?? throw new InvalidOperationException("No player is running.")).Rendering, source, glow, bloomEnabled);

    /// <summary>
    /// A quarter-size bloom texture of <paramref name="source"/> (plus <paramref name="glow"/> when
    /// given), or none when bloom is off and there is no glow image, or the materials are missing.
    /// The caller returns the result with <see cref="SceneRendering.ReleaseTemporary"/>.
    /// </summary>
    public static RenderTexture? Blur(SceneRendering rendering, RenderTexture source, RenderTexture? glow, bool bloomEnabled)
    {
        ArgumentNullException.ThrowIfNull(rendering);
        ArgumentNullException.ThrowIfNull(source);
        if (!bloomEnabled && glow is null)
        {
            return null;
        }
        var down = matDownSample;
        var blur = matBlur;
        if (down is null || !down.IsAlive || blur is null || !blur.IsAlive)
        {
            return null;
        }
        if (blur.IsKeywordEnabled(ReduseDownsampleKeyword) != ReduseDownsample)
        {
            blur.SetKeyword(ReduseDownsampleKeyword, ReduseDownsample);
        }
        fmt = source.Format;
        var w = source.Width;
        var h = source.Height;
        var a4 = GetTempRenderTexture(rendering, w / 4, h / 4);
        var b4 = GetTempRenderTexture(rendering, w / 4, h / 4);
        var a8 = GetTempRenderTexture(rendering, w / 8, h / 8);
        var b8 = GetTempRenderTexture(rendering, w / 8, h / 8);
        var a16 = GetTempRenderTexture(rendering, w / 16, h / 16);
        var b16 = GetTempRenderTexture(rendering, w / 16, h / 16);
        var a32 = GetTempRenderTexture(rendering, w / 32, h / 32);
        var b32 = GetTempRenderTexture(rendering, w / 32, h / 32);
        source.FilterMode = FilterMode.Bilinear;

        ref var p = ref parameters;
        p.rtParams = new Vector4(p.threshold, p.intensity, p.thresholdGlobal, p.intensityGlobal);
        down.SetFloat("_BloomThreshold", p.threshold);
        down.SetTexture("_GlowTex", glow);
        var globals = rendering.Globals;
        globals.SetKeyword(InfluenceBkgKeyword, influenceBkg);
        rendering.DiscardContents(a4);
        var prefilter = !bloomEnabled ? PassGlowOnly : glow is not null ? PassPrefilterWithGlow : PassPrefilter;
        rendering.Blit(source, a4, down, prefilter);

        blur.SetFloat("_BlurRadius", p.softness);
        blur.SetVector("_Parameter", p.rtParams);
        rendering.DiscardContents(b4);
        rendering.Blit(a4, b4, blur, PassBlurFirst);
        rendering.DiscardContents(a4);
        rendering.Blit(b4, a4, blur, PassBlurSecond);

        Level(rendering, down, blur, a4, a8, b8);
        if (!ReduseDownsample)
        {
            Level(rendering, down, blur, a8, a16, b16);
            Level(rendering, down, blur, a16, a32, b32);
        }
        blur.SetTexture("_Tex8", a8);
        if (!ReduseDownsample)
        {
            blur.SetTexture("_Tex16", a16);
            blur.SetTexture("_Tex32", a32);
        }
        rendering.DiscardContents(b4);
        rendering.Blit(a4, b4, blur, PassCombine);

        rendering.ReleaseTemporary(a4);
        rendering.ReleaseTemporary(a8);
        rendering.ReleaseTemporary(b8);
        rendering.ReleaseTemporary(a16);
        rendering.ReleaseTemporary(b16);
        rendering.ReleaseTemporary(a32);
        rendering.ReleaseTemporary(b32);
        return b4;
    }

    /// <summary>A temporary without depth buffer in <see cref="fmt"/>, bilinear; each side at least one pixel.</summary>
    public static RenderTexture GetTempRenderTexture(SceneRendering rendering, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(rendering);
        // Captures of a few pixels run the chain too: a zero side cannot be made.
        var rt = rendering.GetTemporary(Math.Max(1, width), Math.Max(1, height), 0, fmt);
        rt.FilterMode = FilterMode.Bilinear;
        return rt;
    }

    /// <summary>Makes the two shared materials when missing, from the shaders of <paramref name="player"/>; true when both exist.</summary>
    internal static bool EnsureMaterials(Veskar.Engine.Loop.Player player)
    {
        // Materials of another player's shaders (a previous run) count as missing.
        if (!Usable(matBlur, player))
        {
            matBlur = VskPostShaders.CreateMaterial(player, VskPostShaders.GaussBlurPath);
        }
        if (!Usable(matDownSample, player))
        {
            matDownSample = VskPostShaders.CreateMaterial(player, VskPostShaders.BloomDownSamplePath);
        }
        return matBlur is not null && matDownSample is not null;
    }

    private static bool Usable(Material? material, Veskar.Engine.Loop.Player player) =>
        material is { IsAlive: true } m && player.Rendering.Shaders.Find(m.Shader.Name) == m.Shader;

    // Down-sample into the next level, then blur it both ways; the level's result ends in its A texture.
    private static void Level(SceneRendering rendering, Material down, Material blur, RenderTexture from, RenderTexture a, RenderTexture b)
    {
        rendering.DiscardContents(a);
        rendering.Blit(from, a, down, PassDownSample);
        rendering.Blit(a, b, blur, PassBlurFirst);
        rendering.DiscardContents(a);
        rendering.Blit(b, a, blur, PassBlurSecond);
    }
}
