namespace Veskar.Engine.Tweening;

/// <summary>Easing curves: each maps the elapsed fraction 0..1 to the progress fraction 0..1.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutSine,
}

public static class EaseCurves
{
    /// <summary>The ease a tween gets when none is chosen.</summary>
    public const Ease Default = Ease.OutQuad;

    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => t * (2 - t),
            Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2),
            _ => t,
        };
    }
}
