namespace Veskar.Engine.Shaders;

/// <summary>
/// Shader and keyword combinations to build ahead of their first draw (a loading screen warms them up),
/// so that a new material state does not stall a frame.
/// </summary>
public sealed class ShaderWarmupSet
{
    private readonly List<(Shader Shader, ulong Mask)> _entries = new();

    /// <summary>How many combinations the set holds.</summary>
    public int Count => _entries.Count;

    /// <summary>True after <see cref="WarmUp"/> until the set changes.</summary>
    public bool IsWarmedUp { get; private set; }

    /// <summary>Adds a combination; false when it is already there.</summary>
    /// <exception cref="ArgumentException">A keyword the shader does not declare.</exception>
    public bool Add(Shader shader, string[] keywords)
    {
        var entry = Entry(shader, keywords);
        if (_entries.Contains(entry))
        {
            return false;
        }
        _entries.Add(entry);
        IsWarmedUp = false;
        return true;
    }

    public bool Remove(Shader shader, string[] keywords) => _entries.Remove(Entry(shader, keywords));

    public bool Contains(Shader shader, string[] keywords) => _entries.Contains(Entry(shader, keywords));

    public void Clear()
    {
        _entries.Clear();
        IsWarmedUp = false;
    }

    /// <summary>Builds every pass of every combination now; returns how many variants were built for the first time.</summary>
    /// <exception cref="ShaderException">An include of a shader is missing.</exception>
    public int WarmUp()
    {
        var built = 0;
        foreach (var (shader, mask) in _entries)
        {
            if (!shader.IsAlive || shader.Main is not { } main)
            {
                continue;
            }
            foreach (var pass in main.Passes)
            {
                var before = pass.VariantCount;
                pass.GetVariant(mask);
                built += pass.VariantCount - before;
            }
        }
        IsWarmedUp = true;
        return built;
    }

    private static (Shader, ulong) Entry(Shader shader, string[] keywords)
    {
        ArgumentNullException.ThrowIfNull(shader);
        ArgumentNullException.ThrowIfNull(keywords);
        foreach (var k in keywords)
        {
            if (shader.KeywordIndex(k) < 0)
            {
                throw new ArgumentException("Shader " + shader.Name + " has no keyword " + k + ".", nameof(keywords));
            }
        }
        return (shader, shader.KeywordMask(keywords));
    }
}
