using Veskar.Engine.Assets;
using Veskar.Engine.Objects;

namespace Veska.AssetSystem;

/// <summary>
/// Unloads a bundle when the last scene object made from its templates is destroyed and no loaded
/// bundle depends on it; refuses explicit unloads.
/// </summary>
public class VskAutoRefCountManager : VskDefaultManager
{
    public override void UnloadAssetBundle(VskABInfo info, bool unloadAllLoadedObjects) =>
        DebugEx.LogWarning("[AutoRefCountManager][don't unload assetbundle: " + info.name);

    public override void UnloadAsset(VskABInfo info, string assetName) =>
        DebugEx.LogWarning("[AutoRefCountManager][don't unload asset: " + assetName);

    public override void DestroyAB(VskABShared ab) =>
        DebugEx.LogWarning("[AutoRefCountManager][don't destroy assetbundle: " + ab.abInfo.fullName);

    /// <summary>Hands out templates only, each tagged with a counter that every instance copies.</summary>
    public override EngineObject? GetAsset(VskABInfo info, string assetName, Type type)
    {
        if (!_abCached.TryGetValue(info, out var held))
        {
            return null;
        }
        var obj = held.ab.GetAsset(assetName, typeof(EngineObject));
        if (obj is not TemplateAsset template)
        {
            DebugEx.LogError("[AutoRefCountManager] asset " + assetName + " is not a scene object template");
            return null;
        }
        if (!template.HasComponent(VskAutoRefCounter.RegisteredName))
        {
            VskAutoRefCounter.EnsureRegistered();
            template.AddComponent(VskAutoRefCounter.RegisteredName, new Dictionary<string, object?> { ["abName"] = info.fullName });
        }
        return type is null || type.IsInstanceOfType(template) || type == typeof(EngineObject) || type == typeof(object) ? template : null;
    }

    public override void TryDestroyAB(VskABShared ab)
    {
        if (ab.refCount == 1)
        {
            RemoveAssetBundle(ab);
            ab.ab.Unload(true);
        }
    }
}
