using System.Numerics;
using Veskar.Engine.Assets;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Shaders;

namespace Veskar.Engine.Materials;

/// <summary>
/// A shader with values for its properties and a set of enabled keywords. Shared between renderers
/// unless a renderer asks for its own instance. A value the material does not set comes from the
/// shader's declared default, then from the global store.
/// </summary>
public sealed class Material : Asset
{
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private Shader _shader;
    private int _renderQueue = -1;

    public Material(Shader shader, string name = "")
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(shader);
        _shader = shader;
    }

    /// <summary>A copy with the same shader, values, keywords and queue.</summary>
    public Material(Material source)
        : base(source?.Name ?? string.Empty)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        _renderQueue = source._renderQueue;
        Properties.CopyFrom(source.Properties);
        foreach (var k in source._keywords)
        {
            _keywords.Add(k);
        }
    }

    /// <summary>The shader; swapping keeps the values and keywords.</summary>
    public Shader Shader
    {
        get => _shader;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _shader = value;
        }
    }

    /// <summary>The values this material sets itself.</summary>
    public PropertyStore Properties { get; } = new();

    public IReadOnlyCollection<string> Keywords => _keywords;

    internal HashSet<string> KeywordSet => _keywords;

    /// <summary>The queue it draws in: its own when set, else the shader's. Setting −1 returns to the shader's.</summary>
    public int RenderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : _shader.RenderQueue;
        set => _renderQueue = value < 0 ? -1 : value;
    }

    /// <summary>Passes of the shader's main sub-shader.</summary>
    public int PassCount => _shader.PassCount;

    public void SetFloat(string name, float value) => Properties.SetFloat(name, value);

    public void SetVector(string name, Vector4 value) => Properties.SetVector(name, value);

    public void SetColor(string name, Color value) => Properties.SetColor(name, value);

    public void SetTexture(string name, object? texture) => Properties.SetTexture(name, texture);

    public void SetMatrix(string name, in Mat4 value) => Properties.SetMatrix(name, value);

    public float GetFloat(string name) => TryGetOwn(name, out var v) ? v.Float : _shader.FindProperty(name)?.DefaultFloat ?? 0f;

    public Vector4 GetVector(string name) => TryGetOwn(name, out var v) ? v.Vector : _shader.FindProperty(name)?.DefaultVector ?? Vector4.Zero;

    public Color GetColor(string name)
    {
        var v = GetVector(name);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public object? GetTexture(string name) => TryGetOwn(name, out var v) ? v.Reference : null;

    public Mat4 GetMatrix(string name) => TryGetOwn(name, out var v) ? v.Matrix : Mat4.Identity;

    /// <summary>True when the material sets the value or its shader declares it.</summary>
    public bool HasProperty(string name) => Properties.Has(name) || _shader.FindProperty(name) is not null;

    public void EnableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        _keywords.Add(keyword);
    }

    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);

    /// <summary>Turns <paramref name="keyword"/> on or off.</summary>
    public void SetKeyword(string keyword, bool enabled)
    {
        if (enabled)
        {
            EnableKeyword(keyword);
        }
        else
        {
            DisableKeyword(keyword);
        }
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>Takes every value and keyword of <paramref name="other"/> (its shader stays).</summary>
    public void CopyPropertiesFrom(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Properties.CopyFrom(other.Properties);
        _keywords.Clear();
        foreach (var k in other._keywords)
        {
            _keywords.Add(k);
        }
    }

    public override string ToString() => $"{Name} ({_shader.Name})";

    private bool TryGetOwn(string name, out PropertyValue value) => Properties.TryGet(name, out value);
}
