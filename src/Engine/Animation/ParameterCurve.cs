using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Animation;

/// <summary>A curve that drives one float parameter of the animator that plays the clip.</summary>
public sealed record ParameterCurve(string Parameter, AnimationCurve Curve);
