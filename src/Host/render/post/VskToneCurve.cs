using System.Numerics;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Rendering;
using Veskar.Engine.Textures;

namespace Veska;

/// <summary>The tone curve both post effects bake: luminance 0 … the curve's last key time into a 128 × 1 texture.</summary>
public static class VskToneCurve
{
    /// <summary>An empty curve texture: 128 × 1 RGBA8, bilinear, clamped.</summary>
    public static Texture2D CreateTexture() =>
        new(CurveTexture.Width, 1) { Name = "ToneCurve", FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };

    /// <summary>
    /// Bakes <paramref name="curve"/> (a curve without keys first becomes the line from (0, 0) to
    /// (1, 1)) over 0 … its last key time into <paramref name="texture"/>; returns that time.
    /// </summary>
    public static float Bake(ref AnimationCurve curve, Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (curve is null || curve.Length == 0)
        {
            curve = AnimationCurve.Linear(0, 0, 1, 1);
        }
        var max = curve[curve.Length - 1].Time;
        CurveTexture.Bake(curve, max, texture);
        return max;
    }

    /// <summary>(max, 1 ÷ max, 0, 0); a curve ending at 0 gives 0 for the reciprocal instead of infinity.</summary>
    public static Vector4 MaxLuminanceVector(float max) => new(max, max > 0 ? 1f / max : 0f, 0, 0);

    /// <summary>Sets a post effect's final material to map through the baked curve, or not.</summary>
    public static void SetFinalPass(Material final, bool enabled, Texture2D? curve, float maxLuminance)
    {
        final.SetKeyword(VskImageEffectCharacter.TonemappingKeyword, enabled);
        if (enabled)
        {
            final.SetTexture("_CurveTex", curve);
            final.SetVector("_MaxLuminance", MaxLuminanceVector(maxLuminance));
        }
    }
}
