/*
 * Tests VskAnimationEvent, which ties callbacks to moments in animation clips or to event names.
 * Wings builds an object with an Animator and three clips and fetches the component for it. Adding
 * a timed callback puts an event on the clip whose float parameter is the callback's key, and
 * OnFloatAnimationEvent uses that number to find the callback. The tests either call that handler
 * directly or step the host's Player so that the animation fires it.
 */
using Veskar.Engine.Animation;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character.Animation;

[Collection(HostCollection.Name)]
public sealed class AnimationEventTests : IDisposable
{
    private readonly HostFixture _host = new();

    public void Dispose() => _host.Dispose();

    private (Animator Animator, VskAnimationEvent Events, AnimationClip[] Clips) Wings()
    {
        var o = new SceneObject(_host.Player, "FX_A0013");
        var a = o.AddComponent<Animator>();
        var c = new AnimatorController("fx");
        var layer = c.AddLayer("Base");
        // The order matters, because a clip's position becomes part of its event keys: idle is 0,
        // open 1 and flap 2.
        var clips = new[] { new AnimationClip("idle") { Length = 1f, Loop = true }, new AnimationClip("open") { Length = 1f }, new AnimationClip("flap") { Length = 2f, Loop = true } };
        foreach (var clip in clips)
        {
            layer.States.Add(new AnimatorState { Name = clip.Name, Clip = clip });
        }
        a.Controller = c;
        return (a, VskAnimationEvent.Get(o), clips);
    }

    [Fact]
    public void EventKeys_NameTheClipAndTheTime_AndAddingAgainReplacesTheCallback()
    {
        var (_, events, clips) = Wings();
        var calls = new List<string>();
        Assert.True(events.AddAnimationEventTime("flap", 0.5f, () => calls.Add("first")));
        // False means the key was already there: the clip keeps its single event, but the new
        // callback takes the old one's place.
        Assert.False(events.AddAnimationEventTime("flap", 0.5f, () => calls.Add("second")));
        var e = Assert.Single(clips[2].Events);
        // The key is the clip's position times 10000 plus the time: 2 * 10000 + 0.5 = 20000.5. For
        // idle at position 0 it is just 0.5.
        Assert.Equal((0.5f, "OnFloatAnimationEvent", 20000.5f), (e.Time, e.FunctionName, e.FloatParameter));

        Assert.True(events.AddAnimationEventTime("idle", 0.5f, () => calls.Add("idle")));
        Assert.Equal(0.5f, Assert.Single(clips[0].Events).FloatParameter);
        Assert.True(events.AddAnimationEventNormalizedTime("flap", 1f, () => { }));
        // Normalized time is scaled by the clip's length, so 1 on the 2 s clip lands at 2 s.
        Assert.Equal(2f, clips[2].Events[^1].Time);
        Assert.False(events.AddAnimationEventTime("missing", 0.1f, () => { }));

        events.OnFloatAnimationEvent(20000.5f);
        events.OnFloatAnimationEvent(0.5f);
        // This is the key of "open" at 0.5 s, which has no callback, so the call passes without
        // effect.
        events.OnFloatAnimationEvent(10000.5f);
        Assert.Equal(new[] { "second", "idle" }, calls);
    }

    [Fact]
    public void RunTimeEvents_FireOncePerPass_AndNamedEventsReachTheirCallbacks()
    {
        var (a, events, clips) = Wings();
        var flaps = 0;
        var named = 0;
        events.AddAnimationEventTime("flap", 0.5f, () => flaps++);
        events.SetAnimationCallback("wing_open", () => named++);
        clips[2].AddEvent(new AnimationEvent { Time = 1f, FunctionName = "VskOnAnimationEvent", StringParameter = "wing_open" });
        a.Play("flap");
        for (var i = 0; i < 60; i++)
        {
            _host.Player.Step(1, 0.1f);    // three passes of the 2 s clip
        }
        // In 6 s the flap event is crossed at 0.5, 2.5 and 4.5 s and the named one at 1, 3 and 5
        // s.
        Assert.Equal(3, flaps);
        Assert.Equal(3, named);

        // Null for the second argument removes by name alone, and the result tells whether there
        // was something to remove.
        Assert.True(events.RemoveAnimationCallback("wing_open", null));
        Assert.False(events.RemoveAnimationCallback("wing_open", null));
        // Another full pass crosses the event still on the clip, which now finds no callback.
        _host.Player.Step(20, 0.1f);
        Assert.Equal(3, named);
    }

    [Fact]
    public void CallMethod_WithoutAScriptHost_GivesNothing()
    {
        var (_, events, _) = Wings();
        // Without a script host the call returns null instead of throwing, and Initialization
        // reports false.
        Assert.Null(events.CallMethod("OnWing", 1));
        Assert.False(events.Initialization());
    }
}
