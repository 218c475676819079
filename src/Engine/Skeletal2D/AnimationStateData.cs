namespace Veskar.Engine.Skeletal2D;

/// <summary>What an <see cref="AnimationState"/> is built from: the skeleton data whose animations it plays.</summary>
public sealed class AnimationStateData
{
    public AnimationStateData(SkeletonData skeletonData)
    {
        SkeletonData = skeletonData ?? throw new ArgumentNullException(nameof(skeletonData));
    }

    public SkeletonData SkeletonData { get; }
}
