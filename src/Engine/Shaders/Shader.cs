using System.Globalization;
using Veskar.Engine.Assets;

namespace Veskar.Engine.Shaders;

/// <summary>
/// A named shader ("Vsk/Body/Skin"): declared properties with defaults, declared keywords (each a
/// #define when enabled), and sub-shaders of passes. The first sub-shader is the one drawn; others
/// serve replacement draws that pick a sub-shader by tag.
/// </summary>
public sealed class Shader : Asset
{
    /// <summary>Queue numbers the "Queue" tag may name.</summary>
    public const int BackgroundQueue = 1000, GeometryQueue = 2000, AlphaTestQueue = 2450, TransparentQueue = 3000, OverlayQueue = 4000;

    /// <summary>Queues from here on draw back to front.</summary>
    public const int FirstTransparentQueue = 2500;

    private readonly Dictionary<string, int> _keywordIndex = new(StringComparer.Ordinal);

    public Shader(string name, IReadOnlyList<ShaderProperty> properties, IReadOnlyList<string> keywords,
        IReadOnlyList<SubShader> subShaders, ShaderIncludes includes)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(includes);
        Properties = properties ?? Array.Empty<ShaderProperty>();
        Keywords = keywords ?? Array.Empty<string>();
        if (Keywords.Count > 64)
        {
            throw new ShaderException($"Shader '{name}' declares {Keywords.Count} keywords; at most 64 are allowed.");
        }
        for (var i = 0; i < Keywords.Count; i++)
        {
            _keywordIndex[Keywords[i]] = i;
        }
        SubShaders = subShaders ?? Array.Empty<SubShader>();
        Includes = includes;
        foreach (var sub in SubShaders)
        {
            foreach (var pass in sub.Passes)
            {
                pass.Shader = this;
            }
        }
        RenderQueue = ParseQueue(SubShaders.Count > 0 ? SubShaders[0].GetTag("Queue") : string.Empty);
    }

    public IReadOnlyList<ShaderProperty> Properties { get; }

    public IReadOnlyList<string> Keywords { get; }

    public IReadOnlyList<SubShader> SubShaders { get; }

    /// <summary>Where the shader's #include lines are looked up.</summary>
    public ShaderIncludes Includes { get; }

    /// <summary>The queue of the first sub-shader's "Queue" tag (geometry when absent).</summary>
    public int RenderQueue { get; }

    /// <summary>The sub-shader drawn normally.</summary>
    public SubShader? Main => SubShaders.Count > 0 ? SubShaders[0] : null;

    public int PassCount => Main?.Passes.Count ?? 0;

    public ShaderProperty? FindProperty(string name)
    {
        foreach (var p in Properties)
        {
            if (p.Name == name)
            {
                return p;
            }
        }
        return null;
    }

    /// <summary>The index of a pass of the main sub-shader by name, or −1.</summary>
    public int FindPass(string name)
    {
        var main = Main;
        if (main is null)
        {
            return -1;
        }
        for (var i = 0; i < main.Passes.Count; i++)
        {
            if (string.Equals(main.Passes[i].Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The first sub-shader whose tag <paramref name="tag"/> has <paramref name="value"/>, or null.</summary>
    public SubShader? FindSubShader(string tag, string value)
    {
        foreach (var s in SubShaders)
        {
            if (s.GetTag(tag) == value)
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>The bit of a declared keyword, or −1 for a keyword this shader does not know.</summary>
    public int KeywordIndex(string keyword) => _keywordIndex.TryGetValue(keyword, out var i) ? i : -1;

    /// <summary>The variant bits for the enabled keywords this shader declares; the others are ignored.</summary>
    public ulong KeywordMask(IEnumerable<string> enabled)
    {
        ArgumentNullException.ThrowIfNull(enabled);
        var mask = 0UL;
        foreach (var k in enabled)
        {
            mask |= Bit(k);
        }
        return mask;
    }

    /// <summary>The variant bits for two keyword sets together, without allocating.</summary>
    public ulong KeywordMask(HashSet<string> enabled, HashSet<string>? alsoEnabled)
    {
        ArgumentNullException.ThrowIfNull(enabled);
        var mask = 0UL;
        if (Keywords.Count == 0)
        {
            return mask;
        }
        foreach (var k in enabled)
        {
            mask |= Bit(k);
        }
        if (alsoEnabled is not null)
        {
            foreach (var k in alsoEnabled)
            {
                mask |= Bit(k);
            }
        }
        return mask;
    }

    public override string ToString() => Name;

    private ulong Bit(string keyword)
    {
        var i = KeywordIndex(keyword);
        return i >= 0 ? 1UL << i : 0UL;
    }

    /// <summary>"Geometry", "Transparent+1", "2450" and the like; geometry when empty or unreadable.</summary>
    public static int ParseQueue(string tag)
    {
        if (string.IsNullOrWhiteSpace(tag))
        {
            return GeometryQueue;
        }
        if (int.TryParse(tag, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            return n;
        }
        var baseName = tag;
        var offset = 0;
        var sign = tag.IndexOfAny(new[] { '+', '-' });
        if (sign > 0)
        {
            baseName = tag[..sign];
            if (!int.TryParse(tag[sign..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out offset))
            {
                offset = 0;
            }
        }
        var queue = baseName.Trim() switch
        {
            "Background" => BackgroundQueue,
            "Geometry" => GeometryQueue,
            "AlphaTest" => AlphaTestQueue,
            "Transparent" => TransparentQueue,
            "Overlay" => OverlayQueue,
            _ => GeometryQueue,
        };
        return queue + offset;
    }
}
