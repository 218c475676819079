using System.Diagnostics.CodeAnalysis;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>
/// A component singleton under the shared root "VskMonoSingleTon", made on first read of
/// <see cref="ins"/> and kept across scene loads. A second instance destroys its own object.
/// Main thread only.
/// </summary>
public abstract class VskMonoSingleTon<T> : ResetableComponent where T : VskMonoSingleTon<T>, new()
{
    public const string ROOT_NAME = "VskMonoSingleTon";

    protected static T? s_instance;

    public static T ins => GetInstance();

    public static T GetInstance()
    {
        if (!HasLiveInstance)
        {
            CreateSingleton();
        }
        // CreateSingleton stores the new instance or throws.
        return s_instance!;
    }

    /// <summary>
    /// True while the stored instance lives in the host's current player. An instance of a player that
    /// is no longer attached counts as missing like a destroyed one.
    /// </summary>
    [MemberNotNullWhen(true, nameof(s_instance))]
    internal static bool HasLiveInstance =>
        EngineObject.Alive(s_instance) && ReferenceEquals(s_instance.SceneObject.Player, HostContext.Current);

    protected static void CreateSingleton()
    {
        var player = HostContext.Player;
        if (!HostContext.IsMainThread)
        {
            // Creating scene objects off the main thread would corrupt the player.
            throw new InvalidOperationException(typeof(T).Name + " must first be created on the main thread.");
        }
        var go = new SceneObject(player, typeof(T).Name);
        go.Transform.SetParent(GetRootTrans(), false);
        var component = go.AddComponent<T>();
        s_instance = component;
        if (component is not RefResetableComponent)
        {
            RefResetableComponent.AddMono(component);
        }
    }

    protected virtual void OnAwake()
    {
    }

    protected virtual void DoDestroy()
    {
    }

    protected sealed override void Awake()
    {
        if (!HasLiveInstance)
        {
            s_instance = (T)this;
            if (Transform.Root.Owner.Tag != ROOT_NAME)
            {
                Transform.SetParent(GetRootTrans(), false);
                SceneObject.Name = typeof(T).Name;
            }
            OnAwake();
        }
        else if (!ReferenceEquals(s_instance, this))
        {
            // The first instance wins.
            Player.Destroy(SceneObject);
        }
    }

    protected sealed override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            if (this is not RefResetableComponent)
            {
                RefResetableComponent.RemoveMono(this);
            }
            s_instance = null;
        }
        DoDestroy();
    }

    private static Transform GetRootTrans()
    {
        var player = HostContext.Player;
        var root = player.Objects.Find(ROOT_NAME);
        if (root is null)
        {
            root = new SceneObject(player, ROOT_NAME);
            root.KeepAcrossScenes();
        }
        return root.Transform;
    }
}
