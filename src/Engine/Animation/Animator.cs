using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Animation;

/// <summary>
/// Plays a controller's layers of states on the bones below its object. Requests (play,
/// cross-fade) are carried out at the next evaluation, which runs each frame after the per-frame
/// handlers and before the late ones; state information shows them from then on. Without a
/// controller it plays its own list of timed states on one layer, which pose nothing.
/// </summary>
public sealed partial class Animator : Component
{
    private List<AnimatorState> _states = new();
    private float _speed = 1f;
    private string _defaultState = string.Empty;
    private AnimatorControllerBase? _controller;
    private AnimatorLayerRuntime[] _layers = Array.Empty<AnimatorLayerRuntime>();
    private AnimatorControllerBase? _built;
    private int _builtStateCount = -1;
    private string[] _parameterNames = Array.Empty<string>();
    private AnimatorParameterType[] _parameterTypes = Array.Empty<AnimatorParameterType>();
    private float[] _parameterValues = Array.Empty<float>();

    /// <summary>The timed states played when there is no controller.</summary>
    public List<AnimatorState> States => _states;

    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    /// <summary>The own state that plays first when there is no controller; empty plays the first one.</summary>
    public string DefaultState
    {
        get => _defaultState;
        set => _defaultState = value ?? string.Empty;
    }

    /// <summary>The controller played; setting another starts every layer over in its default state.</summary>
    public AnimatorControllerBase? Controller
    {
        get => _controller;
        set
        {
            if (!ReferenceEquals(_controller, value))
            {
                // An override of the playing controller keeps the layers' states and times.
                var keep = value is AnimatorOverrideController o && ReferenceEquals(o.Controller, _controller) && _layers.Length > 0;
                _controller = value;
                if (keep)
                {
                    _built = value;
                }
                else
                {
                    _built = null;
                }
            }
        }
    }

    public int LayerCount
    {
        get
        {
            EnsureBuilt();
            return _layers.Length;
        }
    }

    public override void Serialize(IFieldVisitor fields)
    {
        fields.Value("states", ref _states);
        fields.Value("speed", ref _speed);
        fields.Value("defaultState", ref _defaultState);
        var c = _controller;
        fields.Asset("controller", ref c);
        if (fields.IsReading && c is not null)
        {
            Controller = c;
        }
    }

