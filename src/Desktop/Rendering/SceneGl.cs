/*
 * Calls OpenGL through function pointers taken from the raylib library that owns the window's
 * context. Load fills the static pointers once and must succeed before another method that calls
 * GL is used, since the wrappers do no check themselves. The program queries tell which uniforms a
 * linked shader has; the remaining wrappers upload their values, set state, clear and draw. They
 * act on whatever program, vertex array and framebuffer are bound at the time.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Veskar.Desktop.Rendering;

/// <summary>
/// The raw OpenGL calls the 3D draw needs beyond rlgl: uniform introspection and upload, depth
/// function, colour mask, 32-bit index draws. Function pointers from raylib's GL loader; valid once
/// the window is open.
/// </summary>
internal static unsafe class SceneGl
{
    public const uint Triangles = 0x0004;
    public const uint UnsignedInt = 0x1405;
    public const uint Float = 0x1406;
    public const uint UnsignedByte = 0x1401;
    public const uint ActiveUniforms = 0x8B86;
    public const uint DepthBufferBit = 0x0100;
    public const uint ColorBufferBit = 0x4000;
    public const uint ScissorTest = 0x0C11;

    /// <summary>
    /// Uniform types as GL reports them through GetActiveUniform; the renderer chooses the upload
    /// call by comparing with these.
    /// </summary>
    public const uint TypeFloat = 0x1406, TypeVec2 = 0x8B50, TypeVec3 = 0x8B51, TypeVec4 = 0x8B52, TypeInt = 0x1404,
        TypeMat4 = 0x8B5C, TypeSampler2D = 0x8B5E, TypeSamplerCube = 0x8B60, TypeBool = 0x8B56;

    /// <summary>
    /// The signatures must match GL's exactly, as nothing checks an unmanaged call. GLboolean is
    /// one byte, hence byte and not bool in the mask and matrix calls.
    /// </summary>
    private static delegate* unmanaged<uint, uint, int*, void> s_getProgramiv;
    private static delegate* unmanaged<uint, uint, int, int*, int*, uint*, byte*, void> s_getActiveUniform;
    private static delegate* unmanaged<uint, byte*, int> s_getUniformLocation;
    private static delegate* unmanaged<int, int, void> s_uniform1i;
    private static delegate* unmanaged<int, int, float*, void> s_uniform1fv;
    private static delegate* unmanaged<int, int, float*, void> s_uniform2fv;
    private static delegate* unmanaged<int, int, float*, void> s_uniform3fv;
    private static delegate* unmanaged<int, int, float*, void> s_uniform4fv;
    private static delegate* unmanaged<int, int, byte, float*, void> s_uniformMatrix4fv;
    private static delegate* unmanaged<uint, void> s_depthFunc;
    private static delegate* unmanaged<byte, byte, byte, byte, void> s_colorMask;
    private static delegate* unmanaged<uint, int, uint, void*, void> s_drawElements;
    private static delegate* unmanaged<uint, void> s_clear;
    private static delegate* unmanaged<uint, void> s_enable;
    private static delegate* unmanaged<uint, void> s_disable;
    private static delegate* unmanaged<float, float, float, float, void> s_clearColor;

    /// <summary>
    /// Set at the very end of Load, so a call that threw halfway can be repeated and starts over.
    /// </summary>
    public static bool IsLoaded { get; private set; }

    /// <summary>
    /// Looks up each function once; later calls return at once. Throws InvalidOperationException
    /// when a pointer is still empty, as it is before a GL context exists.
    /// </summary>
    public static void Load()
    {
        if (IsLoaded)
        {
            return;
        }
        // Resolved on behalf of the Raylib_cs assembly, so that it finds the same native library
        // the bindings use. Another copy would have its own function pointers, not filled by the
        // open window.
        var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        s_getProgramiv = (delegate* unmanaged<uint, uint, int*, void>)Get(lib, "glad_glGetProgramiv");
        s_getActiveUniform = (delegate* unmanaged<uint, uint, int, int*, int*, uint*, byte*, void>)Get(lib, "glad_glGetActiveUniform");
        s_getUniformLocation = (delegate* unmanaged<uint, byte*, int>)Get(lib, "glad_glGetUniformLocation");
        s_uniform1i = (delegate* unmanaged<int, int, void>)Get(lib, "glad_glUniform1i");
        s_uniform1fv = (delegate* unmanaged<int, int, float*, void>)Get(lib, "glad_glUniform1fv");
        s_uniform2fv = (delegate* unmanaged<int, int, float*, void>)Get(lib, "glad_glUniform2fv");
        s_uniform3fv = (delegate* unmanaged<int, int, float*, void>)Get(lib, "glad_glUniform3fv");
        s_uniform4fv = (delegate* unmanaged<int, int, float*, void>)Get(lib, "glad_glUniform4fv");
        s_uniformMatrix4fv = (delegate* unmanaged<int, int, byte, float*, void>)Get(lib, "glad_glUniformMatrix4fv");
        s_depthFunc = (delegate* unmanaged<uint, void>)Get(lib, "glad_glDepthFunc");
        s_colorMask = (delegate* unmanaged<byte, byte, byte, byte, void>)Get(lib, "glad_glColorMask");
        s_drawElements = (delegate* unmanaged<uint, int, uint, void*, void>)Get(lib, "glad_glDrawElements");
        s_clear = (delegate* unmanaged<uint, void>)Get(lib, "glad_glClear");
        s_enable = (delegate* unmanaged<uint, void>)Get(lib, "glad_glEnable");
        s_disable = (delegate* unmanaged<uint, void>)Get(lib, "glad_glDisable");
        s_clearColor = (delegate* unmanaged<float, float, float, float, void>)Get(lib, "glad_glClearColor");
        IsLoaded = true;
    }

    /// <summary>
    /// Reads one integer property of a program; with ActiveUniforms it gives the number of indices
    /// GetActiveUniform accepts, from 0 up to that number minus one.
    /// </summary>
    public static int GetProgram(uint program, uint name)
    {
        var v = 0;
        s_getProgramiv(program, name, &v);
        return v;
    }

    /// <summary>Name, array size and type of one active uniform.</summary>
    public static (string Name, int Size, uint Type) GetActiveUniform(uint program, uint index)
    {
        // GL writes at most 256 bytes with the closing zero and reports the length without it, so
        // a name is cut after 255 bytes. Size counts array elements and is 1 for a plain uniform.
        var buffer = stackalloc byte[256];
        int length = 0, size = 0;
        uint type = 0;
        s_getActiveUniform(program, index, 256, &length, &size, &type, buffer);
        return (System.Text.Encoding.UTF8.GetString(buffer, length), size, type);
    }

    /// <summary>
    /// Returns -1 when the program has no active uniform of that name; GL silently ignores uploads
    /// to location -1.
    /// </summary>
    public static int GetUniformLocation(uint program, string name)
    {
        // GL reads a C string, so the closing zero has to be added by hand.
        var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            return s_getUniformLocation(program, p);
        }
    }

    public static void Uniform1i(int location, int v) => s_uniform1i(location, v);

    /// <summary>
    /// Uploads "count" elements, not floats: 3 elements of TypeVec2 read 6 floats from values. The
    /// floats must be tightly packed for the type, and a type without a case uploads nothing.
    /// </summary>
    public static void Uniform(int location, uint type, int count, float* values)
    {
        switch (type)
        {
            case TypeFloat:
                s_uniform1fv(location, count, values);
                break;
            case TypeVec2:
                s_uniform2fv(location, count, values);
                break;
            case TypeVec3:
                s_uniform3fv(location, count, values);
                break;
            case TypeVec4:
                s_uniform4fv(location, count, values);
                break;
        }
    }

    /// <summary>Column-major matrices, 16 floats each.</summary>
    public static void UniformMatrices(int location, int count, float* values) => s_uniformMatrix4fv(location, count, 0, values);

    public static void DepthFunc(uint func) => s_depthFunc(func);

    /// <summary>
    /// Turns each flag into the single byte 0 or 1 that GL takes.
    /// </summary>
    public static void ColorMask(bool r, bool g, bool b, bool a) =>
        s_colorMask(r ? (byte)1 : (byte)0, g ? (byte)1 : (byte)0, b ? (byte)1 : (byte)0, a ? (byte)1 : (byte)0);

    /// <summary>
    /// With an index buffer in the bound vertex array, GL takes the last argument as a byte offset
    /// into it, not as an address. A firstIndex of 36 becomes 36 * 4 = 144.
    /// </summary>
    public static void DrawElements(int count, int firstIndex) =>
        s_drawElements(Triangles, count, UnsignedInt, (void*)(nint)(firstIndex * sizeof(uint)));

    public static void Clear(uint mask) => s_clear(mask);

    public static void ClearColor(float r, float g, float b, float a) => s_clearColor(r, g, b, a);

    public static void Enable(uint cap) => s_enable(cap);

    public static void Disable(uint cap) => s_disable(cap);

    /// <summary>
    /// The export is a variable that holds the function's address, not the function itself, so it
    /// is read through once more. Its value is zero until raylib's loader has run.
    /// </summary>
    private static nint Get(nint lib, string name)
    {
        var slot = (nint*)NativeLibrary.GetExport(lib, name);
        var fn = *slot;
        if (fn == 0)
        {
            throw new InvalidOperationException($"OpenGL function {name} is not loaded; is the window open?");
        }
        return fn;
    }
}
