using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Canvas.Events;

/// <summary>
/// Turns touches and the mouse into pointer events on canvas objects and keeps the current
/// selection. Runs in the input phase of the frame, before per-frame handlers; the last enabled
/// event system is the current one.
/// </summary>
public sealed class EventSystem : Component
{
    private readonly PointerInput _input;
    private int _pixelDragThreshold = 10;
    private SceneObject? _firstSelected;
    private SceneObject? _currentSelected;
    private bool _selecting;
    private BaseEventData? _dummyData;

    public EventSystem()
    {
        _input = new PointerInput(this);
    }

    /// <summary>Pixels a pointer must move from its press before a drag begins.</summary>
    public int PixelDragThreshold
    {
        get => _pixelDragThreshold;
        set => _pixelDragThreshold = Math.Max(0, value);
    }

    public SceneObject? FirstSelected
    {
        get => _firstSelected;
        set => _firstSelected = value;
    }

    /// <summary>The selected object, or null.</summary>
    public SceneObject? CurrentSelected => EngineObject.Alive(_currentSelected) ? _currentSelected : null;

    /// <summary>True while a selection change is being sent (a nested change is refused).</summary>
    public bool AlreadySelecting => _selecting;

    /// <summary>The key that sends submit to the current selection.</summary>
    public string SubmitKey { get; set; } = "Enter";

    /// <summary>Seconds between two presses on the same object that still count as one multi-click.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    /// <summary>Selects <paramref name="selected"/>, sending deselect to the old selection and select to the new one.</summary>
    public void SetSelected(SceneObject? selected, BaseEventData? eventData = null)
    {
        if (_selecting)
        {
            Player.Log.Error($"Attempting to select {selected?.Name} while already selecting an object.", SceneObject);
            return;
        }
        eventData ??= _dummyData ??= new BaseEventData(this);
        if (selected == CurrentSelected)
        {
            return;
        }
        _selecting = true;
        try
        {
            ExecuteEvents.Execute(CurrentSelected, eventData, ExecuteEvents.DeselectHandler);
            _currentSelected = selected;
            ExecuteEvents.Execute(selected, eventData, ExecuteEvents.SelectHandler);
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>Raycasts every enabled canvas raycaster, top-most canvas first, each top-most graphic first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var raycasters = CanvasSystem.Of(Player).RaycastersTopFirst();
        for (var i = 0; i < raycasters.Count; i++)
        {
            raycasters[i].Raycast(eventData, results);
        }
    }

    /// <summary>True when the pointer (a finger id, or -1 for the mouse) is over a canvas object.</summary>
    public bool IsPointerOverObject(int pointerId = -1) => _input.IsPointerOver(pointerId);

    /// <summary>The pointer data of a finger (or -1 for the mouse) seen this frame, if any.</summary>
    public PointerEventData? GetPointerData(int pointerId) => _input.Find(pointerId);

    protected internal override void OnEnable()
    {
        CanvasSystem.Of(Player).CurrentEventSystem = this;
    }

    protected internal override void OnDisable()
    {
        _input.Cancel();
        var system = CanvasSystem.Of(Player);
        if (system.CurrentEventSystem == this)
        {
            system.CurrentEventSystem = null;
        }
    }

    protected internal override void Start()
    {
        if (EngineObject.Alive(_firstSelected) && CurrentSelected is null)
        {
            SetSelected(_firstSelected);
        }
    }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("pixelDragThreshold", ref _pixelDragThreshold);
        fields.Object("firstSelected", ref _firstSelected);
    }

    /// <summary>Handles this frame's pointer input; the canvas system calls it in the input phase.</summary>
    internal void Process()
    {
        if (CurrentSelected is { } selected)
        {
            var data = _dummyData ??= new BaseEventData(this);
            data.Reset();
            ExecuteEvents.Execute(selected, data, ExecuteEvents.UpdateSelectedHandler);
            if (Player.Input.WasKeyPressed(SubmitKey))
            {
                data.Reset();
                ExecuteEvents.Execute(selected, data, ExecuteEvents.SubmitHandler);
            }
        }
        _input.Process();
    }
}
