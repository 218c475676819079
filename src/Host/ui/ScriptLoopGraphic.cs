using Veskar.Engine.Canvas.Graphics;

/// <summary>
/// Base of a maskable graphic whose scripts call its per-frame and late steps by the names Update
/// and LateUpdate: the frame loop's steps are routed to <see cref="OnFrame"/> and <see cref="OnLateFrame"/>,
/// which leaves the names free for public methods.
/// </summary>
public abstract class ScriptLoopGraphic : MaskableGraphic
{
    protected override void Update() => OnFrame();

    protected override void LateUpdate() => OnLateFrame();

    /// <summary>Runs once a frame.</summary>
    protected abstract void OnFrame();

    /// <summary>Runs once a frame, after every per-frame update.</summary>
    protected abstract void OnLateFrame();
}
