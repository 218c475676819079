namespace Veskar.Engine.Canvas;

/// <summary>How a root canvas maps onto the screen.</summary>
public enum RenderMode
{
    /// <summary>Covers the whole screen and draws after every camera.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>Covers its camera's pixel rectangle and draws in the camera's turn (by depth), before overlays.</summary>
    ScreenSpaceCamera = 1,
}
