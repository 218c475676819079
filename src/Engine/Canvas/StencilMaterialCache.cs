using Veskar.Engine.Canvas.Graphics;

namespace Veskar.Engine.Canvas;

/// <summary>
/// Copies of base materials with stencil settings ("_Stencil", "_StencilOp", "_StencilComp",
/// "_StencilReadMask", "_StencilWriteMask", "_ColorMask"), one per base and settings, counted by
/// reference: <see cref="Add"/> takes one, <see cref="Remove"/> gives it back, the last drops it.
/// </summary>
public sealed class StencilMaterialCache
{
    private readonly List<Entry> _entries = new();

    /// <summary>Materials held now.</summary>
    public int Count => _entries.Count;

    /// <summary>The shared copy of <paramref name="baseMaterial"/> with these settings; null for a null base.</summary>
    public Material? Add(Material? baseMaterial, int stencilId, StencilOp operation, CompareFunction compare, ColorWriteMask colorWriteMask,
        int readMask, int writeMask)
    {
        if (baseMaterial is null)
        {
            return null;
        }
        foreach (var e in _entries)
        {
            if (ReferenceEquals(e.Base, baseMaterial) && e.StencilId == stencilId && e.Operation == operation && e.Compare == compare
                && e.ColorMask == colorWriteMask && e.ReadMask == readMask && e.WriteMask == writeMask)
            {
                e.Count++;
                return e.Material;
            }
        }
        var m = new Material(baseMaterial)
        {
            Name = $"Stencil Id:{stencilId}, Op:{operation}, Comp:{compare}, WriteMask:{writeMask}, ReadMask:{readMask}, ColorMask:{colorWriteMask} ({baseMaterial.Name})",
        };
        m.SetFloat("_Stencil", stencilId);
        m.SetFloat("_StencilOp", (float)operation);
        m.SetFloat("_StencilComp", (float)compare);
        m.SetFloat("_StencilReadMask", readMask);
        m.SetFloat("_StencilWriteMask", writeMask);
        m.SetFloat("_ColorMask", (float)colorWriteMask);
        _entries.Add(new Entry(baseMaterial, m, stencilId, operation, compare, colorWriteMask, readMask, writeMask));
        return m;
    }

    /// <summary>Gives back one use of a material from <see cref="Add"/>; others are ignored.</summary>
    public void Remove(Material? material)
    {
        if (material is null)
        {
            return;
        }
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (ReferenceEquals(e.Material, material))
            {
                if (--e.Count == 0)
                {
                    _entries.RemoveAt(i);
                }
                return;
            }
        }
    }

    /// <summary>Uses held of <paramref name="material"/>; 0 when it is not from this cache.</summary>
    public int UseCount(Material? material)
    {
        foreach (var e in _entries)
        {
            if (ReferenceEquals(e.Material, material))
            {
                return e.Count;
            }
        }
        return 0;
    }

    private sealed class Entry
    {
        public Entry(Material @base, Material material, int stencilId, StencilOp operation, CompareFunction compare, ColorWriteMask colorMask,
            int readMask, int writeMask)
        {
            Base = @base;
            Material = material;
            StencilId = stencilId;
            Operation = operation;
            Compare = compare;
            ColorMask = colorMask;
            ReadMask = readMask;
            WriteMask = writeMask;
            Count = 1;
        }

        public Material Base { get; }

        public Material Material { get; }

        public int StencilId { get; }

        public StencilOp Operation { get; }

        public CompareFunction Compare { get; }

        public ColorWriteMask ColorMask { get; }

        public int ReadMask { get; }

        public int WriteMask { get; }

        public int Count { get; set; }
    }
}
