using System.Numerics;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Gestures;

/// <summary>Finds the scene object under a screen point for the recognisers on the same object.</summary>
public sealed class ScreenRaycaster : Component
{
    /// <summary>This raycaster's own picker; when null the package's <see cref="FingerTracker.ScenePicker"/> is used.</summary>
    public Func<Vector2, SceneObject?>? Picker { get; set; }

    /// <summary>The live object under <paramref name="screenPosition"/>, or null.</summary>
    public SceneObject? Raycast(Vector2 screenPosition)
    {
        var picker = Picker ?? FingerTracker.For(Player).ScenePicker;
        var hit = picker?.Invoke(screenPosition);
        return EngineObject.Alive(hit) ? hit : null;
    }
}
