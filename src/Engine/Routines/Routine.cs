using System.Collections;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Routines;

/// <summary>A running routine: a stack of iterators (nested routines) and what it waits for.</summary>
public sealed class Routine : IKeepWaiting
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    /// <summary>The component that owns the routine; it dies with it.</summary>
    public Component? Owner { get; }

    /// <summary>True once the routine has ended, been stopped or failed.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>A routine yielding this one waits until it is done.</summary>
    public bool keepWaiting => !IsDone;

    internal WaitKind Kind;
    internal double ResumeAt;
    internal int ResumeAfterFrame;
    internal int LastPass;
    internal IKeepWaiting? Waitable;
}

internal enum WaitKind
{
    NextFrame,
    EndOfFrame,
    FixedStep,
    GameSeconds,
    RealSeconds,
    Waitable,
}
