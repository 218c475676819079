using Veskar.Engine.Canvas.Graphics;

namespace Veskar.Engine.Skeletal2D;

/// <summary>A run of slots, in draw order, that share one material: one submesh.</summary>
public struct SkeletonDrawRun
{
    public int StartSlot;

    /// <summary>One past the last slot of the run.</summary>
    public int EndSlot;

    public Material? Material;

    public int AttachmentCount;
}
