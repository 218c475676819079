using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Canvas.Graphics;

/// <summary>A colour of a <see cref="Gradient"/> at a time in 0..1 (its alpha is ignored).</summary>
public readonly record struct GradientColorKey(Color Color, float Time);
