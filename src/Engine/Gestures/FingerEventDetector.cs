/*
 * Each update offers the accepted fingers to the subclass's Matches and hands a new event for each
 * match to Raise, so a subclass supplies only the test and the delivery.
 */
using Veskar.Engine.Objects;

namespace Veskar.Engine.Gestures;

/// <summary>Base of the finger up and down detectors.</summary>
public abstract class FingerEventDetector : Component
{
    protected abstract bool Matches(Finger finger);

    protected abstract void Raise(FingerEvent e);

    /// <inheritdoc/>
    protected internal override void Update()
    {
        var fingers = FingerTracker.For(Player).AllFingers;
        var raycaster = SceneObject.GetComponent<ScreenRaycaster>();
        for (var i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            if (!f.Accepted || !Matches(f))
            {
                continue;
            }
            // With no raycaster on this object the selection is null, yet the event is still
            // raised.
            var selection = raycaster?.Raycast(f.Position);
            Raise(new FingerEvent(f, f.Position, selection));
        }
    }
}
