namespace Veskar.Engine.Canvas.Typography;

/// <summary>Layout record of one line.</summary>
public struct UILineInfo
{
    /// <summary>Index of the line's first UTF-16 unit.</summary>
    public int StartCharIdx;

    public float Height;

    /// <summary>Y of the line's top edge in the text's local space.</summary>
    public float TopY;
}
