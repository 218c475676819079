namespace Veskar.Engine.Routines;

/// <summary>Waits until a condition, polled once a frame, holds.</summary>
public sealed class WaitUntil : IKeepWaiting
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition)
    {
        _condition = condition ?? throw new ArgumentNullException(nameof(condition));
    }

    public bool keepWaiting => !_condition();
}
