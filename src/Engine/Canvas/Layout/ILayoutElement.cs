namespace Veskar.Engine.Canvas.Layout;

/// <summary>Answers the layout with sizes; the two calculation passes run before the answers are read (children first).</summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();

    float MinWidth { get; }

    float PreferredWidth { get; }

    /// <summary>Share of extra width; -1 (or any negative) is no answer.</summary>
    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    /// <summary>Of several elements on one object, the highest priority's answers win.</summary>
    int LayoutPriority { get; }
}
