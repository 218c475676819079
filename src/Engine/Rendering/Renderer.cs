using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Objects;
using Veskar.Engine.Shaders;

namespace Veskar.Engine.Rendering;

/// <summary>
/// Draws a mesh with materials, one per sub-mesh. Materials are shared until <see cref="Materials"/>
/// is read, which gives the renderer its own copies. A property block applied here overrides the
/// materials' values for this renderer alone.
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] _shared = Array.Empty<Material?>();
    private Material?[]? _instances;
    private PropertyStore? _block;

    public ShadowCastingMode ShadowCastingMode { get; set; } = ShadowCastingMode.On;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Lit by the ambient probe (true) or by the flat ambient colour (false).</summary>
    public bool UseLightProbes { get; set; } = true;

    /// <summary>Within one queue, a higher order draws later.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The mesh drawn; null draws nothing.</summary>
    public abstract Mesh? DrawnMesh { get; }

    /// <summary>The materials as assigned, shared with every other user.</summary>
    public Material?[] SharedMaterials
    {
        get => _shared;
        set
        {
            _shared = value ?? Array.Empty<Material?>();
            _instances = null;
        }
    }

    public Material? SharedMaterial
    {
        get => _shared.Length > 0 ? _shared[0] : null;
        set
        {
            if (_shared.Length == 0)
            {
                _shared = new Material?[1];
            }
            _shared[0] = value;
            _instances = null;
        }
    }

    /// <summary>This renderer's own copies of its materials, made on first use; changing them touches no one else.</summary>
    public Material?[] Materials
    {
        get
        {
            if (_instances is null)
            {
                _instances = new Material?[_shared.Length];
                for (var i = 0; i < _shared.Length; i++)
                {
                    _instances[i] = _shared[i] is { } m ? new Material(m) { Name = m.Name + " (Instance)" } : null;
                }
                _shared = (Material?[])_instances.Clone();
            }
            return _instances;
        }
    }

    public Material? Material => Materials.Length > 0 ? Materials[0] : null;

    /// <summary>World-space box around what this renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The object's layer, which cameras select by mask.</summary>
    public int Layer => SceneObject.Layer;

    public bool HasPropertyBlock => _block is { Count: > 0 };

    /// <summary>Copies <paramref name="block"/>'s values in, replacing any applied before; null clears them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null || block.IsEmpty)
        {
            _block = null;
            return;
        }
        _block ??= new PropertyStore();
        _block.CopyFrom(block.Properties);
    }

    /// <summary>Fills <paramref name="block"/> with the values applied here.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        if (_block is null)
        {
            block.Clear();
            return;
        }
        block.Properties.CopyFrom(_block);
    }

    /// <summary>The applied property values, or null.</summary>
    internal PropertyStore? Block => _block;

    /// <summary>Object-to-world matrix of a rigid draw.</summary>
    internal virtual Mat4 DrawMatrix => Transform.LocalToWorld;

    /// <summary>Runs once a frame before cameras draw, for renderers with per-frame work.</summary>
    internal virtual void PrepareFrame(SceneRendering rendering)
    {
    }

    /// <summary>The bone palette of this frame, empty for rigid renderers.</summary>
    internal virtual ReadOnlyMemory<Mat4> Palette => ReadOnlyMemory<Mat4>.Empty;

    protected internal override void OnEnable() => SceneRendering.Of(Player).Add(this);

    protected internal override void OnDisable() => SceneRendering.Of(Player).Remove(this);

    protected internal override void OnDestroy() => SceneRendering.Of(Player).Remove(this);
}
