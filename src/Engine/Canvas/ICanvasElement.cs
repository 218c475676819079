using Veskar.Engine.Objects;

namespace Veskar.Engine.Canvas;

/// <summary>Something the rebuild registry rebuilds before drawing: a layout root or a graphic.</summary>
public interface ICanvasElement
{
    /// <summary>The element's transform; layout roots rebuild parents first.</summary>
    Transform Transform { get; }

    /// <summary>Runs once for each stage the element was queued for.</summary>
    void Rebuild(CanvasUpdate executing);

    /// <summary>Runs after every layout stage of this update.</summary>
    void LayoutComplete();

    /// <summary>Runs after every graphic stage of this update.</summary>
    void GraphicUpdateComplete();

    /// <summary>True when the element is gone and must be skipped.</summary>
    bool IsDestroyed();
}
