using Raylib_cs;
using Veskar.Engine.Textures;

namespace Veskar.Desktop.Rendering;

/// <summary>A render texture's framebuffer: a colour texture of its format and, when asked for, a depth buffer.</summary>
internal sealed unsafe class GpuTarget : IDisposable
{
    public GpuTarget(RenderTexture rt)
    {
        Generation = rt.Generation;
        var format = PixelFormatOf(rt.Format);
        Color = Rlgl.LoadTexture(null, rt.Width, rt.Height, format, 1);
        var filter = rt.FilterMode == FilterMode.Point ? 0x2600 : 0x2601;
        Rlgl.TextureParameters(Color, 0x2801, filter);
        Rlgl.TextureParameters(Color, 0x2800, filter);
        // GL's default is to repeat, which bleeds the opposite edge into a scaled copy.
        var wrap = rt.WrapMode == TextureWrapMode.Repeat ? 0x2901 : 0x812F;
        Rlgl.TextureParameters(Color, 0x2802, wrap);
        Rlgl.TextureParameters(Color, 0x2803, wrap);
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
        Width = rt.Width;
        Height = rt.Height;
        if (rt.AntiAliasing > 1)
        {
            CreateMultisampled(rt);
        }
    }

    /// <summary>The texture format of a render texture format; GL 3.3 stores R16 and R16G16B16A16 as half floats.</summary>
    public static PixelFormat PixelFormatOf(RenderTextureFormat format) => format switch
    {
        RenderTextureFormat.RHalf => PixelFormat.UncompressedR16,
        RenderTextureFormat.RgbaHalf => PixelFormat.UncompressedR16G16B16A16,
        _ => PixelFormat.UncompressedR8G8B8A8,
    };

    public uint Fbo { get; }

    /// <summary>The framebuffer draws go to: the multisampled one when there is one, else <see cref="Fbo"/>.</summary>
    public uint DrawFbo => _msFbo != 0 ? _msFbo : Fbo;

    public bool IsMultisampled => _msFbo != 0;

    public int Width { get; }

    public int Height { get; }

    private uint _msFbo, _msColor, _msDepth;

    /// <summary>Averages the samples into the colour texture that shaders and read-back see.</summary>
    public void Resolve()
    {
        if (_msFbo != 0)
        {
            MsaaGl.Resolve(_msFbo, Fbo, Width, Height);
        }
    }

    private void CreateMultisampled(RenderTexture rt)
    {
        var internalFormat = rt.Format switch
        {
            RenderTextureFormat.RHalf => 0x822Du,
            RenderTextureFormat.RgbaHalf => 0x881Au,
            _ => 0x8058u,
        };
        _msFbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_msFbo);
        _msColor = MsaaGl.CreateRenderbuffer(internalFormat, rt.AntiAliasing, rt.Width, rt.Height);
        Rlgl.FramebufferAttach(_msFbo, _msColor, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
        if (rt.DepthBits > 0)
        {
            _msDepth = MsaaGl.CreateRenderbuffer(rt.DepthBits > 16 ? 0x81A6u : 0x81A5u, rt.AntiAliasing, rt.Width, rt.Height);
            Rlgl.FramebufferAttach(_msFbo, _msDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }
        var complete = Rlgl.FramebufferComplete(_msFbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Dispose();
            throw new InvalidOperationException($"The render texture '{rt.Name}' cannot be multisampled ({rt.Format}).");
        }
    }

    public uint Color { get; }

    public uint Depth { get; }

    public int Generation { get; }

    public void Dispose()
    {
        // Unloading the framebuffer also frees the textures attached to it.
        Rlgl.UnloadFramebuffer(Fbo);
        if (_msFbo != 0)
        {
            Rlgl.UnloadFramebuffer(_msFbo);
            MsaaGl.DeleteRenderbuffer(_msColor);
            MsaaGl.DeleteRenderbuffer(_msDepth);
            _msFbo = 0;
        }
    }
}
