using Veskar.Engine.Animation;
using Veskar.Engine.Objects;

/// <summary>
/// Lets scripts hang callbacks on moments of the clips of an animated object: an added clip event
/// carries a key (10000 × the clip's index in the controller + the time in seconds), and the key's
/// callback runs when the animator passes it.
/// </summary>
public class VskAnimationEvent : Component
{
    public const string FloatEventName = "OnFloatAnimationEvent";
    public const string StringEventName = nameof(VskOnAnimationEvent);
    private const float ClipKeySpan = 10000f;

    public delegate void AnimationEventCallBack();

    public Dictionary<string, AnimationEventCallBack>? AnimationCallback;
    public Dictionary<float, AnimationEventCallBack>? FloatAnimationCallback;
    public Dictionary<string, float>? AnimationOffset;

    /// <summary>The component on <paramref name="target"/>'s object, added when it has none.</summary>
    public static VskAnimationEvent Get(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.GetOrAddComponent<VskAnimationEvent>();
    }

    public bool Initialization()
    {
        if (AnimationCallback is not null)
        {
            return false;
        }
        AnimationCallback = new Dictionary<string, AnimationEventCallBack>(StringComparer.Ordinal);
        FloatAnimationCallback = new Dictionary<float, AnimationEventCallBack>();
        return true;
    }

    /// <summary>The first clip of the object's controller with exactly this name; null when it has none.</summary>
    public AnimationClip? GetAnimation(string name)
    {
        var clips = GetComponent<Animator>()?.AnimationClips ?? new List<AnimationClip>();
        if (AnimationOffset is null)
        {
            AnimationOffset = new Dictionary<string, float>(StringComparer.Ordinal);
            for (var i = 0; i < clips.Count; i++)
            {
                // A clip listed twice keeps the offset of its last place.
                AnimationOffset[clips[i].Name] = ClipKeySpan * i;
            }
        }
        return clips.Find(c => c.Name == name);
    }

    public bool AddAnimationEventTime(string name, float time, AnimationEventCallBack callback) =>
        GetAnimation(name) is { } clip && addEventToAnimationClip(clip, time, callback);

    public bool AddAnimationEventNormalizedTime(string name, float ntime, AnimationEventCallBack callback) =>
        GetAnimation(name) is { } clip && addEventToAnimationClip(clip, clip.Length * ntime, callback);

    /// <summary>True when a new clip event was added; false when one with the same key was there and only the callback changed.</summary>
    public bool addEventToAnimationClip(AnimationClip clip, float time, AnimationEventCallBack callback)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (AnimationOffset is null)
        {
            GetAnimation(clip.Name);
        }
        var key = (AnimationOffset!.TryGetValue(clip.Name, out var offset) ? offset : 0f) + time;
        foreach (var e in clip.Events)
        {
            if (e.FunctionName == FloatEventName && e.FloatParameter == key)
            {
                SetFloatAnimationCallback(key, callback);
                return false;
            }
        }
        clip.AddEvent(new AnimationEvent { Time = time, FunctionName = FloatEventName, FloatParameter = key });
        SetFloatAnimationCallback(key, callback);
        return true;
    }

    public bool SetFloatAnimationCallback(float param, AnimationEventCallBack callback)
    {
        Initialization();
        var added = !FloatAnimationCallback!.ContainsKey(param);
        FloatAnimationCallback[param] = callback;
        return added;
    }

    public bool SetAnimationCallback(string name, AnimationEventCallBack callback)
    {
        Initialization();
        var added = !AnimationCallback!.ContainsKey(name);
        AnimationCallback[name] = callback;
        return added;
    }

    public bool RemoveAnimationCallback(string name, AnimationEventCallBack? call)
    {
        Initialization();
        return AnimationCallback!.Remove(name);
    }

    /// <summary>Calls the scripts' <c>GameManager.func</c> with <paramref name="args"/>; null without a script host.</summary>
    public object?[]? CallMethod(string func, params object?[]? args) => Veska.Util.CallMethod("GameManager", func, args);

    public void OnFloatAnimationEvent(float time)
    {
        if (FloatAnimationCallback is not null && FloatAnimationCallback.TryGetValue(time, out var callback))
        {
            callback();
        }
    }

    public void VskOnAnimationEvent(string eventName)
    {
        if (AnimationCallback is not null && eventName is not null && AnimationCallback.TryGetValue(eventName, out var callback))
        {
            callback();
        }
    }

    protected override void OnEnable() => Initialization();

    protected override bool OnMessage(string name, object? argument)
    {
        switch (name)
        {
            case FloatEventName:
                OnFloatAnimationEvent(argument is AnimationEvent f ? f.FloatParameter : argument is float v ? v : 0f);
                return true;
            case StringEventName:
                VskOnAnimationEvent(argument is AnimationEvent s ? s.StringParameter : argument as string ?? string.Empty);
                return true;
            default:
                return false;
        }
    }
}
