namespace Veskar.Engine.Canvas.Typography;

/// <summary>What text does at the right edge.</summary>
public enum HorizontalWrapMode
{
    Wrap = 0,
    Overflow = 1,
}
