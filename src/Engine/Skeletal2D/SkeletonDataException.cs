namespace Veskar.Engine.Skeletal2D;

/// <summary>A skeleton file that does not parse; the message names the file and the place.</summary>
public sealed class SkeletonDataException : Exception
{
    public SkeletonDataException()
    {
    }

    public SkeletonDataException(string message)
        : base(message)
    {
    }

    public SkeletonDataException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
