using Veskar.Engine.Objects;

namespace Veska;

/// <summary>A component the reset registry can reset; a subclass that can be reset overrides <see cref="Reset"/>.</summary>
public abstract class ResetableComponent : Component
{
    /// <summary>Puts the singleton back to its start state; the base has no reset to offer and says so.</summary>
    public virtual void Reset() => throw new NotImplementedException("not implement reset method !!");
}
