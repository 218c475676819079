using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Animation;

/// <summary>
/// Plays named states of fixed length in game time and reports the current state's normalised
/// time; what a state poses is left to the systems that read it.
/// </summary>
public sealed class Animator : Component
{
    private List<AnimatorState> _states = new();
    private AnimatorState? _current;
    private float _time;
    private float _speed = 1f;
    private string _defaultState = string.Empty;

    public List<AnimatorState> States => _states;

    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    /// <summary>The state that plays when the animator starts; empty plays the first state.</summary>
    public string DefaultState
    {
        get => _defaultState;
        set => _defaultState = value ?? string.Empty;
    }

    public override void Serialize(IFieldVisitor fields)
    {
        fields.Value("states", ref _states);
        fields.Value("speed", ref _speed);
        fields.Value("defaultState", ref _defaultState);
    }

    /// <summary>Starts <paramref name="stateName"/> from its beginning; false when there is no such state.</summary>
    public bool Play(string stateName)
    {
        foreach (var s in _states)
        {
            if (s.Name == stateName)
            {
                _current = s;
                _time = 0;
                return true;
            }
        }
        Player.Log.Warning($"Animator.Play: state '{stateName}' not found.", SceneObject);
        return false;
    }

    /// <summary>The state playing now; an empty state of length 0 when none plays.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        _ = layer;
        if (_current is null)
        {
            return new AnimatorStateInfo(string.Empty, 0, 0);
        }
        var normalized = _current.Length <= 0 ? 1f : _time / _current.Length;
        if (!_current.Loop)
        {
            normalized = Math.Min(normalized, 1f);
        }
        return new AnimatorStateInfo(_current.Name, _current.Length, normalized);
    }

    protected internal override void Start()
    {
        if (_current is null && _states.Count > 0)
        {
            Play(_defaultState.Length > 0 ? _defaultState : _states[0].Name);
        }
    }

    protected internal override void Update()
    {
        if (_current is not null)
        {
            _time += Time.DeltaTime * _speed;
        }
    }
}
