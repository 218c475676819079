using System.Numerics;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Gestures;

/// <summary>
/// Base of every recogniser: reads the package's fingers once a frame, begins its gesture when
/// enough accepted fingers allow it, steps recognition and raises the gesture to listeners (and,
/// when asked, as a message to the selection).
/// </summary>
public abstract class GestureRecognizer : Component
{
    private int _requiredFingerCount = 1;
    private ScreenRaycaster? _raycaster;

    /// <summary>Unit of the distances this recogniser is configured in.</summary>
    public DistanceUnit DistanceUnit { get; set; } = DistanceUnit.Centimeters;

    /// <summary>Fingers the gesture needs.</summary>
    public virtual int RequiredFingerCount
    {
        get => _requiredFingerCount;
        set => _requiredFingerCount = Math.Max(1, value);
    }

    /// <summary>Whether fingers may be grouped into several gestures at once (not supported here).</summary>
    public virtual bool SupportFingerClustering => false;

    /// <summary>An optional veto consulted before the gesture begins.</summary>
    public IGestureRecognizerDelegate? Delegate { get; set; }

    /// <summary>When true, the gesture is also sent as a message to <see cref="EventMessageTarget"/> or the default target.</summary>
    public bool UseSendMessage { get; set; }

    /// <summary>The message name; empty uses <see cref="GetDefaultEventMessageName"/>.</summary>
    public string EventMessageName { get; set; } = string.Empty;

    public SceneObject? EventMessageTarget { get; set; }

    /// <summary>When the gesture goes back to ready after it ends; null uses <see cref="GetDefaultResetMode"/>.</summary>
    public GestureResetMode? ResetMode { get; set; }

    /// <summary>The screen raycaster on this object, if any.</summary>
    public ScreenRaycaster? Raycaster
    {
        get
        {
            if (!Alive(_raycaster))
            {
                _raycaster = SceneObject.GetComponent<ScreenRaycaster>();
            }
            return _raycaster;
        }
        set => _raycaster = value;
    }

    /// <summary>Converts a configured distance to pixels.</summary>
    public float ToPixels(float distance) => FingerTracker.For(Player).ToPixels(distance, DistanceUnit);

    public virtual string GetDefaultEventMessageName() => "OnGesture";

    public virtual GestureResetMode GetDefaultResetMode() => GestureResetMode.EndOfTouchSequence;

    /// <summary>The object a message goes to when no target is set.</summary>
    public virtual SceneObject? GetDefaultSelectionForSendMessage(Gesture gesture) => gesture.Selection;

    internal SceneObject? Pick(Vector2 position) => Raycaster?.Raycast(position);
}
