/*
 * Turns the engine's drawing calls into raylib and rlgl calls for one frame at a time. BeginFrame
 * clears the buffers, draw calls go through Touch, and EndFrame drops any clipping and presents
 * the result. Because rlgl queues vertices, methods that change textures or raw GL state, or read
 * pixels back, flush that queue first. Textures are known to callers by handle ids that map to GL
 * textures here. Scissor, stencil and mask are settings that stay in force for later draws until
 * changed.
 */
using System.Numerics;
using Raylib_cs;
using Veskar.Desktop.Text;
using Veskar.Engine.Devices;
using Veskar.Engine.Mathematics;
using EngineColor = Veskar.Engine.Mathematics.Color;
using RlColor = Raylib_cs.Color;

namespace Veskar.Desktop.Graphics;

/// <summary>
/// Draws through raylib into the open window: rectangles, text from the CJK font's glyph atlas,
/// textured triangles, scissor and stencil clipping, pixel read-back and screenshots. Create it
/// after the window; main thread only.
/// </summary>
public sealed unsafe partial class RaylibGraphicsDevice : IGraphicsDevice, IDisposable
{
    private const int TrianglesMode = 0x0004;
    // Stay well inside rlgl's default vertex buffer (8192 quads) between flushes.
    private const int MaxBatchVertices = 6000;

    /// <summary>
    /// Keyed by the device's own handle id, not by the GL texture id.
    /// </summary>
    private readonly Dictionary<int, Texture2D> _textures = new();
    private readonly GlyphAtlas _atlas;
    private readonly IFontRasterizer _font;
    private readonly bool _ownsFont;
    /// <summary>
    /// Only counts up, so the handle of a destroyed texture finds nothing instead of a newer
    /// texture.
    /// </summary>
    private int _nextTexture = 1;
    private bool _inFrame;
    /// <summary>
    /// True while a scissor is active and EndScissorMode is still owed.
    /// </summary>
    private bool _scissorOn;
    private StencilMode _stencil;
    /// <summary>
    /// Null when there is no read-back or when drawing has made it stale.
    /// </summary>
    private ScreenCapture? _capture;
    private UiMaskShader? _maskShader;
    /// <summary>
    /// The GL id of the mask texture; 0 means that drawing is not masked.
    /// </summary>
    private uint _maskTexture;
    private Vector2 _maskOffset;

