using System.Diagnostics.CodeAnalysis;

namespace Veskar.Engine.Objects;

/// <summary>Base of everything the engine can destroy; a destroyed object counts as missing everywhere.</summary>
public abstract class EngineObject
{
    private bool _destroyed;

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive => !_destroyed;

    /// <summary>True when <paramref name="obj"/> exists and has not been destroyed.</summary>
    public static bool Alive([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj._destroyed;

    internal void MarkDestroyed() => _destroyed = true;
}
