/*
 * Creates, deletes and resolves multisampled storage through raw GL function pointers.
 * CreateRenderbuffer fetches the pointers on first use through Load and Get, while
 * DeleteRenderbuffer and Resolve use them as they are, so a renderbuffer must have been created
 * first. GpuTarget keeps that order: it attaches the new renderbuffers to its own framebuffer,
 * resolves that into its plain one and deletes them at the end. The window must be open before the
 * first call.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Veskar.Desktop.Rendering;

/// <summary>
/// The GL calls multisampled render textures need beyond rlgl: renderbuffer storage with samples
/// and the framebuffer blit that resolves them. Function pointers from raylib's GL loader.
/// </summary>
internal static unsafe class MsaaGl
{
    public const uint Renderbuffer = 0x8D41, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    public const uint ColorBufferBit = 0x4000, Nearest = 0x2600, MaxSamples = 0x8D57;

    private static delegate* unmanaged<int, uint*, void> s_genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> s_deleteRenderbuffers;
    private static delegate* unmanaged<uint, uint, void> s_bindRenderbuffer;
    private static delegate* unmanaged<uint, int, uint, int, int, void> s_storageMultisample;
    private static delegate* unmanaged<uint, uint, void> s_bindFramebuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> s_blitFramebuffer;
    private static delegate* unmanaged<uint, int*, void> s_getIntegerv;
    private static int s_maxSamples;

    private static void Load()
    {
        // The blit pointer doubles as the loaded flag, which is why it is fetched after the
        // others: if an earlier lookup throws, the next call tries again.
        if (s_blitFramebuffer != null)
        {
            return;
        }
        var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        s_genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Get(lib, "glad_glGenRenderbuffers");
        s_deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Get(lib, "glad_glDeleteRenderbuffers");
        s_bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Get(lib, "glad_glBindRenderbuffer");
        s_storageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Get(lib, "glad_glRenderbufferStorageMultisample");
        s_bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Get(lib, "glad_glBindFramebuffer");
        s_getIntegerv = (delegate* unmanaged<uint, int*, void>)Get(lib, "glad_glGetIntegerv");
        s_blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Get(lib, "glad_glBlitFramebuffer");
        var max = 0;
        s_getIntegerv(MaxSamples, &max);
        // Keeps the limit at 1 or more, so the clamp in CreateRenderbuffer cannot turn a positive
        // request into 0.
        s_maxSamples = Math.Max(1, max);
    }

    /// <summary>A multisampled renderbuffer; the sample count is clamped to what the driver offers.</summary>
    public static uint CreateRenderbuffer(uint internalFormat, int samples, int width, int height)
    {
        Load();
        uint id;
        s_genRenderbuffers(1, &id);
        s_bindRenderbuffer(Renderbuffer, id);
        // With a driver limit of 4, a request for 8 samples gets 4. Colour and depth go through
        // the same clamp, which matters because a framebuffer's attachments must agree on their
        // sample count.
        s_storageMultisample(Renderbuffer, Math.Min(samples, s_maxSamples), internalFormat, width, height);
        s_bindRenderbuffer(Renderbuffer, 0);
        return id;
    }

    public static void DeleteRenderbuffer(uint id)
    {
        // Zero stands for no renderbuffer, as for a target without depth, and is skipped before
        // any pointer is used.
        if (id != 0)
        {
            s_deleteRenderbuffers(1, &id);
        }
    }

    /// <summary>Copies the samples of <paramref name="from"/> averaged into <paramref name="to"/>, colour only.</summary>
    public static void Resolve(uint from, uint to, int width, int height)
    {
        s_bindFramebuffer(ReadFramebuffer, from);
        s_bindFramebuffer(DrawFramebuffer, to);
        // Source and destination rectangles are identical, as GL requires when resolving samples,
        // so the filter does no scaling.
        s_blitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        // Unbinds both the read and draw framebuffers; a caller in the middle of drawing to a
        // target must bind it again.
        s_bindFramebuffer(Framebuffer, 0);
    }

    private static nint Get(nint lib, string name)
    {
        // The export is a variable holding the function's address, not the function itself, hence
        // the extra read. It stays zero until raylib's loader has run, which happens when the
        // window opens.
        var fn = *(nint*)NativeLibrary.GetExport(lib, name);
        return fn != 0 ? fn : throw new InvalidOperationException($"OpenGL function {name} is not loaded; is the window open?");
    }
}
