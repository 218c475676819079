using Veskar.Engine.Assets;
using Veskar.Engine.Objects;

namespace Veska.AssetSystem;

/// <summary>Makes copies of objects; nothing is pooled or reused.</summary>
public class ObjectPoolManager : Component
{
    public EngineObject? New(EngineObject? original) => original switch
    {
        SceneObject so when so.IsAlive => Player.Instantiate(so),
        TemplateAsset t when t.IsAlive => Player.Instantiate(t.Template),
        _ => null,
    };
}
