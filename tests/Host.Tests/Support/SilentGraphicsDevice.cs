/*
 * Accepts the drawing calls and does nothing with them, so no recording cost or garbage shows up
 * in a measurement of the caller. Only two methods compute a result: MeasureText returns a size
 * worked out from the string length, and CreateTexture returns a handle with a fresh number.
 */
using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Devices;

namespace Veskar.TestSupport;

/// <summary>A graphics device that keeps nothing, so the bytes a frame allocates are the drawing code's own.</summary>
internal sealed class SilentGraphicsDevice : IGraphicsDevice
{
    /// <summary>
    /// Goes up by one per texture, so handles from one device differ; the first is 1.
    /// </summary>
    private int _next = 1;

    public void BeginFrame(Color clear)
    {
    }

    public void EndFrame()
    {
    }

    public void DrawRect(Rect rect, Color color)
    {
    }

    public void DrawRectOutline(Rect rect, float thickness, Color color)
    {
    }

    public void DrawText(string text, Vector2 position, float fontSize, Color color)
    {
    }

    /// <summary>
    /// Each character counts as half the font size wide: "abcd" at size 10 measures 20 by 10, with
    /// no font needed.
    /// </summary>
    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new(_next++, width, height);

    public void UpdateTexture(TextureHandle texture, ReadOnlySpan<byte> rgba)
    {
    }

    public void DestroyTexture(TextureHandle texture)
    {
    }

    public void DrawTriangles(TextureHandle texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
    }

    public void SetScissor(Rect? rect)
    {
    }

    public void SetStencil(StencilMode mode, int reference)
    {
    }

    public void DrawScreenQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
    }

    public void DrawScreenLineStrip(ReadOnlySpan<Vector2> points, Color color)
    {
    }

    public Color32 ReadPixel(int x, int y) => default;

    public void SaveScreenshot(string path)
    {
    }
}
