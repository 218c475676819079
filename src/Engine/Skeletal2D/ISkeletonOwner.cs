namespace Veskar.Engine.Skeletal2D;

/// <summary>A component that holds a posed skeleton (none before it is built).</summary>
public interface ISkeletonOwner
{
    Skeleton? Skeleton { get; }
}
