using Veskar.Engine.Objects;

namespace Veskar.Engine.Tests.Support;

/// <summary>Records every lifecycle call it gets, into its own list and a shared journal.</summary>
internal sealed class LifecycleProbe : Component
{
    public List<string> Calls { get; } = new();

    /// <summary>Shared by several probes to see the order across objects.</summary>
    public List<string>? Journal { get; set; }

    public string Label { get; set; } = "";

    protected internal override void Awake() => Record("awake");

    protected internal override void OnEnable() => Record("enable");

    protected internal override void Start() => Record("start");

    protected internal override void Update() => Record("update");

    protected internal override void LateUpdate() => Record("late");

    protected internal override void FixedUpdate() => Record("fixed");

    protected internal override void OnGui() => Record("gui");

    protected internal override void OnDisable() => Record("disable");

    protected internal override void OnDestroy() => Record("destroy");

    private void Record(string call)
    {
        Calls.Add(call);
        Journal?.Add(Label.Length == 0 ? call : Label + ":" + call);
    }
}
