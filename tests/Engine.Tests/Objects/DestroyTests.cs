/*
 * Checks when destruction takes effect. Player.Destroy and RemoveComponent wait until the end of
 * the frame, so handlers still run in the current Step, while DestroyImmediate acts before it
 * returns. LifecycleProbe records the handlers called on it, in a list of its own and in an
 * optional shared journal that gives the order across objects. KillInUpdate requests the
 * destruction from inside a running frame.
 */
using Veskar.Engine.Objects;
using Veskar.Engine.Tests.Support;

namespace Veskar.Engine.Tests.Objects;

public class DestroyTests
{
    [Fact]
    public void Destroy_KeepsObjectUntilTheFrameEnds()
    {
        var h = HeadlessPlayer.Start();
        var obj = h.Player.CreateObject("o");
        var child = h.Player.CreateObject("child");
        child.Transform.SetParent(obj.Transform);
        var probe = child.AddComponent<LifecycleProbe>();
        var killer = h.Player.CreateObject("killer").AddComponent<KillInUpdate>();
        killer.Victim = obj;
        // One Step holds both the request, made during Update, and the removal at its end.
        h.Player.Step();

        Assert.False(obj.IsAlive);
        Assert.False(child.IsAlive);
        // The victim's child still ran its late and GUI handlers in the frame it was destroyed.
        Assert.Equal(new[] { "awake", "enable", "start", "fixed", "update", "late", "gui", "disable", "destroy" }, probe.Calls);
        Assert.Null(h.Player.Objects.Find("child"));
        Assert.False(EngineObject.Alive(probe));
        Assert.Equal("child", child.Name); // a destroyed object stays readable
    }

    [Fact]
    public void DestroyImmediate_RemovesAtOnce_ChildrenFirst()
    {
        var h = HeadlessPlayer.Start();
        var journal = new List<string>();
        var obj = h.Player.CreateObject("o");
        var child = h.Player.CreateObject("child");
        child.Transform.SetParent(obj.Transform);
        obj.AddComponent<LifecycleProbe>().Journal = journal;
        obj.GetComponent<LifecycleProbe>()!.Label = "parent";
        var childProbe = child.AddComponent<LifecycleProbe>();
        childProbe.Journal = journal;
        childProbe.Label = "child";
        // Emptied here so that the journal holds just what DestroyImmediate causes.
        journal.Clear();

        h.Player.DestroyImmediate(obj);

        Assert.False(obj.IsAlive);
        Assert.Empty(h.Player.Objects.All);
        Assert.Equal(new[] { "child:disable", "child:destroy", "parent:disable", "parent:destroy" }, journal);
        h.Player.Step();
        // No frame ran before the destruction, so start is missing, and the later Step adds
        // nothing.
        Assert.Equal(new[] { "awake", "enable", "disable", "destroy" }, childProbe.Calls);
    }

    [Fact]
    public void RemoveComponent_LeavesTheObject()
    {
        var h = HeadlessPlayer.Start();
        var obj = h.Player.CreateObject("o");
        var counter = obj.AddComponent<Counter>();
        h.Player.Step();

        obj.RemoveComponent(counter);
        Assert.Same(counter, obj.GetComponent<Counter>());
        h.Player.Step();

        Assert.True(obj.IsAlive);
        Assert.Null(obj.GetComponent<Counter>());
        // One update came from the Step before the removal and one from the Step in which it was
        // still pending.
        Assert.Equal(2, counter.Updates);
    }

    private sealed class KillInUpdate : Component
    {
        public SceneObject? Victim;

        protected internal override void Update() => Player.Destroy(Victim);
    }
}
