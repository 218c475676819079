namespace Veskar.Engine.Canvas.Controls;

/// <summary>A list of listeners taking two arguments: add, remove, remove all, invoke (in order added).</summary>
public class UiEvent<T0, T1>
{
    private readonly List<UiAction<T0, T1>> _listeners = new();
    private readonly List<UiAction<T0, T1>> _scratch = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(UiAction<T0, T1> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(UiAction<T0, T1> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T0 arg0, T1 arg1)
    {
        // Snapshot first: a listener may add or remove listeners while we call it.
        _scratch.Clear();
        _scratch.AddRange(_listeners);
        try
        {
            for (var i = 0; i < _scratch.Count; i++)
            {
                _scratch[i](arg0, arg1);
            }
        }
        finally
        {
            _scratch.Clear();
        }
    }
}
