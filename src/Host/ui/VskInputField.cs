using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Events;

/// <summary>An input field that asks a script condition on click and runs an action when it refuses; the field focuses either way.</summary>
public class VskInputField : InputField
{
    public Func<bool>? delegateCondition;
    public Action? elseAction;

    public void SetDelegateCondition(Func<bool>? condition) => delegateCondition = condition;

    public void SetElseAction(Action? action) => elseAction = action;

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (delegateCondition is not null && !delegateCondition())
        {
            elseAction?.Invoke();
        }
        base.OnPointerClick(eventData);
    }
}
