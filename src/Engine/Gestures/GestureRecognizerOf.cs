/*
 * Drives one reusable gesture record through its states, once per Update, from the player's
 * current touches. In Ready, TryBegin asks CanBegin, copies the fingers and start data, and calls
 * OnBegin; a continuous gesture then raises its first event and waits for the next frame, while a
 * discrete one is stepped at once. Step turns the answer of OnRecognize into a state and raises
 * the event on Recognized; updates in between come from subclasses calling RaiseEvent themselves.
 * A finished gesture keeps its data until Reset returns the record to Ready.
 */
using System.Numerics;

namespace Veskar.Engine.Gestures;

/// <summary>A recogniser of one gesture type, with the steps subclasses answer.</summary>
public abstract class GestureRecognizer<T> : GestureRecognizer where T : Gesture, new()
{
    /// <summary>
    /// Set by Step when a gesture ends and read by Update: true lets a recognised gesture reset on
    /// the next frame even with fingers still down, false holds it until no touches remain.
    /// </summary>
    private bool _resetNextFrame;

    protected GestureRecognizer()
    {
        // The record is created once and refilled for each gesture, so a listener that keeps the
        // reference sees its values change later.
        Gesture = new T { Recognizer = this };
    }

    /// <summary>The gesture record this recogniser fills.</summary>
    public T Gesture { get; }

    /// <summary>Raised for every update of the gesture.</summary>
    public event Action<T>? OnGesture;

    /// <summary>Whether the gesture may begin with these fingers.</summary>
    protected virtual bool CanBegin(T gesture, IReadOnlyList<Finger> touches)
    {
        if (touches.Count < RequiredFingerCount)
        {
            return false;
        }
        // A missing or disabled delegate allows the gesture; only an enabled one is asked.
        return Delegate is not { Enabled: true } d || d.CanBegin(gesture, touches);
    }

    /// <summary>Sets the gesture up as it begins.</summary>
    protected virtual void OnBegin(T gesture, IReadOnlyList<Finger> touches)
    {
    }

    /// <summary>One recognition step; returns the new state.</summary>
    protected abstract GestureState OnRecognize(T gesture, IReadOnlyList<Finger> touches);

    /// <summary>True for gestures raised once per update (drag, pinch, twist).</summary>
    protected virtual bool IsContinuous => false;

    /// <summary>Hands the gesture to listeners (and as a message when asked).</summary>
    protected void RaiseEvent(T gesture)
    {
        // The phase is derived from the state, so callers must set the state before raising.
        if (gesture is ContinuousGesture c)
        {
            c.Phase = gesture.State switch
            {
                GestureState.Started => ContinuousGesturePhase.Started,
                GestureState.Recognized => ContinuousGesturePhase.Ended,
                _ => ContinuousGesturePhase.Updated,
            };
        }
        OnGesture?.Invoke(gesture);
        if (UseSendMessage)
        {
            // Only a null target falls back to the default one; a target that is set but no longer
            // alive means no message is sent.
            var target = EventMessageTarget ?? GetDefaultSelectionForSendMessage(gesture);
            if (Alive(target))
            {
                target.SendMessage(EventMessageName.Length > 0 ? EventMessageName : GetDefaultEventMessageName(), gesture);
            }
        }
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        var fg = FingerTracker.For(Player);
        var touches = fg.Touches;
        var g = Gesture;
        g.ElapsedTime = (float)(Player.ClockSource.Now - g.StartTime);
        switch (g.State)
        {
            case GestureState.Ready:
                TryBegin(g, touches);
                break;
            case GestureState.Started:
            case GestureState.InProgress:
                Step(g, touches);
                break;
            case GestureState.Failed:
            case GestureState.Recognized:
                if (_resetNextFrame || touches.Count == 0)
                {
                    Reset(g);
                    if (touches.Count > 0 && _resetNextFrame)
                    {
                        TryBegin(g, touches);
                    }
                }
                break;
            case GestureState.FailAndRetry:
                Reset(g);
                TryBegin(g, touches);
                break;
        }
    }

    private void TryBegin(T g, IReadOnlyList<Finger> touches)
    {
        if (touches.Count == 0 || !CanBegin(g, touches))
        {
            return;
        }
        g.FingerList.Clear();
        // Taking the smaller count keeps the loop in range even if an override of CanBegin skips
        // the base count check. With two required and three touches, the first two are taken.
        var n = Math.Min(RequiredFingerCount, touches.Count);
        for (var i = 0; i < n; i++)
        {
            g.FingerList.Add(touches[i]);
        }
        g.StartTime = Player.ClockSource.Now;
        g.ElapsedTime = 0;
        g.StartPosition = Centre(g.FingerList, start: true);
        g.Position = Centre(g.FingerList, start: false);
        g.StartSelection = Pick(g.StartPosition);
        g.Selection = g.StartSelection;
        OnBegin(g, touches);
        if (IsContinuous)
        {
            SetState(g, GestureState.Started);
            RaiseEvent(g);
            SetState(g, GestureState.InProgress);
        }
        else
        {
            SetState(g, GestureState.InProgress);
            Step(g, touches);
        }
    }

    private void Step(T g, IReadOnlyList<Finger> touches)
    {
        GestureState next;
        try
        {
            next = OnRecognize(g, touches);
        }
        catch (Exception e)
        {
            // An exception fails this gesture instead of leaving Update; where OnRecognize raises
            // updates itself, this also covers what their listeners throw.
            Player.Log.Exception(e, SceneObject);
            next = GestureState.Failed;
        }
        // Picked after the step because OnRecognize may have moved Position.
        g.Selection = Pick(g.Position);
        switch (next)
        {
            case GestureState.Recognized:
                SetState(g, GestureState.Recognized);
                RaiseEvent(g);
                _resetNextFrame = (ResetMode ?? GetDefaultResetMode()) == GestureResetMode.NextFrame;
                break;
            case GestureState.Failed:
                SetState(g, GestureState.Failed);
                // A failure ignores ResetMode: the record stays Failed until every finger has
                // lifted.
                _resetNextFrame = false;
                break;
            case GestureState.FailAndRetry:
                SetState(g, GestureState.FailAndRetry);
                break;
            default:
                SetState(g, GestureState.InProgress);
                break;
        }
    }

    private void Reset(T g)
    {
        _resetNextFrame = false;
        g.FingerList.Clear();
        SetState(g, GestureState.Ready);
    }

    private static void SetState(T g, GestureState state)
    {
        // The State setter ignores an unchanged value, so PreviousState is written here too: a
        // step from InProgress to InProgress leaves both equal and raises no StateChanged.
        g.PreviousState = g.State;
        g.State = state;
    }

    /// <summary>
    /// Averages the start or current positions: (100, 200) and (300, 200) give (200, 200). An empty
    /// list gives zero instead of a division by zero.
    /// </summary>
    private static Vector2 Centre(List<Finger> fingers, bool start)
    {
        var sum = Vector2.Zero;
        foreach (var f in fingers)
        {
            sum += start ? f.StartPosition : f.Position;
        }
        return fingers.Count == 0 ? Vector2.Zero : sum / fingers.Count;
    }
}
