using Veskar.Engine.Objects;

/// <summary>
/// Base of a component whose scripts call its late step by the name LateUpdate: the frame loop's late
/// step is routed to <see cref="OnLateFrame"/>, which leaves the name free for a public method.
/// </summary>
public abstract class ScriptLoopComponent : Component
{
    protected override void LateUpdate() => OnLateFrame();

    /// <summary>Runs once a frame, after every per-frame update.</summary>
    protected abstract void OnLateFrame();
}
