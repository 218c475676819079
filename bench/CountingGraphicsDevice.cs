using System.Numerics;
using Veskar.Engine.Devices;
using Veskar.Engine.Mathematics;

namespace Veskar.Bench;

/// <summary>
/// A graphics device that only counts what it is asked to draw and allocates nothing per call, so a
/// canvas benchmark measures the canvas, not a device that keeps records.
/// </summary>
internal sealed class CountingGraphicsDevice : IGraphicsDevice
{
    private int _nextTexture = 1;

    public int Draws { get; private set; }

    public long Triangles { get; private set; }

    public void BeginFrame(Color clear)
    {
        Draws = 0;
        Triangles = 0;
    }

    public void EndFrame()
    {
    }

    public void DrawRect(Rect rect, Color color) => Draws++;

    public void DrawRectOutline(Rect rect, float thickness, Color color) => Draws++;

    public void DrawText(string text, Vector2 position, float fontSize, Color color) => Draws++;

    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new(_nextTexture++, width, height);

    public void UpdateTexture(TextureHandle texture, ReadOnlySpan<byte> rgba)
    {
    }

    public void DestroyTexture(TextureHandle texture)
    {
    }

    public void DrawTriangles(TextureHandle texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        Draws++;
        Triangles += indices.Length / 3;
    }

    public void SetScissor(Rect? rect)
    {
    }

    public void SetStencil(StencilMode mode, int reference)
    {
    }

    public Color32 ReadPixel(int x, int y) => default;

    public void SaveScreenshot(string path)
    {
    }
}
