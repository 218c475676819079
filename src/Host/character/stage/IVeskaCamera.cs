using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;

namespace Veska;

/// <summary>
/// What the stage manager drives of the dress-up camera: character binding, the per-frame and late
/// steps, the reset, its 3D camera and background object, and its end. The dress-up camera implements it.
/// </summary>
public interface IVeskaCamera : IDisposable
{
    void OnCreateCharacter(VskCharacter character);

    void OnRemoveCharacter();

    void Update();

    void LateUpdate();

    void ResetPosition();

    Camera? Camera3D { get; }

    SceneObject? CameraBkg { get; }
}
