namespace Veskar.Engine.Mathematics;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: time, value and the slopes (value per second) the
/// curve arrives and leaves with. Its fields are settable so that scripts can edit a copied key.
/// </summary>
public record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
