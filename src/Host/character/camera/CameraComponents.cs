using Veskar.Engine.Objects;

namespace Veska;

/// <summary>Registers the dress-up camera's components that stage templates name or the camera adds.</summary>
public static class CameraComponents
{
    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<VskPanCamera>();
        registry.Register<VskCameraMouseInput>();
    }
}
