namespace Veskar.Engine.Rendering;

/// <summary>How a particle setting gets its value over a particle's life.</summary>
public enum ParticleCurveMode
{
    Constant,
    Curve,
    TwoCurves,
    TwoConstants,
}
