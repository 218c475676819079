/*
 * Translates a quality level into fixed numbers on the caller's pass. Write picks the row, Set
 * stores the five values the rows share, and the two highest levels add a sample radius
 * afterwards.
 */
namespace Veska;

/// <summary>The shadow-map settings each shadow quality level writes into the pass.</summary>
public static class VskShadowLevels
{
    public static void Write(VskPerObjectShadowMapping.ShadowQualityOption level, IVskShadowPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        // OFF has no case, so the pass keeps the values it already had.
        switch (level)
        {
            case VskPerObjectShadowMapping.ShadowQualityOption.LOW:
                Set(pass, 300, 0.003f, 0, 0, 512);
                break;
            case VskPerObjectShadowMapping.ShadowQualityOption.MID:
                // MID differs from LOW only in its single blur iteration.
                Set(pass, 300, 0.003f, 0, 1, 512);
                break;
            case VskPerObjectShadowMapping.ShadowQualityOption.HIGH:
                Set(pass, 1000, 0.001f, 1, 1, 512);
                // LOW and MID do not write this field, so it keeps its earlier value under them.
                pass.pcf_sample_radius = 1.5f;
                break;
            case VskPerObjectShadowMapping.ShadowQualityOption.ULTRA:
                Set(pass, 1000, 0.001f, 1, 1, 1024);
                pass.pcf_sample_radius = 4f;
                break;
        }
    }

    private static void Set(IVskShadowPass pass, float esmC, float depthBias, float normalBias, int blurIterations, int resolution)
    {
        pass.esm_c = esmC;
        pass.depthBias = depthBias;
        pass.normalBias = normalBias;
        pass.esm_blur_iter = blurIterations;
        pass.shadowMapResolution = resolution;
    }
}
