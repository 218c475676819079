/*
 * Drives TimerManager through a stepped player and counts the calls that reach its entries. Each
 * test adds the manager to a scene object, wraps a Probe in a TimerInfo, and moves time on with
 * Step, so the number of frames times the frame length decides which ticks fall due. The Probe
 * counts its calls and can run a callback inside a tick, which lets a test change the entry list
 * while it is being worked through.
 */
using Veska;
using Veska.Manager;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Boot;

[Collection(HostCollection.Name)]
public sealed class TimerManagerTests : IDisposable
{
    private readonly HostFixture _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Tick_CallsLiveEntriesOncePerSecondAndDropsRemovedOnes()
    {
        var manager = _host.Player.CreateObject("GameGenerator").AddComponent<TimerManager>();
        var a = new Probe("a");
        var b = new Probe("b");
        var infoA = new TimerInfo("a", a);
        var infoB = new TimerInfo("b", b);
        manager.AddTimerEvent(infoA);
        // Adding the same TimerInfo again has no effect: a is still called once per tick, and one
        // entry is left after infoB goes.
        manager.AddTimerEvent(infoA);
        manager.AddTimerEvent(infoB);
        manager.RemoveTimerEvent(infoB);   // removed before the first tick: never called
        _host.Player.Step(1, 0.1f);         // first tick runs at once
        Assert.Equal(1, a.Calls);
        Assert.Equal(0, b.Calls);
        Assert.Single(manager.Entries);
        _host.Player.Step(10, 0.1f);        // one second after the first tick
        Assert.Equal(2, a.Calls);
        Assert.Equal(2, infoA.tick);
        Assert.Equal(1f, manager.Interval);
    }

    [Fact]
    public void Tick_EntryAddedByACallbackRunsInTheSameTick()
    {
        var manager = _host.Player.CreateObject("GameGenerator").AddComponent<TimerManager>();
        var late = new Probe("late");
        // The callback runs inside the tick and adds a new entry on each call, so the test steps
        // one frame only.
        var adder = new Probe("adder") { OnTick = () => manager.AddTimerEvent(new TimerInfo("late", late)) };
        manager.AddTimerEvent(new TimerInfo("adder", adder));
        _host.Player.Step(1, 0.1f);
        Assert.Equal(1, adder.Calls);
        Assert.Equal(1, late.Calls);
    }

    [Fact]
    public void StartTimerTwice_RunsOnBothSchedulesUntilStopped()
    {
        var manager = _host.Player.CreateObject("GameGenerator").AddComponent<TimerManager>();
        var p = new Probe("p");
        var info = new TimerInfo("p", p);
        manager.AddTimerEvent(info);
        _host.Player.Step(1, 0.25f);        // Start: first tick of the 1 s schedule
        manager.StartTimer(0.5f);           // ticks at once, then every 0.5 s
        _host.Player.Step(4, 0.25f);        // t = 1.25: 1 s ticks at 0, 1; 0.5 s ticks at 0.25, 0.75, 1.25
        Assert.Equal(5, p.Calls);
        manager.StopTimer();
        // Two more seconds would bring ticks on both schedules, so an unchanged count shows that
        // StopTimer ends the pair of them.
        _host.Player.Step(8, 0.25f);
        Assert.Equal(5, p.Calls);
    }

    [Fact]
    public void StopAndResume_ResumeUndoesOnlyTheRemoval()
    {
        var manager = _host.Player.CreateObject("GameGenerator").AddComponent<TimerManager>();
        var p = new Probe("p");
        var info = new TimerInfo("p", p);
        manager.AddTimerEvent(info);
        manager.RemoveTimerEvent(info);
        manager.ResumeTimerEvent(info);
        _host.Player.Step(1, 0.1f);
        Assert.Equal(1, p.Calls);
        manager.StopTimerEvent(info);
        manager.ResumeTimerEvent(info);
        // The second tick falls due within these ten frames. Resume does not lift the stop, so the
        // count stays at 1, yet the stopped entry keeps its place in the list.
        _host.Player.Step(10, 0.1f);
        Assert.Equal(1, p.Calls);           // still stopped
        Assert.Single(manager.Entries);
    }

    private sealed class Probe : ITimerBehaviour
    {
        public Probe(string name)
        {
            Name = name;
        }

        public string Name { get; }

        public int Calls { get; private set; }

        public Action? OnTick { get; init; }

        public void TimerUpdate()
        {
            // Counted before the callback runs, so the callback already sees its own call.
            Calls++;
            OnTick?.Invoke();
        }
    }
}
