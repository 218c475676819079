namespace Veskar.Engine.Skeletal2D;

/// <summary>A component that poses a skeleton each frame and lets others adjust bones on the way.</summary>
public interface IBoneUpdateSource : ISkeletonOwner
{
    /// <summary>After the animation is applied, before world transforms are computed.</summary>
    event BoneUpdateHandler? UpdateLocal;

    /// <summary>After world transforms are computed; they are computed again afterwards.</summary>
    event BoneUpdateHandler? UpdateWorld;

    /// <summary>When the pose of the frame is final.</summary>
    event BoneUpdateHandler? UpdateComplete;
}
