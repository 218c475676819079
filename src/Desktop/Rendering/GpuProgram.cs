/*
 * Turns a shader variant's sources into a linked GL program with a list of its settable uniforms.
 * Compile is the way in, as the constructor is private: it builds the program, asks GL for each
 * active uniform, and tags the ones the engine supplies through Classify. The caller owns the
 * result and must dispose it while the GL context exists.
 */
using System.Text;
using Raylib_cs;
using Veskar.Engine.Rendering;
using Veskar.Engine.Shaders;

namespace Veskar.Desktop.Rendering;

/// <summary>A compiled shader variant and its active uniforms, each with the engine name it reads.</summary>
internal sealed unsafe class GpuProgram : IDisposable
{
    private GpuProgram(uint id, Uniform[] uniforms)
    {
        Id = id;
        Uniforms = uniforms;
    }

    public uint Id { get; }

    public Uniform[] Uniforms { get; }

    /// <summary>Compiles and links; null when GL refuses it (raylib logs the compiler's text).</summary>
    public static GpuProgram? Compile(ShaderVariant variant)
    {
        // GL reads the source up to a zero byte, which .NET strings do not bring along.
        var vs = Encoding.UTF8.GetBytes(variant.VertexSource + "\0");
        var fs = Encoding.UTF8.GetBytes(variant.FragmentSource + "\0");
        uint id;
        fixed (byte* v = vs)
        fixed (byte* f = fs)
        {
            id = Rlgl.LoadShaderCode((sbyte*)v, (sbyte*)f);
        }
        // A link failure hands back raylib's default program rather than 0.
        if (id == 0 || id == Rlgl.GetShaderIdDefault())
        {
            // Wrapping the default program would let Dispose delete the one raylib itself draws
            // with.
            return null;
        }
        var count = SceneGl.GetProgram(id, SceneGl.ActiveUniforms);
        var uniforms = new List<Uniform>(count);
        for (uint i = 0; i < count; i++)
        {
            var (name, size, type) = SceneGl.GetActiveUniform(id, i);
            // GL reports an array by its first element, so "name[0]" becomes "name"; without this,
            // Classify would miss array uniforms.
            var bare = name.EndsWith("[0]", StringComparison.Ordinal) ? name[..^3] : name;
            var location = SceneGl.GetUniformLocation(id, name);
            if (location < 0)
            {
                // Active uniforms without a location, such as members of uniform blocks, cannot be
                // set individually.
                continue;
            }
            uniforms.Add(new Uniform(bare, location, size, type, Classify(bare)));
        }
        return new GpuProgram(id, uniforms.ToArray());
    }

    public void Dispose() => Rlgl.UnloadShaderProgram(Id);

    private static BuiltinUniform Classify(string name) => name switch
    {
        BuiltinNames.ObjectToWorld => BuiltinUniform.ObjectToWorld,
        BuiltinNames.MatrixV => BuiltinUniform.View,
        BuiltinNames.MatrixP => BuiltinUniform.Projection,
        BuiltinNames.MatrixVP => BuiltinUniform.ViewProjection,
        BuiltinNames.Bones => BuiltinUniform.Bones,
        BuiltinNames.BonesPerVertex => BuiltinUniform.BonesPerVertex,
        _ => BuiltinUniform.None,
    };

    internal enum BuiltinUniform
    {
        None,
        ObjectToWorld,
        View,
        Projection,
        ViewProjection,
        Bones,
        BonesPerVertex,
    }

    /// <summary>
    /// Size is the array length, 1 for a plain uniform, and Type is GL's type code.
    /// </summary>
    internal readonly record struct Uniform(string Name, int Location, int Size, uint Type, BuiltinUniform Builtin);
}
