namespace Veskar.Engine.Skeletal2D;

/// <summary>A component that plays animations through an animation state (none before it is built).</summary>
public interface IAnimationStateOwner
{
    AnimationState? AnimationState { get; }
}
