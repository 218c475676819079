namespace Veskar.Engine.Skeletal2D;

/// <summary>A named event an animation fires when its time passes <see cref="Time"/>.</summary>
public readonly record struct AnimationEventKey(float Time, string Name);
