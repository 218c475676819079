/*
 * Stores four edge paddings as whole numbers and derives their sum per axis. The setters only
 * store, so changing a value queues no layout rebuild by itself.
 */
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Canvas.Layout;

/// <summary>Padding inside a rectangle, in canvas units.</summary>
public sealed class RectOffset : ISerializedRecord
{
    private int _left;
    private int _right;
    private int _top;
    private int _bottom;

    public RectOffset()
    {
    }

    public RectOffset(int left, int right, int top, int bottom)
    {
        _left = left;
        _right = right;
        _top = top;
        _bottom = bottom;
    }

    public int Left { get => _left; set => _left = value; }

    public int Right { get => _right; set => _right = value; }

    public int Top { get => _top; set => _top = value; }

    public int Bottom { get => _bottom; set => _bottom = value; }

    /// <summary>
    /// Computed on each read, so it follows the edges: left 4 and right 6 give 10.
    /// </summary>
    public int Horizontal => _left + _right;

    public int Vertical => _top + _bottom;

    public void Serialize(IFieldVisitor fields)
    {
        // Fields are passed by reference so that one method serves both saving and loading; the
        // names identify the values in documents.
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("left", ref _left);
        fields.Value("right", ref _right);
        fields.Value("top", ref _top);
        fields.Value("bottom", ref _bottom);
    }
}
