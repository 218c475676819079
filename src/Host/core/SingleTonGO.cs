using Veska;
using Veskar.Engine.Objects;

/// <summary>
/// A component singleton that registers itself when created: the first one stays and a newcomer destroys
/// its own object, unless <see cref="forceResetMe"/> lets the newcomer replace the old one.
/// </summary>
public abstract class SingleTonGO<T> : Component where T : SingleTonGO<T>
{
    public static T? Me { get; private set; }

    public virtual bool forceResetMe => false;

    protected virtual void OnRegisteredMe()
    {
    }

    protected virtual void OnUnregisteredMe()
    {
    }

    /// <summary>Registers the component; an override calls this first.</summary>
    protected override void Awake() => RegisterMe();

    /// <summary>Unregisters the component; an override calls this first.</summary>
    protected override void OnDestroy() => UnregisterMe();

    protected void RegisterMe()
    {
        if (ReferenceEquals(Me, this))
        {
            return;
        }
        var old = Me;
        if (EngineObject.Alive(old) && ReferenceEquals(old.SceneObject.Player, HostContext.Current))
        {
            if (!forceResetMe)
            {
                Player.Destroy(SceneObject);
                return;
            }
            old.Player.Destroy(old.SceneObject);
        }
        Me = (T)this;
        OnRegisteredMe();
    }

    protected void UnregisterMe()
    {
        if (ReferenceEquals(Me, this))
        {
            Me = null;
            OnUnregisteredMe();
        }
    }
}
