/*
 * Reaches OpenGL through function pointers that raylib's loader has already filled in. Load looks
 * up each exported variable, reads the pointer stored in it and keeps it in a static field; the
 * small wrappers then call through those fields. Load must therefore finish before any wrapper is
 * used. The state these calls set takes effect at once, while rlgl queues its drawing, so callers
 * flush the queue before changing state that queued shapes depend on.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Veskar.Desktop.Graphics;

/// <summary>
/// The few raw OpenGL calls rlgl does not wrap (stencil state, colour mask), called through the
/// function pointers raylib's own GL loader exported. Valid only after the window is open.
/// </summary>
internal static unsafe class Gl
{
    /// <summary>
    /// These values are fixed by OpenGL and go to the driver unchanged.
    /// </summary>
    public const uint StencilTest = 0x0B90;
    public const uint StencilBufferBit = 0x0400;
    public const uint Never = 0x0200;
    public const uint Always = 0x0207;
    public const uint Equal = 0x0202;
    public const uint Keep = 0x1E00;
    public const uint Incr = 0x1E02;
    public const uint Decr = 0x1E03;
    public const uint StencilBits = 0x0D57;

    /// <summary>
    /// All of these are null until Load has run, and the wrappers do not check them.
    /// </summary>
    private static delegate* unmanaged<uint, void> s_enable;
    private static delegate* unmanaged<uint, void> s_disable;
    private static delegate* unmanaged<uint, int, uint, void> s_stencilFunc;
    private static delegate* unmanaged<uint, uint, uint, void> s_stencilOp;
    private static delegate* unmanaged<uint, void> s_stencilMask;
    private static delegate* unmanaged<byte, byte, byte, byte, void> s_colorMask;
    private static delegate* unmanaged<int, void> s_clearStencil;
    private static delegate* unmanaged<uint, void> s_clear;
    private static delegate* unmanaged<uint, int*, void> s_getIntegerv;

    /// <summary>
    /// Set as the last step of Load, so a first Load that throws leaves it false.
    /// </summary>
    public static bool IsLoaded { get; private set; }

    /// <summary>Reads the pointers; the window (and so the GL context) must exist.</summary>
    public static void Load()
    {
        // Looking the library up by the binding's assembly follows that assembly's search rules,
        // so the handle should be that of the raylib already in use, whose pointers are filled.
        var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        s_enable = (delegate* unmanaged<uint, void>)Get(lib, "glad_glEnable");
        s_disable = (delegate* unmanaged<uint, void>)Get(lib, "glad_glDisable");
        s_stencilFunc = (delegate* unmanaged<uint, int, uint, void>)Get(lib, "glad_glStencilFunc");
        s_stencilOp = (delegate* unmanaged<uint, uint, uint, void>)Get(lib, "glad_glStencilOp");
        s_stencilMask = (delegate* unmanaged<uint, void>)Get(lib, "glad_glStencilMask");
        s_colorMask = (delegate* unmanaged<byte, byte, byte, byte, void>)Get(lib, "glad_glColorMask");
        s_clearStencil = (delegate* unmanaged<int, void>)Get(lib, "glad_glClearStencil");
        s_clear = (delegate* unmanaged<uint, void>)Get(lib, "glad_glClear");
        s_getIntegerv = (delegate* unmanaged<uint, int*, void>)Get(lib, "glad_glGetIntegerv");
        IsLoaded = true;
    }

    public static void Enable(uint cap) => s_enable(cap);

    public static void Disable(uint cap) => s_disable(cap);

    public static void StencilFunc(uint func, int reference, uint mask) => s_stencilFunc(func, reference, mask);

    /// <summary>
    /// The arguments say what happens to the stored value when the stencil test fails, when only
    /// the depth test fails, and when both pass.
    /// </summary>
    public static void StencilOp(uint fail, uint depthFail, uint pass) => s_stencilOp(fail, depthFail, pass);

    /// <summary>
    /// The mask also limits Clear: with 0, clearing the stencil buffer changes nothing.
    /// </summary>
    public static void StencilMask(uint mask) => s_stencilMask(mask);

    /// <summary>
    /// OpenGL takes its booleans as single bytes, hence the conversion to 1 or 0.
    /// </summary>
    public static void ColorMask(bool r, bool g, bool b, bool a) =>
        s_colorMask(r ? (byte)1 : (byte)0, g ? (byte)1 : (byte)0, b ? (byte)1 : (byte)0, a ? (byte)1 : (byte)0);

    public static void ClearStencil(int value) => s_clearStencil(value);

    public static void Clear(uint mask) => s_clear(mask);

    /// <summary>
    /// There is room for one int only, so pass names that yield a single value.
    /// </summary>
    public static int GetInteger(uint name)
    {
        var value = 0;
        s_getIntegerv(name, &value);
        return value;
    }

    // Each export is a variable holding the function pointer that glad filled in at window start.
    private static nint Get(nint lib, string name)
    {
        // GetExport gives the address of the variable, not of the function, so one more read is
        // needed. A missing export throws here, while a variable not yet filled is caught by the
        // zero check.
        var slot = (nint*)NativeLibrary.GetExport(lib, name);
        var fn = *slot;
        if (fn == 0)
        {
            throw new InvalidOperationException($"OpenGL function {name} is not loaded; is the window open?");
        }
        return fn;
    }
}
