/*
 * Follows a press through two flags: pointer down sets _isPressDown, and Update sets _isInvoked
 * and raises onPress once the press has lasted long enough. Exit and enter record _isInside even
 * without a press, but raise their events only while HoldGoing is true. Pointer up uses _isInside
 * to pick the release event, and only for a press that became a hold.
 */
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

/// <summary>
/// A press held for <see cref="intervalTime"/> starts a hold; the hold then reports leaving and
/// re-entering the button and whether the release was inside or outside.
/// </summary>
public class VskRepeatButtonExt : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerEnterHandler
{
    // Inverted on purpose: true blocks presses, and scripts rely on it.
    public bool interactable;
    public float intervalTime;
    public bool _isInvoked;
    public bool _isPressDown;
    public bool _isInside = true;
    public float _pointerDownTime;
    public bool onReleaseCalled;
    public UiEvent onPress = new();
    public UiEvent onReleaseIn = new();
    public UiEvent onReleaseOut = new();
    public UiEvent onPressExit = new();
    public UiEvent onPressEnter = new();

    public bool IsInside => _isInside;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (interactable)
        {
            return;
        }
        _isInvoked = false;
        _isPressDown = true;
        onReleaseCalled = false;
        _pointerDownTime = Time.Time;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // Clearing this flag ends both the hold and the wait in Update, so a release before
        // intervalTime raises no event. _isInvoked stays set until the next OnPointerDown.
        _isPressDown = false;
        if (!interactable && _isInvoked && !onReleaseCalled)
        {
            (_isInside ? onReleaseIn : onReleaseOut).Invoke();
        }
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        _isInside = false;
        if (HoldGoing())
        {
            onPressExit.Invoke();
        }
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        _isInside = true;
        if (HoldGoing())
        {
            onPressEnter.Invoke();
        }
    }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("interactable", ref interactable);
        fields.Value("intervalTime", ref intervalTime);
    }

    protected override void Update()
    {
        if (!_isInvoked && !interactable && _isPressDown && Time.Time - _pointerDownTime >= intervalTime)
        {
            onPress.Invoke();
            _isInvoked = true;
        }
    }

    /// <summary>
    /// Setting onReleaseCalled from outside during a hold silences the exit, enter and release
    /// events until the next press clears it.
    /// </summary>
    private bool HoldGoing() => !interactable && _isInvoked && _isPressDown && !onReleaseCalled;
}
