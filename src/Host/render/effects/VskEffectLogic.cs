using Veskar.Engine.Objects;

namespace Veska;

/// <summary>
/// Base of the scripted parts of an effect that report their own end: a derived logic sets
/// <see cref="running"/> while its work lasts. Enabling it replays it.
/// </summary>
public class VskEffectLogic : Component
{
    public bool running { get; set; }

    /// <summary>Starts the logic again; the base only marks it as not running.</summary>
    public virtual void Replay() => running = false;

    protected override void OnEnable() => Replay();
}
