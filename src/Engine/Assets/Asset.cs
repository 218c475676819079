using Veskar.Engine.Objects;

namespace Veskar.Engine.Assets;

/// <summary>Base of loaded assets (text, pictures, sprites); a released asset counts as missing.</summary>
public abstract class Asset : EngineObject
{
    protected Asset(string name)
    {
        Name = name ?? string.Empty;
        Diagnostics.EngineObjectFinder.Track(this);
    }

    /// <summary>The asset's path inside its bundle, or its name.</summary>
    public string Name { get; set; }

    /// <summary>Frees the asset's memory and marks it missing; used when its bundle unloads it.</summary>
    public void Release()
    {
        if (IsAlive)
        {
            OnRelease();
            MarkDestroyed();
        }
    }

    /// <summary>Drops large buffers; runs once, before the asset counts as missing.</summary>
    protected virtual void OnRelease()
    {
    }

    public override string ToString() => Name;
}
