namespace Veskar.Engine.Canvas.Layout;

/// <summary>Sets rectangles during the layout pass: horizontal first, then vertical, parents before children.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