    /// <summary>Uses <paramref name="font"/> for text, or the system's CJK font when null.</summary>
    public RaylibGraphicsDevice(IFontRasterizer? font = null)
    {
        // Checked before Gl.Load, which can only read its pointers once the window has a GL
        // context.
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The graphics device needs an open window.");
        }
        Gl.Load();
        _ownsFont = font is null;
        _font = font ?? RaylibFontRasterizer.ForSystemCjkFont();
        _atlas = new GlyphAtlas(_font);
    }

    /// <summary>The rasterizer text is drawn with.</summary>
    public IFontRasterizer Font => _font;

    /// <summary>Atlas pages made so far for text.</summary>
    public int GlyphPageCount => _atlas.PageCount;

    public int GlyphCount => _atlas.GlyphCount;

    /// <inheritdoc/>
    public void BeginFrame(EngineColor clear)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRl(clear));
        // raylib clears colour and depth only.
        Gl.StencilMask(0xFF);
        // The clear obeys the write mask set just above. TestEqual sets that mask to 0 and Off
        // does not restore it, so without that call old stencil values could survive into this
        // frame.
        Gl.ClearStencil(0);
        Gl.Clear(Gl.StencilBufferBit);
        _inFrame = true;
        _capture = null;
    }

    /// <inheritdoc/>
    public void EndFrame()
    {
        // Clipping is dropped before EndDrawing so that it cannot leak into the next frame. Shapes
        // still queued under a scissor or stencil are drawn before that state goes.
        SetScissor(null);
        SetStencil(StencilMode.Off, 0);
        _inFrame = false;
        _capture = null;
        Raylib.EndDrawing();
    }

    /// <inheritdoc/>
    public void DrawRect(Rect rect, EngineColor color)
    {
        Touch();
        Raylib.DrawRectangleRec(ToRl(rect), ToRl(color));
    }

    /// <inheritdoc/>
    public void DrawRectOutline(Rect rect, float thickness, EngineColor color)
    {
        Touch();
        Raylib.DrawRectangleLinesEx(ToRl(rect), thickness, ToRl(color));
    }

    /// <inheritdoc/>
    public void DrawText(string text, Vector2 position, float fontSize, EngineColor color)
    {
        ArgumentNullException.ThrowIfNull(text);
        Touch();
        _atlas.Draw(text, position, fontSize, ToRl(color));
    }

    /// <inheritdoc/>
    public Vector2 MeasureText(string text, float fontSize)
    {
        // Measuring does not go through Touch, so it also works outside a frame and keeps the
        // cached capture.
        ArgumentNullException.ThrowIfNull(text);
        return _atlas.Measure(text, fontSize);
    }

    /// <inheritdoc/>
    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        // Four bytes a pixel: a 2x2 texture needs at least 16. A longer span is accepted and the
        // rest ignored.
        if (rgba.Length < width * height * 4)
        {
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA, got {rgba.Length}.", nameof(rgba));
        }
        uint id;
        fixed (byte* p = rgba)
        {
            id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        if (id == 0)
        {
            throw new InvalidOperationException($"The GPU refused a {width}x{height} texture.");
        }
        // rlgl returns only an id, so the record that raylib's own texture calls need is filled in
        // by hand.
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var handle = _nextTexture++;
        _textures[handle] = texture;
        return new TextureHandle(handle, width, height);
    }

    /// <inheritdoc/>
    public void UpdateTexture(TextureHandle texture, ReadOnlySpan<byte> rgba)
    {
        // An unknown or destroyed handle is ignored without an error.
        if (!_textures.TryGetValue(texture.Id, out var t))
        {
            return;
        }
        // The whole texture is replaced, so the span must cover all of it.
        if (rgba.Length < t.Width * t.Height * 4)
        {
            throw new ArgumentException($"Expected {t.Width * t.Height * 4} bytes of RGBA, got {rgba.Length}.", nameof(rgba));
        }
        // Queued draws must see the old pixels.
        Rlgl.DrawRenderBatchActive();
        Raylib.UpdateTexture(t, rgba);
    }

    /// <inheritdoc/>
    public void DestroyTexture(TextureHandle texture)
    {
        if (_textures.Remove(texture.Id, out var t))
        {
            // Queued vertices may still refer to this texture, so they are drawn before it is
            // freed.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadTexture(t);
        }
    }

    /// <inheritdoc/>
    public void DrawTriangles(TextureHandle texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        // Returns before Touch, so an empty mesh is accepted even outside a frame and does not
        // drop the capture.
        if (indices.Length < 3)
        {
            return;
        }
        // The default texture is plain white, so vertex colours show unchanged. It serves white
        // handles and also handles that are not found.
        var id = Rlgl.GetTextureIdDefault();
        if (!texture.IsWhite && _textures.TryGetValue(texture.Id, out var t))
        {
            id = t.Id;
        }
        Touch();
        // rlgl loses or garbles the texture when it changes inside a TRIANGLES draw; flush, then set
        // the texture after Begin.
        Rlgl.DrawRenderBatchActive();
        var masked = _maskTexture != 0;
        if (masked)
        {
            _maskShader ??= new UiMaskShader();
            _maskShader.Begin(_maskTexture, _maskOffset);
        }
        // UI meshes come in either winding.
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(TrianglesMode);
        Rlgl.SetTexture(id);
        var inBatch = 0;
        // Leftover indices that do not make a triangle are dropped: 8 indices give 6, so two
        // triangles.
        var count = indices.Length - indices.Length % 3;
        for (var i = 0; i < count; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            // As uint a negative index becomes huge, so one comparison covers both ends of the
            // range. A triangle with a bad index is skipped and the others are still drawn.
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
            {
                continue;
            }
            // Checked before a triangle is emitted, so none is split between batches. After 2000
            // triangles the count is 6000, and the next one starts a new batch.
            if (inBatch + 3 > MaxBatchVertices)
            {
                Rlgl.End();
                Rlgl.DrawRenderBatchActive();
                if (masked)
                {
                    // A drawn batch forgets its extra texture units.
                    _maskShader!.BindMask(_maskTexture);
                }
                Rlgl.Begin(TrianglesMode);
                Rlgl.SetTexture(id);
                inBatch = 0;
            }
            Emit(vertices[a]);
            Emit(vertices[b]);
            Emit(vertices[c]);
            inBatch += 3;
        }
        Rlgl.End();
        // The last batch must be drawn while the mask shader is active and culling is off; both
        // are put back only afterwards.
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (masked)
        {
            Raylib.EndShaderMode();
        }
        Rlgl.EnableBackfaceCulling();
    }

    /// <inheritdoc/>
    public void SetMask(TextureHandle? mask, Vector2 offset)
    {
        // Cleared first, so null, a white handle and an unknown handle all turn masking off.
        _maskTexture = 0;
        if (mask is { IsWhite: false } m && _textures.TryGetValue(m.Id, out var t))
        {
            // Outside its texture the mask repeats its edge, so a shifted window does not wrap around.
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
            _maskTexture = t.Id;
        }
        // Nothing is drawn here: DrawTriangles passes the offset and the mask to the shader each
        // time it draws.
        _maskOffset = offset;
    }

    /// <inheritdoc/>
    public void SetScissor(Rect? rect)
    {
        if (rect is { } r)
        {
            // Edges are rounded outwards so that partly covered pixels stay visible: x 10.4 with
            // width 5.2 becomes 10 to 16. A negative size ends up as 0, which clips everything.
            var x0 = (int)MathF.Floor(r.X);
            var y0 = (int)MathF.Floor(r.Y);
            var x1 = (int)MathF.Ceiling(r.X + r.Width);
            var y1 = (int)MathF.Ceiling(r.Y + r.Height);
            Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
            _scissorOn = true;
        }
        else if (_scissorOn)
        {
            Raylib.EndScissorMode();
            _scissorOn = false;
        }
    }

    /// <inheritdoc/>
    public void SetStencil(StencilMode mode, int reference)
    {
        // Off after Off changes nothing, so it is not worth a flush.
        if (mode == StencilMode.Off && _stencil == StencilMode.Off)
        {
            return;
        }
        // Raw GL state applies to everything still queued, so draw the queue first.
        Rlgl.DrawRenderBatchActive();
        _stencil = mode;
        // Stops at 254 so that the r + 1 used for decrementing still fits in 8 bits.
        var r = Math.Clamp(reference, 0, 254);
        switch (mode)
        {
            case StencilMode.Off:
                // The stencil write mask is left as it is; the other modes and BeginFrame each set
                // their own.
                Gl.Disable(Gl.StencilTest);
                Gl.ColorMask(true, true, true, true);
                break;
            case StencilMode.IncrementWhereEqual:
                // Marks a clip shape without showing it, as colour writes are off. With reference
                // 0, pixels holding 0 under the shape become 1, and content is then drawn with
                // TestEqual and reference 1.
                Gl.Enable(Gl.StencilTest);
                Gl.StencilMask(0xFF);
                Gl.StencilFunc(Gl.Equal, r, 0xFF);
                Gl.StencilOp(Gl.Keep, Gl.Keep, Gl.Incr);
                Gl.ColorMask(false, false, false, false);
                break;
            case StencilMode.TestEqual:
                Gl.Enable(Gl.StencilTest);
                // Content is only tested against the stencil; the zero mask keeps it from altering
                // the clip shapes.
                Gl.StencilMask(0x00);
                Gl.StencilFunc(Gl.Equal, r, 0xFF);
                Gl.StencilOp(Gl.Keep, Gl.Keep, Gl.Keep);
                Gl.ColorMask(true, true, true, true);
                break;
            case StencilMode.DecrementWhereEqual:
                Gl.Enable(Gl.StencilTest);
                Gl.StencilMask(0xFF);
                // Undoes IncrementWhereEqual when the same shape is drawn with the same reference:
                // with reference 0, pixels holding 1 go back to 0.
                Gl.StencilFunc(Gl.Equal, r + 1, 0xFF);
                Gl.StencilOp(Gl.Keep, Gl.Keep, Gl.Decr);
                Gl.ColorMask(false, false, false, false);
                break;
        }
    }

    /// <inheritdoc/>
    public Color32 ReadPixel(int x, int y) => Capture().GetPixel(x, y);

    /// <summary>
    /// Reads back everything drawn so far this frame (flushing the batch first). The capture is
    /// reused until the next draw call, so reading many pixels costs one read-back.
    /// </summary>
    public ScreenCapture Capture()
    {
        if (_capture is not null)
        {
            return _capture;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // The pixels are copied to managed memory, since the native image is freed below while
            // the capture lives on.
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            _capture = new ScreenCapture(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return _capture;
    }

    /// <summary>Drops the cached read-back after drawing the device did not see (the 3D scene).</summary>
    internal void InvalidateCapture() => _capture = null;

    /// <inheritdoc/>
    public void SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        // The folder is created first so that the export has somewhere to write.
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        // Takes its own read-back and neither uses nor replaces the cached capture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                throw new IOException($"Couldn't write the screenshot '{full}'.");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        // Call this while the window is still open, since textures are freed through its GL
        // context. The atlas goes before the font it was built on.
        _atlas.Dispose();
        foreach (var t in _textures.Values)
        {
            Raylib.UnloadTexture(t);
        }
        // Emptying the table keeps a second Dispose from unloading the same textures again.
        _textures.Clear();
        _maskShader?.Dispose();
        _maskShader = null;
        // A font passed to the constructor is left for its owner to dispose.
        if (_ownsFont && _font is IDisposable d)
        {
            d.Dispose();
        }
    }

    /// <summary>
    /// Call this before drawing to the screen. It drops the cached capture, so the next read sees
    /// the new drawing, and throws outside a frame.
    /// </summary>
    private void Touch()
    {
        _capture = null;
        if (!_inFrame)
        {
            throw new InvalidOperationException("Draw calls belong between BeginFrame and EndFrame.");
        }
    }

    private static void Emit(in DrawVertex v)
    {
        // Colour and texture coordinate are current state that Vertex2f picks up, so they must be
        // set before the position.
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    private static Rectangle ToRl(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static RlColor ToRl(EngineColor c)
    {
        var b = c.ToColor32();
        return new RlColor(b.R, b.G, b.B, b.A);
    }
}
