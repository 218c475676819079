using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veska.AssetSystem;

/// <summary>
/// Copied from a template into each instance: holds a shared handle on the bundle the object came
/// from while the object lives, so the counting policies know when the bundle is unused.
/// </summary>
public class VskAutoRefCounter : Component
{
    internal const string RegisteredName = nameof(VskAutoRefCounter);

    public string abName = string.Empty;
    private VskABShared? _ab;

    public new string Name
    {
        set => abName = value;
    }

    /// <summary>The handle this object holds (nothing when its bundle was not held at creation).</summary>
    internal VskABShared? Handle => _ab;

    internal static void EnsureRegistered()
    {
        if (!ComponentRegistry.Shared.IsRegistered(RegisteredName))
        {
            ComponentRegistry.Shared.Register<VskAutoRefCounter>();
        }
    }

    public override void Serialize(IFieldVisitor fields) => fields.Value("abName", ref abName);

    protected override void Awake()
    {
        if (!string.IsNullOrEmpty(abName))
        {
            _ab = VskResourcesManager.Instance.GetSharedAB(abName)?.Share();
        }
    }

    protected override void OnDestroy()
    {
        var ab = _ab;
        _ab = null;
        ab?.Dispose();
    }
}
