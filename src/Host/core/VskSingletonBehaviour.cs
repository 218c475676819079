using System.Diagnostics.CodeAnalysis;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>A component singleton on its own scene-surviving object, made on first read of <see cref="Instance"/>.</summary>
public abstract class VskSingletonBehaviour<T> : Component where T : VskSingletonBehaviour<T>, new()
{
    private static T? _instance;
    private static bool _applicationIsQuitting;

    /// <summary>The instance, made when missing; null once the application is quitting.</summary>
    public static T? Instance
    {
        get
        {
            if (!IsLive(_instance) && !_applicationIsQuitting)
            {
                _instance = Create();
            }
            return _instance;
        }
    }

    /// <summary>Call when the application quits: destroys the instance's object.</summary>
    protected virtual void OnApplicationQuit()
    {
        if (IsLive(_instance))
        {
            _instance.Player.Destroy(_instance.SceneObject);
            _instance = null;
        }
    }

    /// <summary>Stops <see cref="Instance"/> from making new instances.</summary>
    protected virtual void OnDestory() => _applicationIsQuitting = true;

    private static bool IsLive([NotNullWhen(true)] T? instance) =>
        EngineObject.Alive(instance) && ReferenceEquals(instance.SceneObject.Player, HostContext.Current);

    private static T Create()
    {
        var go = new SceneObject(HostContext.Player, typeof(T).Name);
        var component = go.AddComponent<T>();
        go.KeepAcrossScenes();
        return component;
    }
}
