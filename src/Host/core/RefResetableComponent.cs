namespace Veska;

/// <summary>The reset registry: the component singletons made through <c>CreateSingleton</c>, in registration order.</summary>
public class RefResetableComponent : VskMonoSingleTon<RefResetableComponent>
{
    public List<ResetableComponent> All_Vsk_MONO_SINGLETON = new();

    public static RefResetableComponent Instance => ins;

    public static void AddMono(ResetableComponent component) => Instance.All_Vsk_MONO_SINGLETON.Add(component);

    /// <summary>Removes the first occurrence; never creates the registry.</summary>
    public static void RemoveMono(ResetableComponent component)
    {
        if (HasLiveInstance)
        {
            s_instance.All_Vsk_MONO_SINGLETON.Remove(component);
        }
    }

    /// <summary>
    /// Resets every registered singleton, last registered first; destroyed entries are dropped. A singleton
    /// without a reset of its own is skipped with a warning; any other error stops the walk and reaches the caller.
    /// </summary>
    public void ResetAllSingleTon()
    {
        var list = All_Vsk_MONO_SINGLETON;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count)
            {
                continue;
            }
            var entry = list[i];
            if (!Veskar.Engine.Objects.EngineObject.Alive(entry))
            {
                list.RemoveAt(i);
                continue;
            }
            try
            {
                entry.Reset();
            }
            catch (NotImplementedException e)
            {
                Player.Log.Warning(entry.GetType().Name + ": " + e.Message, entry.SceneObject);
            }
        }
    }

    public override void Reset()
    {
    }
}
