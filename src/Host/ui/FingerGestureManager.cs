using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Gestures;
using Veskar.Engine.Objects;

/// <summary>
/// The gesture hub on the boot object: installs the recognisers on its own object, keeps gestures
/// from starting on top of UI controls, forwards gestures to the script-set events and to the boot
/// object's components, and finger down/up on scene objects to the 3D pointer handlers.
/// </summary>
public class FingerGestureManager : Component
{
    public delegate void TapHandler(TapGesture gesture);
    public delegate void DragHandler(DragGesture gesture, bool started);
    public delegate void PinchHandler(PinchGesture gesture, bool started);
    public delegate void TwistHandler(TwistGesture gesture, bool started);

    public bool Draging;
    public bool Pinching;
    public List<Func<int, Vector2, bool>> extraFilters = new();
    public event TapHandler? onTap;
    public event DragHandler? onDrag;
    public event PinchHandler? onPinch;
    public event TwistHandler? onTwist;

    private static readonly List<RaycastResult> s_hits = new();
    private Func<int, Vector2, bool>? _filter;

    /// <summary>True when the first touch's finger is over a UI object; the mouse alone gives false.</summary>
    public static bool IsPointerUI()
    {
        var player = Veska.HostContext.Current;
        if (player is null || player.Input.TouchCount == 0)
        {
            return false;
        }
        var events = CanvasSystem.Of(player).CurrentEventSystem;
        return events is not null && events.IsPointerOverObject(player.Input.GetTouch(0).FingerId);
    }

    /// <summary>The hub's global touch filter: no UI hit, or a top-most hit that carries <see cref="AllowGesture"/>.</summary>
    public bool shouldProcessGesture(int fingerIndex, Vector2 position)
    {
        var events = CanvasSystem.Of(Player).CurrentEventSystem;
        if (events is null)
        {
            return true;
        }
        var data = new PointerEventData(events) { Position = position, PointerId = fingerIndex };
        events.RaycastAll(data, s_hits);
        if (s_hits.Count == 0)
        {
            return true;
        }
        var top = s_hits[0].SceneObject;
        s_hits.Clear();
        return top is not null && top.GetComponent<AllowGesture>() is not null;
    }

    protected override void Start()
    {
        var go = SceneObject;
        go.AddComponent<ScreenRaycaster>();
        go.AddComponent<TapRecognizer>().OnGesture += OnTap;
        go.AddComponent<DragRecognizer>().OnGesture += OnDrag;
        go.AddComponent<PinchRecognizer>().OnGesture += OnPinch;
        go.AddComponent<TwistRecognizer>().OnGesture += OnTwist;
        go.AddComponent<FingerUpDetector>().OnFingerUp += OnFingerUp;
        go.AddComponent<FingerDownDetector>().OnFingerDown += OnFingerDown;
        _filter = shouldProcessGesture;
        FingerTracker.For(Player).GlobalTouchFilter += _filter;
    }

    protected override void OnDestroy()
    {
        if (_filter is not null)
        {
            FingerTracker.For(Player).GlobalTouchFilter -= _filter;
            _filter = null;
        }
    }

    private void OnTap(TapGesture gesture)
    {
        onTap?.Invoke(gesture);
        SceneObject.SendMessage("OnTap", gesture);
    }

    private void OnDrag(DragGesture gesture)
    {
        onDrag?.Invoke(gesture, gesture.Phase == ContinuousGesturePhase.Started);
        SceneObject.SendMessage("OnDrag", gesture);
    }

    private void OnPinch(PinchGesture gesture)
    {
        onPinch?.Invoke(gesture, gesture.Phase == ContinuousGesturePhase.Started);
        SceneObject.SendMessage("OnPinch", gesture);
    }

    private void OnTwist(TwistGesture gesture)
    {
        onTwist?.Invoke(gesture, gesture.Phase == ContinuousGesturePhase.Started);
        SceneObject.SendMessage("OnTwist", gesture);
    }

    private void OnFingerDown(FingerEvent e)
    {
        if (IsPointerUI() || !Alive(e.Selection))
        {
            return;
        }
        foreach (var c in e.Selection.GetComponents<IPointerDownHandler3D>())
        {
            c.OnPointerDown3D();
        }
    }

    private void OnFingerUp(FingerEvent e)
    {
        if (IsPointerUI() || !Alive(e.Selection))
        {
            return;
        }
        foreach (var c in e.Selection.GetComponents<IPointerUpHandler3D>())
        {
            c.OnPointerUp3D();
        }
    }
}
