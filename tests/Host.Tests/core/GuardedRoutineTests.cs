/*
 * Checks how GuardedRoutine drives an iterator that yields another iterator, and where an
 * exception from the inner one ends up. Outer yields Inner and both write to one log, so its order
 * shows when each body and each finally block ran. The tests step the routine by hand until
 * MoveNext returns false, with failures.Add as the error handler.
 */
using System.Collections;
using Veska;

namespace Veskar.Host.Tests.Core;

public sealed class GuardedRoutineTests
{
    private static IEnumerator Inner(List<string> log, bool fail)
    {
        try
        {
            log.Add("inner");
            yield return 1;
            if (fail)
            {
                throw new InvalidOperationException("deep");
            }
            yield return 2;
        }
        finally
        {
            log.Add("inner finally");
        }
    }

    private static IEnumerator Outer(List<string> log, bool fail)
    {
        try
        {
            yield return 0;
            // Yields the iterator object itself; the expected 0, 1, 2, 3 shows its items coming
            // out in its place.
            yield return Inner(log, fail);
            log.Add("after inner");
            yield return 3;
        }
        finally
        {
            log.Add("outer finally");
        }
    }

    [Fact]
    public void NestedIterators_YieldTheirWaits_InOrder()
    {
        var log = new List<string>();
        var failures = new List<Exception>();
        var g = new GuardedRoutine(Outer(log, fail: false), failures.Add);
        var yielded = new List<object?>();
        while (g.MoveNext())
        {
            yielded.Add(g.Current);
        }

        Assert.Equal(new object?[] { 0, 1, 2, 3 }, yielded);
        Assert.Equal(new[] { "inner", "inner finally", "after inner", "outer finally" }, log);
        Assert.Empty(failures);
    }

    [Fact]
    public void ExceptionAtAnyDepth_ReachesTheHandlerOnce_AndUnwindsTheOuterScopes()
    {
        var log = new List<string>();
        var failures = new List<Exception>();
        var g = new GuardedRoutine(Outer(log, fail: true), failures.Add);
        var steps = 0;
        while (g.MoveNext())
        {
            steps++;
        }

        // The two steps are the waits 0 and 1; the third MoveNext meets the throw, passes it to
        // the handler and returns false.
        Assert.Equal(2, steps);
        Assert.Equal("deep", Assert.Single(failures).Message);
        Assert.Equal(new[] { "inner", "inner finally", "outer finally" }, log);
        Assert.False(g.MoveNext());
        Assert.Single(failures);
    }
}
