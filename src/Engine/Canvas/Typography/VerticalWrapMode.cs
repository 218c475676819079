namespace Veskar.Engine.Canvas.Typography;

/// <summary>What text does below the bottom edge.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit whole are not drawn.</summary>
    Truncate = 0,
    Overflow = 1,
}
