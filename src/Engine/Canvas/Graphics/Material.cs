/*
 * Holds the data a graphic is drawn with: a few fixed settings plus dictionaries of named values,
 * one for each kind. Setters overwrite, and getters fall back to a default when a name was never
 * set. Nothing here announces a change, so code that edits a material already in use must see to
 * any refresh itself.
 */
using Veskar.Engine.Mathematics;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Canvas.Graphics;

/// <summary>How a graphic is drawn: a shader name, a main texture and named properties.</summary>
public sealed class Material
{
    /// <summary>
    /// Names are compared ordinally, so case matters, and the same name can exist in several of
    /// these dictionaries at once.
    /// </summary>
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, System.Numerics.Vector2> _textureOffsets = new(StringComparer.Ordinal);

    public Material(string shader = "UI/Default")
    {
        Shader = shader;
    }

    /// <summary>Copies another material's shader and properties.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Name = source.Name;
        MainTexture = source.MainTexture;
        Color = source.Color;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        // Entries are copied one by one so that later setters on either material leave the other
        // alone; the texture objects themselves are shared.
        foreach (var kv in source._floats)
        {
            _floats[kv.Key] = kv.Value;
        }
        foreach (var kv in source._colors)
        {
            _colors[kv.Key] = kv.Value;
        }
        foreach (var kv in source._textures)
        {
            _textures[kv.Key] = kv.Value;
        }
        foreach (var kv in source._textureOffsets)
        {
            _textureOffsets[kv.Key] = kv.Value;
        }
    }

    public string Name { get; set; } = string.Empty;

    public string Shader { get; set; }

    public Texture2D? MainTexture { get; set; }

    /// <summary>Multiplies the vertex colours when drawn.</summary>
    public Color Color { get; set; } = Color.White;

    public System.Numerics.Vector2 MainTextureOffset { get; set; }

    public System.Numerics.Vector2 MainTextureScale { get; set; } = System.Numerics.Vector2.One;

    /// <summary>
    /// Only keys are checked, so a texture set to null counts as present although GetTexture then
    /// returns null. A name that has just a texture offset does not count.
    /// </summary>
    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name) || _textures.ContainsKey(name);

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetColor(string name, Color value) => _colors[name] = value;

    /// <summary>
    /// An unknown name gives white, which is neutral when colours are multiplied, whereas GetFloat
    /// gives 0.
    /// </summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var v) ? v : Color.White;

    public void SetTexture(string name, Texture2D? value) => _textures[name] = value;

    public Texture2D? GetTexture(string name) => _textures.TryGetValue(name, out var v) ? v : null;

    /// <summary>Shifts where the named texture is sampled, in texture coordinates (the UI shader reads "_Mask"'s).</summary>
    public void SetTextureOffset(string name, System.Numerics.Vector2 offset) => _textureOffsets[name] = offset;

    public System.Numerics.Vector2 GetTextureOffset(string name) =>
        _textureOffsets.TryGetValue(name, out var v) ? v : System.Numerics.Vector2.Zero;

    public override string ToString() => string.IsNullOrEmpty(Name) ? Shader : Name;
}
