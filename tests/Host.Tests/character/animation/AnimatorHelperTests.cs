/*
 * Exercises AnimatorHelper against real Animator components that the host fixture's player steps.
 * A test queues requests on the helper, calls Update to pass them to the animators, steps the
 * player so that the animators move, and calls Update again when it expects listeners to report
 * what changed. Speed is the exception, as it can be read from the animators straight after
 * Update. The Animated builder supplies animators whose clips last one second, so at speed 1 the
 * elapsed seconds equal the normalized time.
 */
using Veska;
using Veskar.Engine.Animation;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character.Animation;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which keeps host state
/// shared between them from mixing.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class AnimatorHelperTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no scene object carries over to
    /// the next one.
    /// </summary>
    private readonly HostFixture _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The first state listed is the one the animator enters on its first step; the tests rely on
    /// "idle" being there before any request.
    /// </summary>
    private Animator Animated(string name, params string[] states)
    {
        var o = new SceneObject(_host.Player, name);
        var a = o.AddComponent<Animator>();
        var c = new AnimatorController(name);
        var layer = c.AddLayer("Base");
        foreach (var s in states)
        {
            layer.States.Add(new AnimatorState { Name = s, Clip = new AnimationClip(s) { Length = 1f, Loop = true } });
        }
        a.Controller = c;
        return a;
    }

    [Fact]
    public void RequestsWithinOneFrame_CollapseIntoTheLast()
    {
        var a = Animated("fx", "idle", "walk", "jump");
        _host.Player.Step();
        var helper = new AnimatorHelper(a);
        var changes = new List<string>();
        helper.stateChangedListener = (o, n) => changes.Add(o.Name + ">" + n.Name);
        // Both requests arrive before Update, so only the later one may reach the animator. Its
        // zero fade lets a single step complete the switch, and "walk" must not appear in the
        // reported changes.
        helper.CrossFade("walk", 0.2f);
        helper.CrossFade("jump", 0f);
        helper.Update();
        _host.Player.Step();
        helper.Update();
        Assert.Equal("jump", a.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(new[] { "idle>jump" }, changes);
    }

    [Fact]
    public void LoopCounts_AreReportedAsTheStatePassesIntoAnotherLoop()
    {
        var a = Animated("fx", "idle", "walk");
        _host.Player.Step();
        var helper = new AnimatorHelper(a);
        var loops = new List<(int, int)>();
        var changes = 0;
        helper.loopCountChangedListener = (s, o, n) => loops.Add((o, n));
        helper.stateChangedListener = (o, n) => changes++;
        // The bare Step above adds 0.02 to these 1.96 seconds. The whole part of 1.98 is 1, hence
        // the report (0, 1).
        _host.Player.Step(98, 0.02f);     // 1.98 passes
        helper.Update();
        Assert.Equal(new[] { (0, 1) }, loops);
        _host.Player.Step(3, 0.02f);      // 2.04 passes
        helper.Update();
        Assert.Equal(new[] { (0, 1), (1, 2) }, loops);

        // A change of state reports only the change.
        helper.Play("walk");
        helper.Update();
        // "walk" begins again at loop 0 after "idle" had reached loop 2. That drop must not be
        // reported as a loop change.
        _host.Player.Step(25, 0.02f);
        helper.Update();
        Assert.Equal(1, changes);
        Assert.Equal(2, loops.Count);
    }

    [Fact]
    public void SameStateWithoutReset_OnlyTakesTheSpeed_WhileForceRestartsIt()
    {
        var a = Animated("fx", "idle", "walk");
        _host.Player.Step(25, 0.02f);
        var helper = new AnimatorHelper(a);
        helper.Play("idle", 2f);
        helper.Update();
        // Half a pass has been played, and 0.1 s at speed 2 adds 0.2, giving 0.7. A restart would
        // read only 0.2.
        _host.Player.Step(1, 0.1f);
        Assert.Equal(2f, a.Speed);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).NormalizedTime > 0.6f);

        helper.PlayForce("idle", 1f, 0.25f);
        helper.Update();
        // A step of zero length applies the forced restart without advancing it, so the start
        // offset can be read back exactly.
        _host.Player.Step(1, 0f);
        Assert.Equal(0.25f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void ForcedSpeed_OverridesRequests_UntilCleared_AndZeroSuppressesTheRequest()
    {
        var a = Animated("fx", "idle", "walk");
        var b = Animated("sub", "idle", "walk");
        b.Transform.SetParent(a.Transform, false);
        _host.Player.Step();
        var helper = new AnimatorHelper(a);
        Assert.Equal(2, helper.animators.Length);
        helper.SetSpeed(0.5f);
        helper.Play("walk", 2f);
        helper.Update();
        Assert.Equal((0.5f, 0.5f), (a.Speed, b.Speed));
        // Clearing returns both animators to 1, not to the speed of 2 that "walk" was requested
        // with.
        helper.ClearSpeed();
        Assert.Equal((1f, 1f), (a.Speed, b.Speed));

        helper.SetSpeed(0f);
        helper.ClearSpeed();
        // A request with speed zero is not taken, so the step still shows "walk".
        helper.Play("idle", 0f);
        helper.Update();
        _host.Player.Step();
        Assert.Equal("walk", a.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void MissingStates_FallBackToTheDefaults_AndUnknownAnimatorsAreSkipped()
    {
        var a = Animated("fx", "idle", "walk");
        var b = Animated("sub", "stand", "rest");
        var c = Animated("other", "nothing");
        _host.Player.Step();
        // Each animator resolves "walk" differently: a has it, b falls back to defaultStateName,
        // and c, lacking both, ends on forceDefaultStateName.
        var helper = new AnimatorHelper(a, new[] { a, b, c }) { defaultStateName = "rest", forceDefaultStateName = "nothing" };
        helper.Play("walk");
        helper.Update();
        _host.Player.Step();
        Assert.Equal(("walk", "rest", "nothing"), (a.GetCurrentAnimatorStateInfo(0).Name, b.GetCurrentAnimatorStateInfo(0).Name, c.GetCurrentAnimatorStateInfo(0).Name));
        Assert.True(helper.HasState("walk"));
        // "rest" exists on b alone, so HasState answers for the main animator and not for the
        // whole list.
        Assert.False(helper.HasState("rest"));
    }

    [Fact]
    public void RefreshSubAnimators_WithExternalObjects_ListsEveryAnimatorOnce()
    {
        var a = Animated("fx", "idle");
        var b = Animated("sub", "idle");
        var e = Animated("external", "idle");
        b.Transform.SetParent(a.Transform, false);
        var helper = new AnimatorHelper(a);
        // The list names a child already found, an outside object, the main animator itself and
        // null. Duplicates and null drop out, and the main animator stays first.
        helper.RefreshSubAnimators(new SceneObject?[] { b.SceneObject, e.SceneObject, a.SceneObject, null });
        Assert.Equal(new[] { a, b, e }, helper.animators);
    }

    [Fact]
    public void ActionEvents_CarryTheStateSeenAtTheLastUpdate()
    {
        var a = Animated("fx", "idle");
        _host.Player.Step();
        var helper = new AnimatorHelper(a);
        var seen = new List<(string, int, object?)>();
        helper.actionEventListener = (s, id, data) => seen.Add((s.Name, id, data));
        // No Update is called in this test, so the listener's "idle" does not depend on one having
        // run.
        helper.NotifyActionEvent(7, "hit");
        helper.NotifyActionEvent(8);
        Assert.Equal(new[] { ("idle", 7, (object?)"hit"), ("idle", 8, null) }, seen);
        Assert.False(default(AnimatorStateInfo).IsValid());
        Assert.True(helper.currentState.IsValid());
    }
}
