/*
 * Turns the elapsed fraction of a loop into eased progress. A tween without its own EaseFormula
 * calls the longer Evaluate on each render, passing its overshoot, which only the back eases use,
 * and its period, which only the elastic eases use. The input is clamped to 0..1 but the result is
 * not, so back and elastic eases can leave that range. An enum value without an arm in the switch
 * plays as linear.
 */
namespace Veskar.Engine.Tweening;

/// <summary>Easing curves: each maps the elapsed fraction 0..1 to the progress fraction (0 at 0, 1 at 1).</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutSine,
    InSine,
    InOutSine,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    OutBounce,
}

public static class EaseCurves
{
    /// <summary>The ease a tween gets when none is chosen.</summary>
    public const Ease Default = Ease.OutQuad;

    /// <summary>How far the back eases swing past their ends.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>The elastic eases' period, as a fraction of the duration.</summary>
    public const float DefaultPeriod = 0.3f;

    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, DefaultOvershoot, DefaultPeriod);

    public static float Evaluate(Ease ease, float t, float overshoot, float period)
    {
        t = Math.Clamp(t, 0f, 1f);
        // The elastic arms divide by the period, so zero or less falls back to the default.
        if (period <= 0)
        {
            period = DefaultPeriod;
        }
        // The elastic arms return 0 and 1 directly because their decaying sine does not come to
        // exactly those values at the ends.
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => t * (2 - t),
            Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2),
            Ease.InSine => 1 - MathF.Cos(t * MathF.PI / 2),
            Ease.InOutSine => (1 - MathF.Cos(t * MathF.PI)) / 2,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1 - Cube(1 - t),
            Ease.InOutCubic => t < 0.5f ? 4 * t * t * t : 1 - 4 * Cube(1 - t),
            Ease.InBack => t * t * ((overshoot + 1) * t - overshoot),
            Ease.OutBack => 1 - InBack(1 - t, overshoot),
            Ease.InOutBack => t < 0.5f ? InBack(2 * t, overshoot) / 2 : 1 - InBack(2 - 2 * t, overshoot) / 2,
            Ease.InElastic => t is 0 or 1 ? t : -MathF.Pow(2, 10 * (t - 1)) * MathF.Sin((t - 1 - period / 4) * 2 * MathF.PI / period),
            Ease.OutElastic => t is 0 or 1 ? t : MathF.Pow(2, -10 * t) * MathF.Sin((t - period / 4) * 2 * MathF.PI / period) + 1,
            Ease.OutBounce => Bounce(t),
            _ => t,
        };
    }

    private static float Cube(float x) => x * x * x;

    private static float InBack(float t, float s) => t * t * ((s + 1) * t - s);

    /// <summary>
    /// Four parabolas, joined where they touch 1. As n = d * d, the first reaches 1 at t = 1 / d;
    /// the later ones dip to 0.75, 0.9375 and 0.984375, and the last ends at 1 when t = 1.
    /// </summary>
    private static float Bounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1 / d)
        {
            return n * t * t;
        }
        if (t < 2 / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
