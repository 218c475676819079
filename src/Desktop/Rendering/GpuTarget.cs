using Raylib_cs;
using Veskar.Engine.Textures;

namespace Veskar.Desktop.Rendering;

/// <summary>A render texture's framebuffer: a colour texture of its format and, when asked for, a depth buffer.</summary>
internal sealed unsafe class GpuTarget : IDisposable
{
    public GpuTarget(RenderTexture rt)
    {
        Generation = rt.Generation;
        var format = rt.Format switch
        {
            RenderTextureFormat.RHalf => PixelFormat.UncompressedR16,
            RenderTextureFormat.RgbaHalf => PixelFormat.UncompressedR16G16B16A16,
            _ => PixelFormat.UncompressedR8G8B8A8,
        };
        Color = Rlgl.LoadTexture(null, rt.Width, rt.Height, format, 1);
        var filter = rt.FilterMode == FilterMode.Point ? 0x2600 : 0x2601;
        Rlgl.TextureParameters(Color, 0x2801, filter);
        Rlgl.TextureParameters(Color, 0x2800, filter);
        Fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(Fbo);
        Rlgl.FramebufferAttach(Fbo, Color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (rt.DepthBits > 0)
        {
            Depth = Rlgl.LoadTextureDepth(rt.Width, rt.Height, true);
            Rlgl.FramebufferAttach(Fbo, Depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }
        if (!Rlgl.FramebufferComplete(Fbo))
        {
            Rlgl.DisableFramebuffer();
            throw new InvalidOperationException($"The render texture '{rt.Name}' ({rt.Width}x{rt.Height}, {rt.Format}) is not a complete framebuffer.");
        }
        Rlgl.DisableFramebuffer();
    }

    public uint Fbo { get; }

    public uint Color { get; }

    public uint Depth { get; }

    public int Generation { get; }

    public void Dispose()
    {
        // Unloading the framebuffer also frees the textures attached to it.
        Rlgl.UnloadFramebuffer(Fbo);
    }
}
