using System.Collections;
using Veskar.Engine.Loop;
using Veskar.Engine.Routines;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Objects;

/// <summary>
/// Behaviour attached to a scene object. Override the lifecycle methods you need; the player calls
/// only those a type overrides.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private SceneObject? _owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => SceneObject.Transform;

    public Player Player => SceneObject.Player;

    /// <summary>The clock of the player this component runs in.</summary>
    public GameClock Time => SceneObject.Player.Clock;

    public string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    /// <summary>Enabled components receive per-frame calls while their object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (IsAlive && _owner is not null)
            {
                Player.Lifecycle.EnabledChanged(this);
            }
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && _owner is not null && _owner.ActiveInHierarchy;

    internal LifecycleState State;

    internal ComponentTypeInfo TypeInfo = null!;

    internal void Attach(SceneObject owner) => _owner = owner;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    public T GetOrAddComponent<T>() where T : Component, new() => SceneObject.GetOrAddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Starts a routine owned by this component; it runs its first step now.</summary>
    public Routine StartRoutine(IEnumerator routine) => Player.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
        {
            Player.Routines.Stop(routine);
        }
    }

    public void StopAllRoutines() => Player.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> game seconds, then every <paramref name="interval"/> (0: once).</summary>
    public void Invoke(Action action, float delay, float interval = 0) => Player.Schedules.Add(this, action, delay, interval);

    public void CancelInvokes() => Player.Schedules.CancelAll(this);

    /// <summary>Runs inside the add or instantiate call that created the component.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Runs each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Runs once, before the component's first frame.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Runs once a frame while active and enabled.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Runs once a frame after routines and animation.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Runs once per fixed step.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>The immediate-mode GUI pass; may run more than once a frame.</summary>
    protected internal virtual void OnGui()
    {
    }

    /// <summary>Runs each time the component stops being active and enabled.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Runs when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Called after the object's transform moved to another parent.</summary>
    protected internal virtual void OnParentChanged()
    {
    }

    /// <summary>Reads or writes the fields kept in scene and template documents.</summary>
    public virtual void Serialize(IFieldVisitor fields)
    {
    }

    /// <summary>Receives a message sent by name; return true when handled.</summary>
    protected internal virtual bool OnMessage(string name, object? argument) => false;

    public override string ToString() => $"{(_owner is null ? "?" : _owner.Name)} ({GetType().Name})";
}

internal enum LifecycleState
{
    Created,
    Awoken,
    Started,
    Destroyed,
}
