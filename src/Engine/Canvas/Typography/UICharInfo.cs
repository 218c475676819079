using System.Numerics;

namespace Veskar.Engine.Canvas.Typography;

/// <summary>Layout record of one UTF-16 unit: where the pen stood (left, line top) and how far it moved.</summary>
public struct UICharInfo
{
    public Vector2 CursorPos;

    /// <summary>Advance of the unit; 0 for rich-text tags, the second half of a surrogate pair and units not drawn.</summary>
    public float CharWidth;
}
