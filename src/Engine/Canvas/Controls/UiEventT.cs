namespace Veskar.Engine.Canvas.Controls;

/// <summary>A list of listeners taking one argument: add, remove, remove all, invoke (in order added).</summary>
public class UiEvent<T>
{
    private readonly List<UiAction<T>> _listeners = new();
    private readonly List<UiAction<T>> _scratch = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(UiAction<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(UiAction<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        // Snapshot first: a listener may add or remove listeners while we call it.
        _scratch.Clear();
        _scratch.AddRange(_listeners);
        try
        {
            for (var i = 0; i < _scratch.Count; i++)
            {
                _scratch[i](value);
            }
        }
        finally
        {
            _scratch.Clear();
        }
    }
}
