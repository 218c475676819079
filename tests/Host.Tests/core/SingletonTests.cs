/*
 * Covers several ways to keep one instance of a type: VskMonoSingleTon with its registry
 * RefResetableComponent, SingleTonGO, VskSingleton and VskSingletonBehaviour. Reading the static
 * accessor creates an object on demand, whereas a component added by hand either becomes the
 * instance or has its object destroyed. The nested types record awakenings, destroys, resets and
 * registrations for the tests to check. The accessors are static while each test has its own
 * HostFixture, so an instance that belongs to an earlier player has to count as missing.
 */
using Veska;
using Veskar.Engine.Logging;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Core;

/// <summary>
/// Test classes in one xunit collection do not run in parallel with each other, which matters
/// because the singletons are reached through static members.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class SingletonTests : IDisposable
{
    private readonly HostFixture _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Ins_CreatesOneObjectUnderOneSharedRoot()
    {
        var a = Counter.ins;
        var b = Counter.GetInstance();
        Assert.Same(a, b);
        Assert.Equal("Counter", a.SceneObject.Name);
        var root = a.Transform.Parent!.Owner;
        Assert.Equal("VskMonoSingleTon", root.Name);
        Assert.True(root.SurvivesSceneChange);
        Assert.Single(_host.Player.Objects.All, o => o.Name == "Counter");
        Assert.Single(_host.Player.Objects.All, o => o.Name == "VskMonoSingleTon");
        // This read also creates Other, so it registers after Counter; the list compared on the
        // next line depends on that order.
        Assert.Same(root, Other.ins.Transform.Parent!.Owner);
        Assert.Equal(new ResetableComponent[] { a, Other.ins }, RefResetableComponent.Instance.All_Vsk_MONO_SINGLETON);
        Assert.Equal(1, a.Awakes);
    }

    [Fact]
    public void AfterDestroy_InsMakesANewOneAndTheRegistryListsOnlyIt()
    {
        var first = Counter.ins;
        _host.Player.DestroyImmediate(first.SceneObject);
        var second = Counter.ins;
        Assert.NotSame(first, second);
        Assert.Equal(1, first.Destroys);
        Assert.Equal(new ResetableComponent[] { second }, RefResetableComponent.Instance.All_Vsk_MONO_SINGLETON);
    }

    [Fact]
    public void SecondComponent_DestroysItsObjectAtEndOfFrame()
    {
        var first = Counter.ins;
        var other = _host.Player.CreateObject("elsewhere");
        var dup = other.AddComponent<Counter>();
        // The duplicate's whole object goes, not just the component, but it stays alive until Step
        // finishes the frame.
        Assert.True(other.IsAlive);
        _host.Player.Step();
        Assert.False(other.IsAlive);
        Assert.Same(first, Counter.ins);
        Assert.Equal(1, dup.Destroys);
        // The duplicate does not get as far as OnAwake, although DoDestroy still runs for it.
        Assert.Equal(0, dup.Awakes);
    }

    [Fact]
    public void ComponentPlacedInScene_MovesUnderRootUnlessItsRootIsTagged()
    {
        var loose = _host.Player.CreateObject("placed");
        var c = loose.AddComponent<Counter>();
        // The first component placed by hand becomes the instance during AddComponent, and its
        // object takes the type's name.
        Assert.Equal("Counter", loose.Name);
        Assert.Equal("VskMonoSingleTon", loose.Transform.Parent!.Owner.Name);
        Assert.Same(c, Counter.ins);
        Assert.Empty(RefResetableComponent.Instance.All_Vsk_MONO_SINGLETON); // only CreateSingleton registers

        var tagged = _host.Player.CreateObject("myRoot");
        // The tag marks a root to keep, not the name: the parent is called "myRoot", yet the child
        // keeps its name and place. Tag and parent are set before AddComponent because the move
        // happens inside that call.
        tagged.Tag = "VskMonoSingleTon";
        var child = _host.Player.CreateObject("kept");
        child.Transform.SetParent(tagged.Transform);
        var o = child.AddComponent<Other>();
        Assert.Same(o, Other.ins);
        Assert.Equal("kept", child.Name);
        Assert.Same(tagged, child.Transform.Parent!.Owner);
    }

    [Fact]
    public void InstanceOfADetachedPlayer_CountsAsMissing()
    {
        var first = Counter.ins;
        // The second fixture brings a new player while the first instance has not been destroyed
        // by the test, so ins must not hand back the one made for the earlier player.
        using var next = new HostFixture();
        var second = Counter.ins;
        Assert.NotSame(first, second);
        Assert.Same(next.Player, second.Player);
    }

    [Fact]
    public void ResetAll_WalksLastToFirstAndStopsAtAnError()
    {
        var calls = new List<string>();
        // The order of these reads is the order of registration: A, B, C. The reset goes
        // backwards, so C runs, B throws and A is not reached.
        var a = Counter.ins;
        var b = Other.ins;
        var c = Third.ins;
        a.OnReset = () => calls.Add("A");
        b.OnReset = () => { calls.Add("B"); throw new InvalidOperationException("B failed"); };
        c.OnReset = () => calls.Add("C");
        var e = Assert.Throws<InvalidOperationException>(() => RefResetableComponent.Instance.ResetAllSingleTon());
        Assert.Equal("B failed", e.Message);
        Assert.Equal(new[] { "C", "B" }, calls);
        // The failed reset leaves the registry whole, with the singleton that threw still listed.
        Assert.Equal(3, RefResetableComponent.Instance.All_Vsk_MONO_SINGLETON.Count);
    }

    [Fact]
    public void ResetAll_SkipsSingletonsWithoutResetAndDropsDestroyedOnes()
    {
        var calls = new List<string>();
        var a = Counter.ins;
        a.OnReset = () => calls.Add("A");
        var plain = NoReset.ins;
        var queue = FunctionsCallerInMainThread.Ins;
        var c = Third.ins;
        c.OnReset = () => calls.Add("C");
        var ran = 0;
        queue.Call(() => ran++);
        var registry = RefResetableComponent.Instance;
        // Lists the component a second time, so that removing one entry on destruction would still
        // leave a stale one for the reset to drop.
        registry.All_Vsk_MONO_SINGLETON.Add(c);
        _host.Player.DestroyImmediate(c.SceneObject);

        registry.ResetAllSingleTon();

        Assert.Equal(new[] { "A" }, calls);
        Assert.Equal(new ResetableComponent[] { a, plain, queue }, registry.All_Vsk_MONO_SINGLETON);
        // The inherited Reset throws NotImplementedException. The walk turns that into a warning
        // and goes on to Counter, whereas the InvalidOperationException in the test above ends it.
        Assert.Contains(_host.Texts(LogLevel.Warning), t => t == "NoReset: not implement reset method !!");
        _host.Player.Step();
        Assert.Equal(1, ran); // the queue keeps its pending calls over a reset
    }

    [Fact]
    public void RemoveMono_BeforeTheRegistryExists_DoesNotCreateIt()
    {
        var go = _host.Player.CreateObject("x");
        var c = go.AddComponent<Counter>();
        RefResetableComponent.RemoveMono(c);
        // Searches by object name, because reading Instance could create the registry and spoil
        // the check.
        Assert.DoesNotContain(_host.Player.Objects.All, o => o.Name == "RefResetableComponent");
        Assert.Throws<NotImplementedException>(() => new NoReset().Reset());
    }

    [Fact]
    public void SingleTonGO_FirstStaysUnlessForced()
    {
        var first = _host.Player.CreateObject("g1").AddComponent<Kept>();
        var second = _host.Player.CreateObject("g2").AddComponent<Kept>();
        _host.Player.Step();
        Assert.Same(first, Kept.Me);
        Assert.False(second.SceneObject.IsAlive);
        Assert.Equal(new[] { "registered" }, first.Calls);

        // With forceResetMe the rule is reversed: the later component takes over and the earlier
        // object is destroyed. By then f1 is no longer Me, so it gets no unregistered call.
        var f1 = _host.Player.CreateObject("f1").AddComponent<Forced>();
        var f2 = _host.Player.CreateObject("f2").AddComponent<Forced>();
        _host.Player.Step();
        Assert.Same(f2, Forced.Me);
        Assert.False(f1.SceneObject.IsAlive);
        Assert.DoesNotContain("unregistered", f1.Calls);

        _host.Player.DestroyImmediate(f2.SceneObject);
        Assert.Null(Forced.Me);
        Assert.Equal(new[] { "registered", "unregistered" }, f2.Calls);
        // Destroying the current holder clears the static Me, as Forced shows above, so the object
        // does not carry over into another test.
        _host.Player.DestroyImmediate(first.SceneObject);
    }

    [Fact]
    public void VskSingleton_AndBehaviour_MakeOneInstance()
    {
        // Plain is no component, so this variant is compared by reference alone and needs no scene
        // object.
        Assert.Same(Veska.AssetSystem.VskSingleton<Plain>.Instance, Veska.AssetSystem.VskSingleton<Plain>.Instance);
        var b = Behaviour.Instance!;
        Assert.Same(b, Behaviour.Instance);
        Assert.Equal("Behaviour", b.SceneObject.Name);

        _host.Player.Scenes.AddSource(new EmptyScenes());
        Assert.True(_host.Player.Scenes.LoadSceneNow("next"));
        Assert.True(b.IsAlive);
        Assert.Same(b, Behaviour.Instance);

        // A destroyed instance counts as missing: the next read makes a fresh one.
        _host.Player.DestroyImmediate(b.SceneObject);
        var fresh = Behaviour.Instance!;
        Assert.NotSame(b, fresh);
        Assert.True(fresh.IsAlive);
        _host.Player.DestroyImmediate(fresh.SceneObject);
    }

    public sealed class Plain
    {
    }

    public sealed class Behaviour : VskSingletonBehaviour<Behaviour>
    {
    }

    public sealed class Counter : VskMonoSingleTon<Counter>
    {
        public int Awakes;
        public int Destroys;
        /// <summary>
        /// Null unless a test sets it, and then Reset does nothing. Tests use it to record the
        /// order of resets or to throw from inside one.
        /// </summary>
        public Action? OnReset;

        public override void Reset() => OnReset?.Invoke();

        protected override void OnAwake() => Awakes++;

        protected override void DoDestroy() => Destroys++;
    }

    public sealed class Other : VskMonoSingleTon<Other>
    {
        public Action? OnReset;

        public override void Reset() => OnReset?.Invoke();
    }

    public sealed class Third : VskMonoSingleTon<Third>
    {
        public Action? OnReset;

        public override void Reset() => OnReset?.Invoke();
    }

    /// <summary>
    /// Leaves Reset as inherited, which makes it the case of a singleton without a reset of its
    /// own.
    /// </summary>
    public sealed class NoReset : VskMonoSingleTon<NoReset>
    {
    }

    public class Kept : SingleTonGO<Kept>
    {
        public List<string> Calls { get; } = new();

        protected override void OnRegisteredMe() => Calls.Add("registered");

        protected override void OnUnregisteredMe() => Calls.Add("unregistered");
    }

    public sealed class Forced : SingleTonGO<Forced>
    {
        public List<string> Calls { get; } = new();

        public override bool forceResetMe => true;

        protected override void OnRegisteredMe() => Calls.Add("registered");

        protected override void OnUnregisteredMe() => Calls.Add("unregistered");
    }
}
