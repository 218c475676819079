/*
 * Pointer down only arms a press by storing its start time. Update then polls the clock and, once
 * the hold is long enough, raises onPress and schedules Repeat on the component's timer.
 * _isInvoked records that this happened, and pointer up reads it to choose between the two release
 * events. ResetPress closes the press on release or disable by cancelling the timer and clearing
 * the shared state.
 */
using System.Numerics;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

/// <summary>
/// Turns a held pointer into timed events: a press after <see cref="intervalTime"/>, then a repeat
/// every <see cref="repeatTime"/> until release; a quick still tap gives a plain release.
/// </summary>
public class VskRepeatButton : Component, IPointerDownHandler, IPointerUpHandler
{
    // Inverted on purpose: true blocks presses, and scripts rely on it.
    public bool interactable;
    public float intervalTime = 0.6f;
    public float repeatTime = 0.2f;
    public bool _isInvoked;
    public bool _isPressDown;
    public float _pointerDownTime;
    public UiEvent onPress = new();
    public UiEvent onRelease = new();
    public UiEvent onRepeat = new();
    public UiEvent onRepeatRelease = new();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (interactable)
        {
            return;
        }
        _isInvoked = false;
        _isPressDown = true;
        _pointerDownTime = Time.Time;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // Read before ResetPress clears the flag. A pointer that comes up before onPress has
        // fired, with a Delta other than zero, raises no event.
        if (_isInvoked)
        {
            onRepeatRelease.Invoke();
        }
        else if (eventData.Delta == Vector2.Zero)
        {
            onRelease.Invoke();
        }
        ResetPress();
    }

    /// <summary>Removes every listener of <paramref name="e"/>.</summary>
    public static void ClearEvents(UiEvent? e) => e?.RemoveAllListeners();

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("interactable", ref interactable);
        fields.Value("intervalTime", ref intervalTime);
        fields.Value("repeatTime", ref repeatTime);
    }

    protected override void Update()
    {
        if (!SceneObject.ActiveInHierarchy && _isPressDown && _isInvoked)
        {
            ResetPress();
            return;
        }
        if (!_isInvoked && !interactable && _isPressDown && Time.Time - _pointerDownTime >= intervalTime)
        {
            onPress.Invoke();
            _isInvoked = true;
            // The floor keeps the period above zero when repeatTime is 0 or negative. With the
            // defaults, onPress comes at the first Update at least 0.6 after the press, and
            // repeats then follow about 0.2 apart.
            Invoke(Repeat, 0, Math.Max(repeatTime, 1e-3f));
        }
    }

    protected override void OnDisable() => ResetPress();

    protected override void OnDestroy()
    {
        ClearEvents(onPress);
        ClearEvents(onRelease);
        ClearEvents(onRepeat);
        ClearEvents(onRepeatRelease);
    }

    private void Repeat() => onRepeat.Invoke();

    private void ResetPress()
    {
        CancelInvokes();
        _isInvoked = false;
        _isPressDown = false;
        _pointerDownTime = 0;
    }
}