    /// <summary>The hash by which states are named in the state information: 0 for an empty name.</summary>
    public static int StringToHash(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return 0;
        }
        // FNV-1a over the UTF-16 units.
        var h = 2166136261u;
        foreach (var ch in name)
        {
            h = (h ^ ch) * 16777619u;
        }
        return h == 0 ? 1 : (int)h;
    }

    public string GetLayerName(int layer) => Layer(layer)?.Definition.Name ?? string.Empty;

    /// <summary>The index of the layer named <paramref name="name"/>; -1 when there is none.</summary>
    public int GetLayerIndex(string name)
    {
        EnsureBuilt();
        for (var i = 0; i < _layers.Length; i++)
        {
            if (_layers[i].Definition.Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    public float GetLayerWeight(int layer) => Layer(layer)?.Weight ?? 0f;

    /// <summary>Sets how much a layer counts; the first layer always counts fully.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (Layer(layer) is { } l && layer > 0)
        {
            l.Weight = Math.Clamp(weight, 0f, 1f);
        }
    }

    public float GetFloat(string name) => ParameterIndex(name) is var i and >= 0 ? _parameterValues[i] : 0f;

    public int GetInteger(string name) => ParameterIndex(name) is var i and >= 0 ? (int)_parameterValues[i] : 0;

    public void SetFloat(string name, float value) => SetParameter(name, value, AnimatorParameterType.Float);

    public void SetInteger(string name, int value) => SetParameter(name, value, AnimatorParameterType.Int);

    /// <summary>Whether <paramref name="layer"/> has a state whose short name or full path hashes to <paramref name="stateHash"/>.</summary>
    public bool HasState(int layer, int stateHash) => Layer(layer)?.IndexOfHash(stateHash) >= 0;

    /// <summary>Cross-fades to a state over a time given as a fraction of the state it fades from, starting at a fraction of the new state.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f) =>
        CrossFade(StringToHash(stateName), normalizedTransitionDuration, layer, normalizedTimeOffset);

    public void CrossFade(int stateHash, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f) =>
        Ask(stateHash, layer, normalizedTransitionDuration, true, normalizedTimeOffset, true, "CrossFade");

    /// <summary>Cross-fades to a state over <paramref name="fixedTransitionDuration"/> seconds, starting <paramref name="fixedTimeOffset"/> seconds in.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f) =>
        CrossFadeInFixedTime(StringToHash(stateName), fixedTransitionDuration, layer, fixedTimeOffset);

    public void CrossFadeInFixedTime(int stateHash, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f) =>
        Ask(stateHash, layer, fixedTransitionDuration, false, fixedTimeOffset, false, "CrossFadeInFixedTime");

    /// <summary>Cross-fades over <paramref name="seconds"/>, starting at a fraction of the new state's length.</summary>
    public void CrossFadeSeconds(string stateName, float seconds, int layer = -1, float normalizedTimeOffset = 0f) =>
        Ask(StringToHash(stateName), layer, seconds, false, normalizedTimeOffset, true, "CrossFadeSeconds");

    /// <summary>
    /// Switches to a state at once (layer -1: the first layer that has it), at a fraction of its
    /// length (a negative fraction starts it from the beginning); false (logged) when no layer has it.
    /// </summary>
    public bool Play(string stateName, int layer = -1, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public bool Play(int stateHash, int layer = -1, float normalizedTime = 0f) => Play(stateHash, layer, normalizedTime, null);

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) =>
        Layer(layer) is { } l ? Info(l, l.Current) : new AnimatorStateInfo(string.Empty, 0, 0);

    /// <summary>The state a cross-fade is moving to; hash 0 when the layer is not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) =>
        Layer(layer) is { InTransition: true } l ? Info(l, l.Next) : new AnimatorStateInfo(string.Empty, 0, 0);

    /// <summary>The current state of a layer (the first by default).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0) => GetCurrentAnimatorStateInfo(layer);

    public bool IsInTransition(int layer) => Layer(layer)?.InTransition == true;

    /// <summary>The clips of the controller's states (with their replacements), in layer and state order.</summary>
    public List<AnimationClip> AnimationClips => _controller?.AnimationClips ?? new List<AnimationClip>();

    /// <summary>Finds the bones again (after the hierarchy below changed); unbound channels keep their pose.</summary>
    public void Rebind()
    {
        _bindings?.Clear();
        foreach (var l in _layers)
        {
            Array.Clear(l.MaskState);
        }
    }

    protected internal override void OnEnable() => AnimationSystem.Of(Player).Add(this);

    protected internal override void OnDisable() => AnimationSystem.Of(Player).Remove(this);

    protected internal override void Start() => EnsureBuilt();

    private bool Play(int hash, int layer, float normalizedTime, string? name)
    {
        if (!Ask(hash, layer, 0f, false, normalizedTime < 0 ? 0f : normalizedTime, true, null))
        {
            Player.Log.Warning($"Animator.Play: state '{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}' not found.", SceneObject);
            return false;
        }
        return true;
    }

    private bool Ask(int hash, int layer, float duration, bool durationNormalized, float offset, bool offsetNormalized, string? caller)
    {
        EnsureBuilt();
        AnimatorLayerRuntime? target = null;
        var state = -1;
        if (layer < 0)
        {
            foreach (var l in _layers)
            {
                state = l.IndexOfHash(hash);
                if (state >= 0)
                {
                    target = l;
                    break;
                }
            }
        }
        else if (layer < _layers.Length)
        {
            target = _layers[layer];
            state = target.IndexOfHash(hash);
        }
        if (target is null || state < 0)
        {
            if (caller is not null)
            {
                Player.Log.Warning($"Animator.{caller}: no state with hash {hash} in layer {layer}.", SceneObject);
            }
            return false;
        }
        target.Request = new LayerRequest
        {
            Active = true,
            State = state,
            Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f,
            DurationNormalized = durationNormalized,
            Offset = float.IsFinite(offset) ? offset : 0f,
            OffsetNormalized = offsetNormalized,
        };
        return true;
    }

    private AnimatorLayerRuntime? Layer(int layer)
    {
        EnsureBuilt();
        return layer >= 0 && layer < _layers.Length ? _layers[layer] : null;
    }

    private AnimatorStateInfo Info(AnimatorLayerRuntime l, in StatePlayback p)
    {
        if (p.State < 0)
        {
            return new AnimatorStateInfo(string.Empty, 0, 0);
        }
        var s = l.Definition.States[p.State];
        var (length, loop) = LengthOf(s);
        var normalized = length <= 0f ? 1f : (float)(p.Time / length);
        return new AnimatorStateInfo(s.Name, length, normalized)
        {
            FullPathHash = l.FullHashes[p.State],
            ShortNameHash = l.ShortHashes[p.State],
            Loop = loop,
        };
    }

    private (float Length, bool Loop) LengthOf(AnimatorState s)
    {
        var clip = ClipOf(s);
        return clip is null ? (s.Length, s.Loop) : (clip.Length, clip.Loop);
    }

    private AnimationClip? ClipOf(AnimatorState s) => _controller is null ? s.Clip : _controller.Resolve(s.Clip);

    private int ParameterIndex(string name)
    {
        EnsureBuilt();
        return Array.IndexOf(_parameterNames, name);
    }

    private void SetParameter(string name, float value, AnimatorParameterType type)
    {
        var i = ParameterIndex(name);
        if (i < 0)
        {
            Player.Log.Warning($"Animator: no parameter '{name}'.", SceneObject);
            return;
        }
        _parameterValues[i] = _parameterTypes[i] == AnimatorParameterType.Int || type == AnimatorParameterType.Int ? MathF.Truncate(value) : value;
    }

    private void EnsureBuilt()
    {
        if (_controller is not null)
        {
            if (ReferenceEquals(_built, _controller))
            {
                return;
            }
            Build(_controller.Layers, _controller.Parameters);
            _built = _controller;
            return;
        }
        if (_built is null && _builtStateCount == _states.Count)
        {
            return;
        }
        var own = new AnimatorControllerLayer("Base") { DefaultState = _defaultState };
        own.States.AddRange(_states);
        Build(new[] { own }, Array.Empty<AnimatorParameter>());
        _built = null;
        _builtStateCount = _states.Count;
    }

    private void Build(IReadOnlyList<AnimatorControllerLayer> layers, IReadOnlyList<AnimatorParameter> parameters)
    {
        _layers = new AnimatorLayerRuntime[layers.Count];
        for (var i = 0; i < layers.Count; i++)
        {
            _layers[i] = new AnimatorLayerRuntime(layers[i], i);
        }
        _parameterNames = new string[parameters.Count];
        _parameterTypes = new AnimatorParameterType[parameters.Count];
        _parameterValues = new float[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
        {
            _parameterNames[i] = parameters[i].Name;
            _parameterTypes[i] = parameters[i].Type;
            _parameterValues[i] = parameters[i].DefaultValue;
        }
        _bindings = null;
        _builtStateCount = -1;
    }
}
