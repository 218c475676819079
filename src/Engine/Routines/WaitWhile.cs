namespace Veskar.Engine.Routines;

/// <summary>Waits while a condition, polled once a frame, holds.</summary>
public sealed class WaitWhile : IKeepWaiting
{
    private readonly Func<bool> _condition;

    public WaitWhile(Func<bool> condition)
    {
        _condition = condition ?? throw new ArgumentNullException(nameof(condition));
    }

    public bool keepWaiting => _condition();
}
