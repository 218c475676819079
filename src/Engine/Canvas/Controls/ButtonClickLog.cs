using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Canvas.Controls;

/// <summary>Writes "Clicked &lt;name&gt;" to the engine log when the button on its object is clicked; for demos and diagnostics.</summary>
public sealed class ButtonClickLog : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var button = GetComponent<Button>();
        if (eventData.Button == InputButton.Left && (button is null || (button.IsActiveAndEnabled && button.IsInteractable())))
        {
            Player.Log.Info("Clicked " + Name, SceneObject);
        }
    }
}
