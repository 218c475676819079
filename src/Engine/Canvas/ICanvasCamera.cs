using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Canvas;

/// <summary>What a camera-mode canvas needs of its camera: where it draws on screen and in which turn.</summary>
public interface ICanvasCamera
{
    /// <summary>Cameras draw by ascending depth; their canvases follow the same order.</summary>
    float Depth { get; }

    /// <summary>The camera's viewport in screen pixels, origin bottom-left.</summary>
    Rect PixelRect { get; }
}
