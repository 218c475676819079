/*
 * Probes which render texture formats the GL driver accepts, frees the GPU side of a render
 * texture and reads its pixels back as floats. Each path that does GL work first flushes raylib's
 * pending 2D batch, so shapes already queued still land in the framebuffer they were drawn for.
 * The GPU copies live in _targets, shared with the camera and draw code, and the format probe ends
 * by rebinding the camera on top of _open.
 */
using Raylib_cs;
using Veskar.Engine.Textures;

namespace Veskar.Desktop.Rendering;

// Render textures: format support, release and read-back.
public sealed unsafe partial class RaylibRenderDevice
{
    private readonly Dictionary<RenderTextureFormat, bool> _formats = new();
    private int _textureLimit;

    /// <inheritdoc/>
    public void SetTextureLimit(int levels) => _textureLimit = Math.Clamp(levels, 0, 2);

    /// <inheritdoc/>
    public bool SupportsFormat(RenderTextureFormat format)
    {
        if (_formats.TryGetValue(format, out var known))
        {
            return known;
        }
        // Asked once per format: a small framebuffer of it either completes or not.
        bool ok;
        try
        {
            Rlgl.DrawRenderBatchActive();
            new GpuTarget(new RenderTexture(4, 4, 0, format)).Dispose();
            ok = true;
        }
        catch (InvalidOperationException)
        {
            // This exception alone means "unsupported"; another one escapes and leaves the format
            // uncached.
            ok = false;
        }
        // The probe may have moved the framebuffer binding, and an open camera's next draws must
        // still reach its own target.
        RebindOpenCamera();
        _formats[format] = ok;
        return ok;
    }

    /// <inheritdoc/>
    public void DiscardContents(RenderTexture texture)
    {
        // GL 3.3 has no framebuffer invalidation; the contents simply stay.
    }

    /// <inheritdoc/>
    public void Barrier()
    {
        // Draws on one GL context are ordered already.
    }

    /// <inheritdoc/>
    public void ReleaseTexture(RenderTexture texture)
    {
        if (_targets.Remove(texture, out var t))
        {
            Rlgl.DrawRenderBatchActive();
            t.Dispose();
        }
    }

    /// <inheritdoc/>
    public bool ReadPixels(RenderTexture texture, Span<float> rgba)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var n = texture.Width * texture.Height;
        if (rgba.Length < n * 4)
        {
            throw new ArgumentException($"The buffer holds {rgba.Length} floats; {n * 4} are needed.", nameof(rgba));
        }
        Rlgl.DrawRenderBatchActive();
        var target = Target(texture);
        var format = GpuTarget.PixelFormatOf(texture.Format);
        var px = Rlgl.ReadTexturePixels(target.Color, texture.Width, texture.Height, format);
        if (px == null)
        {
            return false;
        }
        try
        {
            switch (format)
            {
                case PixelFormat.UncompressedR16:
                    for (var i = 0; i < n; i++)
                    {
                        // Missing channels are filled in as opaque: a stored half of 0.5 comes out
                        // as (0.5, 0, 0, 1).
                        rgba[i * 4] = (float)((Half*)px)[i];
                        rgba[i * 4 + 1] = 0;
                        rgba[i * 4 + 2] = 0;
                        rgba[i * 4 + 3] = 1;
                    }
                    break;
                case PixelFormat.UncompressedR16G16B16A16:
                    for (var i = 0; i < n * 4; i++)
                    {
                        rgba[i] = (float)((Half*)px)[i];
                    }
                    break;
                default:
                    for (var i = 0; i < n * 4; i++)
                    {
                        // Byte formats are scaled to 0..1, so 255 gives 1 and 51 gives 0.2.
                        rgba[i] = ((byte*)px)[i] / 255f;
                    }
                    break;
            }
        }
        finally
        {
            // The pixels are native memory from raylib's allocator, which the garbage collector
            // does not see.
            Raylib.MemFree(px);
        }
        return true;
    }

    // After raw framebuffer work, go back to the camera being drawn, if any.
    private void RebindOpenCamera()
    {
        if (_open.Count > 0)
        {
            Bind(_open.Peek());
        }
        else
        {
            Rlgl.DisableFramebuffer();
        }
    }
}
