namespace Veskar.Engine.Objects;

/// <summary>
/// The 32 object layers by name: 0 is "Default", 8 is "Glow"; the others are free for the game to
/// name. Cameras and lights select layers by bit masks.
/// </summary>
public sealed class LayerTable
{
    public const int Count = 32;
    public const int DefaultLayer = 0;
    public const int GlowLayer = 8;

    private readonly string[] _names = new string[Count];

    public LayerTable()
    {
        Array.Fill(_names, string.Empty);
        _names[DefaultLayer] = "Default";
        _names[GlowLayer] = "Glow";
    }

    /// <summary>Names a layer; an empty name frees it.</summary>
    public void SetName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
        _names[layer] = name ?? string.Empty;
    }

    /// <summary>The layer's name; empty for an unnamed or out-of-range layer.</summary>
    public string LayerToName(int layer) => (uint)layer < Count ? _names[layer] : string.Empty;

    /// <summary>The index of the named layer, or −1.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }
        return Array.IndexOf(_names, name);
    }

    /// <summary>The mask with a bit for each named layer; unknown names add nothing.</summary>
    public int GetMask(params ReadOnlySpan<string> names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var i = NameToLayer(n);
            if (i >= 0)
            {
                mask |= 1 << i;
            }
        }
        return mask;
    }

    /// <summary>True when <paramref name="mask"/> selects <paramref name="layer"/>.</summary>
    public static bool Contains(int mask, int layer) => (uint)layer < Count && (mask & (1 << layer)) != 0;
}
