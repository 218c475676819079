using Veskar.Engine.Objects;

/// <summary>
/// Base of a component whose scripts call its start handling by the name Start: the frame loop's
/// start step is routed to <see cref="OnStart"/>, which leaves the name free for a public method.
/// </summary>
public abstract class ScriptStartComponent : Component
{
    protected override void Start() => OnStart();

    /// <summary>Runs once, before the component's first frame.</summary>
    protected abstract void OnStart();
}
