using System.Collections;

namespace Veska;

/// <summary>
/// Runs a routine with its nested iterators on a stack of its own, so an exception thrown at any depth
/// reaches one handler instead of silently ending the routine. What the routine waits for (times,
/// frames, other routines) is handed to the engine unchanged.
/// </summary>
internal sealed class GuardedRoutine : IEnumerator, IDisposable
{
    private readonly Stack<IEnumerator> _stack = new();
    private readonly Action<Exception> _onFailure;

    public GuardedRoutine(IEnumerator body, Action<Exception> onFailure)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(onFailure);
        _stack.Push(body);
        _onFailure = onFailure;
    }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // Unwind the outer iterators too, so their scopes (profiling, files) close.
                Dispose();
                _onFailure(e);
                return false;
            }
            if (!moved)
            {
                (_stack.Pop() as IDisposable)?.Dispose();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            Current = top.Current;
            return true;
        }
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    public void Dispose()
    {
        while (_stack.Count > 0)
        {
            (_stack.Pop() as IDisposable)?.Dispose();
        }
        Current = null;
    }
}
