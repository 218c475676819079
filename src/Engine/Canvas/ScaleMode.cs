namespace Veskar.Engine.Canvas;

/// <summary>How a <see cref="CanvasScaler"/> picks the canvas scale factor.</summary>
public enum ScaleMode
{
    /// <summary>A fixed scale factor.</summary>
    ConstantPixelSize = 0,

    /// <summary>Scales the reference resolution to the screen, matching width or height or a blend.</summary>
    ScaleWithScreenSize = 1,
}
