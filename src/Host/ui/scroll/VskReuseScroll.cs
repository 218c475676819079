using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Layout;
using Veskar.Engine.Canvas.Scrolling;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

/// <summary>
/// Imposes one scroll direction on the scroll view beside it and, when asked to rebuild, lays the
/// content out once with its layout components on, then switches them off again so that code can
/// place the children.
/// </summary>
public class VskReuseScroll : Component, ICanvasElement
{
    public ScrollDirection m_scrollDirection = ScrollDirection.Horizontal;

    private RectTransform? _content;
    private ScrollRect? _scroll;

    public enum ScrollDirection
    {
        Vertical = 1,
        Horizontal = 2,
    }

    public RectTransform? ContentRect => _content;

    public void Rebuild(CanvasUpdate executing)
    {
        var content = _content ?? GetComponent<ScrollRect>()?.Content;
        if (executing != CanvasUpdate.Prelayout || content is null)
        {
            return;
        }
        PoolRecycler.SetLayoutEnabled(content, true);
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        PoolRecycler.SetLayoutEnabled(content, false);
    }

    public void LayoutComplete()
    {
    }

    public void GraphicUpdateComplete()
    {
    }

    public bool IsDestroyed() => !IsAlive;

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("m_scrollDirection", ref m_scrollDirection);
    }

    protected override void Start()
    {
        _scroll = GetComponent<ScrollRect>();
        if (_scroll is null)
        {
            return;
        }
        var horizontal = m_scrollDirection == ScrollDirection.Horizontal;
        _scroll.Horizontal = horizontal;
        _scroll.Vertical = !horizontal;
        _content = _scroll.Content;
    }
}
