namespace Veskar.Engine.Canvas.Controls;

/// <summary>A list of listeners without arguments: add, remove, remove all, invoke (in order added).</summary>
public class UiEvent
{
    private readonly List<UiAction> _listeners = new();
    private readonly List<UiAction> _scratch = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(UiAction listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(UiAction listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener; a listener may add or remove listeners while it runs.</summary>
    public void Invoke()
    {
        // Snapshot first: a listener may add or remove listeners while we call it.
        _scratch.Clear();
        _scratch.AddRange(_listeners);
        try
        {
            for (var i = 0; i < _scratch.Count; i++)
            {
                _scratch[i]();
            }
        }
        finally
        {
            _scratch.Clear();
        }
    }
}
