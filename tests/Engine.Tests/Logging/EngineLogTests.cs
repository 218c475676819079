/*
 * Checks who hears a log message, and when, through the log of a headless player. One test turns
 * the Enabled switch off and on and compares a sink with the harness's listener. The other logs
 * from a worker thread and shows that listeners are called from Player.Step, on the thread that
 * steps.
 */
using Veskar.Engine.Logging;
using Veskar.Engine.Tests.Support;

namespace Veskar.Engine.Tests.Logging;

public class EngineLogTests
{
    [Fact]
    public void Switch_Off_SilencesSinksAndListeners_On_BringsThemBack()
    {
        var h = HeadlessPlayer.Start();
        var sink = new ListSink();
        h.Player.Log.AddSink(sink);
        var context = h.Player.CreateObject("ctx");

        h.Player.Log.Enabled = false;
        h.Player.Log.Info("hidden");
        h.Player.Log.Error("hidden too");
        h.Player.Log.Enabled = true;
        h.Player.Log.Warning("shown", context);
        h.Player.Log.Exception(new InvalidOperationException("bad"));

        // Messages logged while the switch was off are dropped, not held back: neither appears
        // after it is on again.
        Assert.Equal(new[] { (LogLevel.Warning, "shown"), (LogLevel.Exception, "InvalidOperationException: bad") },
            sink.Messages.Select(m => (m.Level, m.Text)));
        Assert.Same(context, sink.Messages[0].Context);
        Assert.Equal(sink.Messages, h.Messages);
    }

    [Fact]
    public void WorkerThreadMessages_ReachListenersOnTheMainThread_AtTheNextFrame()
    {
        var h = HeadlessPlayer.Start();
        var threads = new List<int>();
        h.Player.Log.MessageReceived += _ => threads.Add(Environment.CurrentManagedThreadId);
        var worker = new Thread(() => h.Player.Log.Info("from worker"));
        worker.Start();
        worker.Join();
        // Join guarantees that the worker has already logged, so an empty list means the message
        // is waiting for the next frame.
        Assert.Empty(threads);

        h.Player.Step();

        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, threads);
        Assert.Equal("from worker", Assert.Single(h.Messages).Text);
    }

    private sealed class ListSink : ILogSink
    {
        public List<LogMessage> Messages { get; } = new();

        public void Write(in LogMessage message) => Messages.Add(message);
    }
}
