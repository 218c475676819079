/*
 * Turns left clicks and submits into one click event: both handlers end in Press, which checks the
 * control's state at that moment before it calls the listeners.
 */
using Veskar.Engine.Canvas.Events;

namespace Veskar.Engine.Canvas.Controls;

/// <summary>A selectable that raises <see cref="OnClick"/> on a left click or submit while interactable.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public ButtonClickedEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != InputButton.Left)
        {
            return;
        }
        Press();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Press();

    private void Press()
    {
        // Checked here rather than in the handlers, so a submit, which has no mouse-button test,
        // obeys the same state rule as a click.
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }
        OnClick.Invoke();
    }

    protected internal override void OnDestroy() => OnClick.RemoveAllListeners();
}
