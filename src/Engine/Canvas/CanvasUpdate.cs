namespace Veskar.Engine.Canvas;

/// <summary>Stages of the canvas rebuild that runs before drawing: three layout stages, then two graphic stages.</summary>
public enum CanvasUpdate
{
    Prelayout = 0,
    Layout = 1,
    PostLayout = 2,
    PreRender = 3,
    LatePreRender = 4,
}
