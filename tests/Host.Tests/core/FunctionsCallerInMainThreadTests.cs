/*
 * Checks the queue that lets any thread hand a callback to the main thread. Call stores the
 * callback, and a later frame step, or RunPass directly, runs what is waiting in order. The tests
 * cover duplicates, callbacks that queue more callbacks, exceptions, several threads at once and a
 * scene load. The queue belongs to the current host and must first be accessed on the main thread,
 * which the constructor does for each test.
 */
using Veska;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Core;

[Collection(HostCollection.Name)]
public sealed class FunctionsCallerInMainThreadTests : IDisposable
{
    private readonly HostFixture _host = new();
    private readonly FunctionsCallerInMainThread _queue;

    public FunctionsCallerInMainThreadTests()
    {
        // Creates the queue on the test's own thread; a first access from a worker would be
        // refused.
        _queue = FunctionsCallerInMainThread.Ins;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void SameDelegateTwice_RunsOnce_ClosuresEach()
    {
        var runs = new List<string>();
        // Kept in a variable so that both calls pass an equal delegate, which is queued once. The
        // lambdas in the loop capture different variables, so they count as separate callbacks.
        Action same = () => runs.Add("same");
        _queue.Call(same);
        _queue.Call(same);
        _queue.Call(null);
        for (var i = 0; i < 2; i++)
        {
            // A for loop has a single variable shared by its closures. Without this copy both
            // callbacks would read 2 by the time they run.
            var n = i;
            _queue.Call(() => runs.Add("closure" + n));
        }
        _host.Player.Step();
        Assert.Equal(new[] { "same", "closure0", "closure1" }, runs);
        // A second frame must add nothing, since callbacks leave the queue once they have run.
        _host.Player.Step();
        Assert.Equal(3, runs.Count);
    }

    [Fact]
    public void CallbackQueuedByACallback_RunsInTheSamePassAfterIt()
    {
        var runs = new List<string>();
        _queue.Call(() =>
        {
            runs.Add("first");
            _queue.Call(() => runs.Add("second"));
        });
        _queue.Call(() => runs.Add("third"));
        _host.Player.Step();
        // The new callback joins the end of the queue, so it runs after "third" but still within
        // the same frame.
        Assert.Equal(new[] { "first", "third", "second" }, runs);
    }

    [Fact]
    public void ThrowingCallback_EndsThePassAndTheRestRunNextFrame()
    {
        var runs = new List<string>();
        _queue.Call(() => runs.Add("1"));
        _queue.Call(() => { runs.Add("2"); throw new InvalidOperationException("boom"); });
        _queue.Call(() => runs.Add("3"));
        // RunPass is called directly because the exception reaches the caller here, whereas the
        // frame loop would catch and log it.
        Assert.Throws<InvalidOperationException>(() => _queue.RunPass());
        Assert.Equal(new[] { "1", "2" }, runs);
        _host.Player.Step();
        // The throwing callback is not tried again: "2" appears once and the next frame carries on
        // with "3".
        Assert.Equal(new[] { "1", "2", "3" }, runs);
    }

    [Fact]
    public void ThrowingCallbackInTheFrameLoop_IsLoggedAndTheLoopGoesOn()
    {
        var ran = false;
        _queue.Call(() => throw new InvalidOperationException("boom"));
        _queue.Call(() => ran = true);
        _host.Player.Step();
        Assert.Contains(_host.Messages, m => m.Text.Contains("boom", StringComparison.Ordinal));
        // The exception still ends the pass, so the second callback has to wait for the next
        // frame.
        Assert.False(ran);
        _host.Player.Step();
        Assert.True(ran);
    }

    [Fact]
    public void ManyThreads_QueueWhilePassesRun_NothingLostNothingTwiceOrderPerThreadKept()
    {
        const int threads = 4;
        const int perThread = 500;
        var seen = new List<(int Thread, int Index)>();
        var mainThread = Environment.CurrentManagedThreadId;
        var wrongThread = 0;
        // Holds the workers until all four are ready, so that their calls really overlap.
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < perThread; i++)
            {
                var index = i;
                _queue.Call(() =>
                {
                    // The list below has no lock and is only usable because callbacks run on the
                    // main thread. The counter is interlocked so that a breach would still be
                    // counted correctly.
                    if (Environment.CurrentManagedThreadId != mainThread)
                    {
                        Interlocked.Increment(ref wrongThread);
                    }
                    seen.Add((t, index));
                    if (index % 50 == 0)
                    {
                        // Re-entrant: a callback queues from inside the pass.
                        _queue.Call(() => seen.Add((t + 100, index)));
                    }
                });
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        // Passes run while the workers are still adding, which is the overlap under test.
        while (workers.Any(w => w.IsAlive))
        {
            _host.Player.Step();
        }
        workers.ForEach(w => w.Join());
        // Runs whatever was queued after the last pass in the loop had finished.
        _host.Player.Step();

        Assert.Equal(0, wrongThread);
        // 4 × 500 direct callbacks plus 4 × 10 nested ones, for the indexes 0, 50 up to 450, make
        // 2040. A lower count means a loss and a higher one a repeat.
        Assert.Equal(threads * perThread + threads * (perThread / 50), seen.Count);
        for (var t = 0; t < threads; t++)
        {
            var mine = seen.Where(s => s.Thread == t).Select(s => s.Index).ToList();
            Assert.Equal(Enumerable.Range(0, perThread), mine);
            // Nested entries are stored under the thread number plus 100, which keeps them out of
            // the order check above.
            Assert.Equal(perThread / 50, seen.Count(s => s.Thread == t + 100));
        }
    }

    [Fact]
    public void FirstAccessFromAWorker_IsRefused()
    {
        // A new host has no queue yet, so the worker's access is truly the first.
        using var next = new HostFixture();
        Exception? error = null;
        // The exception is recorded inside the thread because an unhandled one there would end the
        // whole test process.
        var worker = new Thread(() => error = Record.Exception(() => FunctionsCallerInMainThread.Ins));
        worker.Start();
        worker.Join();
        Assert.IsType<InvalidOperationException>(error);
        var ins = FunctionsCallerInMainThread.Ins;
        Exception? later = null;
        // Once the main thread has created the queue, a worker may fetch it and must get the same
        // instance.
        worker = new Thread(() => later = Record.Exception(() => Assert.Same(ins, FunctionsCallerInMainThread.Ins)));
        worker.Start();
        worker.Join();
        Assert.Null(later);
    }

    [Fact]
    public void Queue_SurvivesASceneLoad()
    {
        var before = FunctionsCallerInMainThread.Ins;
        // An ordinary object for comparison: its destruction proves that the load cleared the
        // scene, so the queue's survival means something.
        var leftBehind = _host.Player.CreateObject("scene object");
        var runs = 0;
        before.Call(() => runs++);

        _host.Player.Scenes.AddSource(new EmptyScenes());
        Assert.True(_host.Player.Scenes.LoadSceneNow("next"));
        _host.Player.Step();

        Assert.False(leftBehind.IsAlive);                    // the load did clear the scene
        Assert.True(before.IsAlive);
        Assert.Same(before, FunctionsCallerInMainThread.Ins);
        Assert.Equal(1, runs);                                // and the queued call still ran
    }
}
