namespace Veskar.Engine.Canvas.Scrolling;

/// <summary>What a scroll view does when its content is moved past the view's edges.</summary>
public enum MovementType
{
    /// <summary>The content may go anywhere.</summary>
    Unrestricted = 0,

    /// <summary>The content may be pulled past the edges and springs back.</summary>
    Elastic = 1,

    /// <summary>The content stops at the edges.</summary>
    Clamped = 2,
}
