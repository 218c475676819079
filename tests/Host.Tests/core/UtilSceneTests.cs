/*
 * Tests the scene helpers in Util and VskSceneObjectUtil: lookup by path, among siblings and in
 * depth, replacing components, clearing children and creating components by name. The constructor
 * builds a small tree in a new HostFixture for each test, with two children named A so that the
 * first-match rule shows. Destruction requested by the helpers takes effect at the end of a frame,
 * so those tests call Step before the final checks.
 */
using Veska;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Core;

[Collection(HostCollection.Name)]
public sealed class UtilSceneTests : IDisposable
{
    private readonly HostFixture _host = new();
    private readonly SceneObject _root;

    public UtilSceneTests()
    {
        // root: A (A1 (deep)), B, A
        _root = Make("root", null);
        var a = Make("A", _root);
        Make("deep", Make("A1", a));
        Make("B", _root);
        Make("A", _root);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each name is matched against the direct children of the object found so far, starting below
    /// the root. "A/A1" goes from root to A to A1, while "A1" alone fails because root's children
    /// are A, B and A.
    /// </summary>
    [Theory]
    [InlineData("A", "A")]
    [InlineData("A/A1", "A1")]
    [InlineData("A1", null)]          // only a grandchild has that name
    [InlineData("A/A1/deep", "deep")]
    [InlineData("C", null)]
    public void Child_FollowsThePathOneLevelPerName(string path, string? expected) =>
        Assert.Equal(expected, Util.Child(_root, path)?.Name);

    [Fact]
    public void Peer_FindsSiblingsAndTheObjectItself()
    {
        var b = Util.Child(_root, "B")!;
        Assert.Null(Util.Peer(_root, "A"));                                   // a root has no parent
        Assert.Same(Util.Child(_root, "A"), Util.Peer(b, "A"));               // the first A
        Assert.Same(b, Util.Peer(b, "B"));
        Assert.Null(Util.Peer((SceneObject?)null, "B"));
    }

    [Fact]
    public void Add_ReplacesExistingComponentsAtTheEndOfTheFrame()
    {
        var b = Util.Child(_root, "B")!;
        b.AddComponent<Marker>();
        b.AddComponent<Marker>();
        var fresh = Util.Add<Marker>(b)!;
        // Three at this point: the two old markers are waiting for destruction and sit beside the
        // new one until Step.
        Assert.Equal(3, b.GetComponents<Marker>().Count);
        _host.Player.Step();
        Assert.Same(fresh, Assert.Single(b.GetComponents<Marker>()));
    }

    [Fact]
    public void WalkSceneObject_VisitsParentsBeforeChildren()
    {
        var names = new List<string>();
        Util.WalkSceneObject(_root, go => names.Add(go.Name));
        // The first A is followed down to "deep" before B is visited, and the second A comes last.
        Assert.Equal(new[] { "root", "A", "A1", "deep", "B", "A" }, names);
    }

    [Fact]
    public void ClearChild_DestroysDirectChildrenOnly()
    {
        var deep = Util.Child(_root, "A/A1/deep")!;
        Util.ClearChild(deep.Transform);                    // no children: nothing happens
        Util.ClearChild(_root.Transform);
        _host.Player.Step();
        // Read after Step, since the cleared children leave the tree when the frame ends.
        Assert.Equal(0, _root.Transform.ChildCount);
        Assert.True(_root.IsAlive);
    }

    [Theory]
    [InlineData("deep", "deep")]
    [InlineData("root", null)]        // the root itself is not compared
    [InlineData("A1", "A1")]
    public void DeepFind_SearchesDepthFirst(string name, string? expected) =>
        Assert.Equal(expected, VskSceneObjectUtil.DeepFind(_root, name)?.Name);

    [Fact]
    public void DeepFindStartWith_MatchesPrefixes() =>
        Assert.Equal("deep", VskSceneObjectUtil.DeepFindStartWith(_root, "de")?.Name);

    [Fact]
    public void SceneNameQueries_AreCaseSensitive()
    {
        // A scene source is added before loading by name. The two names used below differ in the
        // case of one letter, and isMain holds for the lower-case one.
        _host.Player.Scenes.AddSource(new EmptyScenes());
        _host.Player.Scenes.LoadSceneNow("Main");
        Assert.False(Util.isMain);
        _host.Player.Scenes.LoadSceneNow("main");
        Assert.True(Util.isMain);
    }

    [Fact]
    public void AddComponent_ByModuleAndClassName()
    {
        // The key is the module, a dot and the class name, which is what AddComponent looks up
        // from its two arguments. Shared is static, so this registration outlasts the test.
        ComponentRegistry.Shared.Register("TestModule.Marker", static () => new Marker(), typeof(Marker));
        var added = Util.AddComponent(_root, "TestModule", "Marker");
        Assert.IsType<Marker>(added);
        Assert.Throws<InvalidOperationException>(() => Util.AddComponent(_root, "Nope", "Missing"));
    }

    [Theory]
    [InlineData("Veska.Manager", "NetworkManager", typeof(Veska.Manager.NetworkManager))]
    [InlineData("Veska.Manager", "TimerManager", typeof(Veska.Manager.TimerManager))]
    [InlineData("Veska", "DownloadProcess", typeof(DownloadProcess))]
    [InlineData("Veska.AssetSystem", "ObjectPoolManager", typeof(Veska.AssetSystem.ObjectPoolManager))]
    [InlineData("Veska.Manager", "MusicManager", typeof(Veska.Manager.MusicManager))]
    public void AddComponent_CreatesTheHostsComponentsByTheirNames(string module, string name, Type expected)
    {
        var added = Util.AddComponent(_root, module, name);

        Assert.IsType(expected, added);
        // Looks the component up by its runtime type to show that it was attached to the root as
        // well as constructed.
        Assert.Same(added, _root.GetComponent(expected));
    }

    [Fact]
    public void Templates_NameEveryHostComponent()
    {
        // Collects the concrete, closed component types with a public parameterless constructor
        // from the assembly that holds Util. A component added there without a registration fails
        // this test and is listed by its full name.
        var components = typeof(Util).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters && t.GetConstructor(Type.EmptyTypes) is not null)
            .ToList();
        // Guards against a filter that matches nothing, which would let the check below pass on an
        // empty list.
        Assert.Contains(typeof(VskFileProxy), components);
        var missing = components.Where(t => !ComponentRegistry.Shared.IsRegistered(t.FullName!)).Select(t => t.FullName).ToList();
        Assert.True(missing.Count == 0, "not registered: " + string.Join(", ", missing));

        // Registration alone does not show that creation works, so a template naming four types is
        // instantiated and each is looked up on the result.
        var template = Veskar.Engine.Scenes.ObjectTemplate.Parse("""
            { "name": "holder", "objects": [ { "name": "holder", "components": [
              { "type": "VskFileProxy" }, { "type": "VskAsyncPic" }, { "type": "DefaultHide" },
              { "type": "Veska.AssetSystem.ObjectPoolManager" } ] } ] }
            """, "holder");
        var made = _host.Player.Instantiate(template)!;
        Assert.NotNull(made.GetComponent<VskFileProxy>());
        Assert.NotNull(made.GetComponent<VskAsyncPic>());
        Assert.NotNull(made.GetComponent<DefaultHide>());
        Assert.NotNull(made.GetComponent<Veska.AssetSystem.ObjectPoolManager>());
    }

    private SceneObject Make(string name, SceneObject? parent)
    {
        var go = _host.Player.CreateObject(name);
        // A null parent leaves the object at the top level, which is how the root is made.
        go.Transform.SetParent(parent?.Transform, false);
        return go;
    }

    /// <summary>
    /// Has no behaviour; the tests count its instances and create it through the registry.
    /// </summary>
    public sealed class Marker : Component
    {
    }
}
