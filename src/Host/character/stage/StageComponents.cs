using Veskar.Engine.Objects;
using Veskar.Engine.Physics;

namespace Veska;

/// <summary>Registers the stage components that the stage, character and garment templates name.</summary>
public static class StageComponents
{
    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<VskVeskaManager>();
        registry.Register<SphereCollider>();
        registry.Register<VskSkinnedMeshRendererData>();
        registry.Register<VskFxInfo>();
        registry.Register<LipSyncPlayer>();
        registry.Register<CameraShake>();
        registry.Register<DirectorCamera>();
        registry.Register<VskObjectGlow>();
        // Under its full name only: the graphics manager asks for the short name, and must find no
        // post effect until the real one is there.
        registry.Register(typeof(VskImageEffectCharacter).FullName!, static () => new VskImageEffectCharacter(), typeof(VskImageEffectCharacter));
    }
}
