using System.Numerics;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Devices;

/// <summary>
/// Draws one frame: rectangles, text, textured triangles, with scissor and stencil clipping, and
/// reads pixels back. Called on the main thread between <see cref="BeginFrame"/> and <see cref="EndFrame"/>.
/// </summary>
public partial interface IGraphicsDevice
{
    void BeginFrame(Color clear);

    void EndFrame();

    void DrawRect(Rect rect, Color color);

    void DrawRectOutline(Rect rect, float thickness, Color color);

    /// <summary>Draws text with the device's CJK-capable font; <paramref name="position"/> is the top-left corner.</summary>
    void DrawText(string text, Vector2 position, float fontSize, Color color);

    /// <summary>Size of <paramref name="text"/> drawn at <paramref name="fontSize"/>.</summary>
    Vector2 MeasureText(string text, float fontSize);

    /// <summary>Creates a texture from RGBA8 pixels, rows top to bottom.</summary>
    TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba);

    void UpdateTexture(TextureHandle texture, ReadOnlySpan<byte> rgba);

    void DestroyTexture(TextureHandle texture);

    /// <summary>Draws indexed triangles with one texture (white when default).</summary>
    void DrawTriangles(TextureHandle texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices);

    /// <summary>Clips later drawing to <paramref name="rect"/> (screen pixels); null turns clipping off.</summary>
    void SetScissor(Rect? rect);

    /// <summary>Sets the stencil state for later drawing; <paramref name="reference"/> is the mask depth.</summary>
    void SetStencil(StencilMode mode, int reference);

    /// <summary>
    /// Multiplies later triangle draws by <paramref name="mask"/>, sampled at each fragment's texture
    /// coordinates plus <paramref name="offset"/> (origin bottom-left); null turns the mask off.
    /// A device without mask support draws unmasked.
    /// </summary>
    void SetMask(TextureHandle? mask, Vector2 offset)
    {
    }

    /// <summary>Reads one pixel of what has been drawn so far this frame (top-left origin).</summary>
    Color32 ReadPixel(int x, int y);

    /// <summary>Writes what has been drawn so far to a PNG file.</summary>
    void SaveScreenshot(string path);
}
