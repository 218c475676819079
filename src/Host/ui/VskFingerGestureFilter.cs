/*
 * Keeps a touch filter registered with a FingerGestureManager while the component lives. Start
 * looks up the manager, the UI camera and the component's own rectangle, and adds
 * shouldProcessGesture to the manager's extraFilters. That method then tests touch positions
 * against the rectangle through the camera, and OnDestroy removes the stored delegate.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;

/// <summary>A touch filter for the gesture hub that rejects (or accepts only) touches inside its own UI rectangle.</summary>
public class VskFingerGestureFilter : Component
{
    /// <summary>
    /// False switches the rectangle test off, so every touch passes.
    /// </summary>
    public bool RejectInside = true;
    public RectTransform? rectTranform;
    public FingerGestureManager? manager;
    public Camera? uiCamera;

    /// <summary>
    /// Stays null when Start finds no live manager, which tells OnDestroy that there is nothing to
    /// remove.
    /// </summary>
    private Func<int, Vector2, bool>? _callback;

    public override void Serialize(Veskar.Engine.Scenes.IFieldVisitor fields)
    {
        fields.Value("RejectInside", ref RejectInside);
        fields.Component("manager", ref manager);
        fields.Component("uiCamera", ref uiCamera);
    }

    public bool shouldProcessGesture(int fingerIndex, Vector2 position)
    {
        // Touches also pass while the rectangle is null, as it is before Start assigns it.
        if (rectTranform is not null && RejectInside
            && RectTransformUtility.RectangleContainsScreenPoint(rectTranform, position, uiCamera))
        {
            return false;
        }
        return true;
    }

    protected override void Start()
    {
        var generator = Player.Objects.Find("GameGenerator");
        if (generator is not null)
        {
            manager = generator.GetComponent<FingerGestureManager>();
        }
        if (Alive(manager))
        {
            _callback = shouldProcessGesture;
            manager.extraFilters.Add(_callback);
        }
        var camObject = Player.Objects.Find("UICamera");
        if (camObject is not null)
        {
            uiCamera = camObject.GetComponent<Camera>();
        }
        rectTranform = Transform as RectTransform;
    }

    protected override void OnDestroy()
    {
        if (Alive(manager) && _callback is not null)
        {
            manager.extraFilters.Remove(_callback);
        }
        manager = null;
        rectTranform = null;
    }
}
