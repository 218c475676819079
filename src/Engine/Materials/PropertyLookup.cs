using Veskar.Engine.Shaders;

namespace Veskar.Engine.Materials;

/// <summary>
/// What a draw reads for a property name: the renderer's property block first, then the material's
/// own value, then the shader's declared default, then the global store.
/// </summary>
public readonly struct PropertyLookup
{
    private readonly PropertyStore? _block;
    private readonly Material _material;
    private readonly ShaderGlobals _globals;

    public PropertyLookup(PropertyStore? block, Material material, ShaderGlobals globals)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(globals);
        _block = block;
        _material = material;
        _globals = globals;
    }

    public Material Material => _material;

    /// <summary>The value under <paramref name="name"/>; false when nothing sets or declares it.</summary>
    public bool TryGet(string name, out PropertyValue value)
    {
        if (_block is not null && _block.TryGet(name, out value))
        {
            return true;
        }
        if (_material.Properties.TryGet(name, out value))
        {
            return true;
        }
        var declared = _material.Shader.FindProperty(name);
        // A declared texture default ("white", "black") names no texture: devices bind their own.
        if (declared is not null && declared.Kind != PropertyKind.Texture)
        {
            value = declared.Kind switch
            {
                PropertyKind.Float => PropertyValue.OfFloat(declared.DefaultFloat),
                PropertyKind.Matrix => PropertyValue.OfMatrix(Mathematics.Mat4.Identity),
                _ => PropertyValue.OfVector(declared.DefaultVector),
            };
            return true;
        }
        if (_globals.Properties.TryGet(name, out value))
        {
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>The name a device should fall back to for an unset texture ("white", "black", "gray", "bump").</summary>
    public string DefaultTextureName(string name) => _material.Shader.FindProperty(name)?.DefaultTexture ?? "white";

    /// <summary>The variant bits: the material's keywords and the global ones that the shader declares.</summary>
    public ulong KeywordMask => _material.Shader.KeywordMask(_material.KeywordSet, _globals.KeywordSet);
}
