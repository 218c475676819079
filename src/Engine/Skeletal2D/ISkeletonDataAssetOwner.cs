namespace Veskar.Engine.Skeletal2D;

/// <summary>A component built from a skeleton data asset.</summary>
public interface ISkeletonDataAssetOwner
{
    SkeletonDataAsset? SkeletonDataAsset { get; }
}
