namespace Veskar.Engine.Shaders;

/// <summary>
/// One draw of a sub-shader: a name, tags, fixed-function state and a GLSL program whose vertex and
/// fragment stages sit under VSK_VERTEX and VSK_FRAGMENT. Keyword variants are built when first asked.
/// </summary>
public sealed class ShaderPass
{
    private readonly Dictionary<ulong, ShaderVariant> _variants = new();

    public ShaderPass(string name, IReadOnlyDictionary<string, string> tags, PassState state, string program)
    {
        Name = name ?? string.Empty;
        Tags = tags ?? new Dictionary<string, string>();
        State = state ?? PassState.Default;
        Program = program ?? string.Empty;
    }

    public string Name { get; }

    public IReadOnlyDictionary<string, string> Tags { get; }

    public PassState State { get; }

    /// <summary>The GLSL text, both stages, before includes are expanded.</summary>
    public string Program { get; }

    /// <summary>The shader this pass belongs to; set when the shader is built.</summary>
    public Shader Shader { get; internal set; } = null!; // the shader sets itself here as it is built

    /// <summary>Place among the sub-shader's passes.</summary>
    public int Index { get; internal set; }

    /// <summary>The variant for a set of the shader's keywords (bit i = the shader's keyword i), built once.</summary>
    /// <exception cref="ShaderException">An include is missing or includes itself.</exception>
    public ShaderVariant GetVariant(ulong keywordMask)
    {
        if (!_variants.TryGetValue(keywordMask, out var v))
        {
            v = ShaderVariant.Build(this, keywordMask);
            _variants[keywordMask] = v;
        }
        return v;
    }

    /// <summary>How many variants have been built so far.</summary>
    public int VariantCount => _variants.Count;

    public string GetTag(string name) => Tags.TryGetValue(name, out var v) ? v : string.Empty;
}
