/*
 * Checks how Instantiate builds objects from parsed templates and from live objects. Both ways
 * have to rewire references: one that points inside the copied tree leads to the new counterpart,
 * while a live object's reference to something outside stays as it was. Fields are filled before
 * Awake runs, which is read back through SpeedAtAwake. Other tests cover templates loaded from the
 * resources folder, missing assets, refused input, and spawning from within Awake and Start. Small
 * private components at the end supply the field types and callbacks needed for this.
 */
using System.Numerics;
using Veskar.Engine.Objects;
using Veskar.Engine.Platform;
using Veskar.Engine.Scenes;
using Veskar.Engine.Tests.Support;

namespace Veskar.Engine.Tests.Scenes;

public class InstantiateTests
{
    /// <summary>
    /// The brain points to the button and its holder, which come later in the text, and they point
    /// back. References can therefore be settled only once the objects and components exist, not
    /// while reading from top to bottom.
    /// </summary>
    private const string Template = """
        {
          "objects": [
            {
              "id": "root", "name": "Dialog", "position": [1, 0, 0],
              "components": [ { "id": "brain", "type": "Holder",
                                "fields": { "target": { "ref": "button" }, "peer": { "ref": "buttonHolder" }, "speed": 3 } } ],
              "children": [
                { "id": "button", "name": "Button",
                  "components": [ { "id": "buttonHolder", "type": "Holder", "fields": { "target": { "ref": "root" }, "peer": { "ref": "brain" } } } ] }
              ]
            }
          ]
        }
        """;

    [Fact]
    public void InstantiateTemplate_EachInstanceRefersToItsOwnObjects()
    {
        var h = HeadlessPlayer.Start();
        var template = ObjectTemplate.Parse(Template, "dialog.json");
        var parent = h.Player.CreateObject("UI");
        parent.Transform.LocalPosition = new Vector3(0, 5, 0);

        // Two instances come from one template, so a reference leaking from one to the other would
        // show.
        var a = h.Player.Instantiate(template, parent.Transform)!;
        var b = h.Player.Instantiate(template, parent.Transform)!;

        Assert.Equal("Dialog(Clone)", a.Name);
        Assert.Equal("Button", a.Transform.GetChild(0).Owner.Name);
        Assert.Same(parent.Transform, a.Transform.Parent);
        // The template's (1, 0, 0) is a local position: under the parent at (0, 5, 0) it becomes
        // (1, 5, 0) in the world.
        SceneDocumentTests.AssertClose(new Vector3(1, 5, 0), a.Transform.Position);
        foreach (var instance in new[] { a, b })
        {
            var brain = instance.GetComponent<Holder>()!;
            var button = instance.Transform.GetChild(0).Owner;
            var buttonHolder = button.GetComponent<Holder>()!;
            Assert.Same(button, brain.Target);
            Assert.Same(buttonHolder, brain.Peer);
            Assert.Same(instance, buttonHolder.Target);
            Assert.Same(brain, buttonHolder.Peer);
            Assert.Equal(3f, brain.SpeedAtAwake);
        }
        Assert.NotSame(a.GetComponent<Holder>()!.Target, b.GetComponent<Holder>()!.Target);
    }

    [Fact]
    public void InstantiateLiveObject_CopiesSubtreeAndFields_RemapsInsideReferences_KeepsOutsideOnes()
    {
        var h = HeadlessPlayer.Start();
        var outside = h.Player.CreateObject("outside");
        var original = h.Player.CreateObject("hero");
        original.Tag = "Player";
        var child = h.Player.CreateObject("weapon");
        child.Transform.SetParent(original.Transform);
        // The copy has to take over this inactive state, which also holds back Awake on the copied
        // holder.
        child.SetActive(false);
        var brain = original.AddComponent<Holder>();
        var weaponHolder = child.AddComponent<Holder>();
        brain.Speed = 4;
        brain.Numbers.AddRange(new[] { 1, 2 });
        brain.Stats.Tags.Add("t");
        // This reference leaves the copied tree and sits inside a nested record, so the copy must
        // reach into the record and still keep the same target.
        brain.Stats.Anchor = outside;
        brain.Target = child;
        brain.Peer = weaponHolder;
        brain.Peers.Add(weaponHolder);
        brain.Text = "not a file";
        weaponHolder.Target = outside;
        weaponHolder.Peer = brain;
        // Added at run time and never registered by name: still copied.
        var extra = original.AddComponent<Unregistered>();
        extra.Value = 9;
        original.Transform.LocalPosition = new Vector3(3, 0, 0);

        var copy = h.Player.Instantiate(original)!;

        Assert.Equal("hero(Clone)", copy.Name);
        Assert.Equal("Player", copy.Tag);
        Assert.Null(copy.Transform.Parent);
        SceneDocumentTests.AssertClose(new Vector3(3, 0, 0), copy.Transform.Position);
        var copyChild = copy.Transform.GetChild(0).Owner;
        Assert.Equal("weapon", copyChild.Name);
        Assert.False(copyChild.ActiveSelf);
        var copyBrain = copy.GetComponent<Holder>()!;
        var copyWeapon = copyChild.GetComponent<Holder>()!;
        Assert.Equal(4f, copyBrain.SpeedAtAwake);
        // Target, Peer and the Peers list pointed into the original tree, so they have to lead to
        // the copy's child; left alone, the clone would act on the original's weapon.
        Assert.Same(copyChild, copyBrain.Target);
        Assert.Same(copyWeapon, copyBrain.Peer);
        Assert.Equal(new[] { copyWeapon }, copyBrain.Peers);
        Assert.Same(outside, copyBrain.Stats.Anchor);
        Assert.Same(outside, copyWeapon.Target);
        Assert.Same(copyBrain, copyWeapon.Peer);
        Assert.Same(brain.Text, copyBrain.Text);
        // Lists and records are copies, not shared.
        Assert.Equal(new[] { 1, 2 }, copyBrain.Numbers);
        Assert.NotSame(brain.Numbers, copyBrain.Numbers);
        Assert.NotSame(brain.Stats, copyBrain.Stats);
        Assert.Equal(9, copy.GetComponent<Unregistered>()!.Value);
        // Creation handlers ran on the copies only; the copy's inactive child waits for activation.
        Assert.Equal(1, brain.Awakes);
        Assert.Equal(1, copyBrain.Awakes);
        Assert.Equal(0, copyWeapon.Awakes);
        // Remapping must not write back into the original, whose target is still its own child.
        Assert.Same(child, brain.Target);
    }

    [Fact]
    public void InstantiateLiveObject_UnderParent_KeepsLocalPose_AndDropsDestroyedReferences()
    {
        var h = HeadlessPlayer.Start();
        var parent = h.Player.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(0, 10, 0);
        var original = h.Player.CreateObject("o");
        original.Transform.LocalPosition = new Vector3(1, 0, 0);
        var gone = h.Player.CreateObject("gone");
        var holder = original.AddComponent<Holder>();
        holder.Target = gone;
        // Destroyed at once, while the holder still refers to it; the clone gets null in that
        // place instead of a link to a dead object.
        h.Player.DestroyImmediate(gone);

        var copy = h.Player.Instantiate(original, parent.Transform)!;

        // Local (1, 0, 0) is kept and the parent's (0, 10, 0) is added. Keeping the world position
        // instead would have given (1, 0, 0).
        SceneDocumentTests.AssertClose(new Vector3(1, 10, 0), copy.Transform.Position);
        Assert.Null(copy.GetComponent<Holder>()!.Target);
    }

    [Fact]
    public void Instantiate_FromStartAndAwake_DoesNotBreakTheLoop()
    {
        var h = HeadlessPlayer.Start();
        var template = ObjectTemplate.Parse("""{ "objects": [ { "name": "t", "components": [ { "type": "Holder" } ] } ] }""", "t.json");
        var spawner = h.Player.CreateObject("spawner").AddComponent<Spawner>();
        // This comes too late for Awake, which has already run inside AddComponent; Start reads it
        // in the first step.
        spawner.Template = template;

        h.Player.Step(2);

        Assert.Empty(h.Errors);
        var spawned = h.Player.Objects.All.Where(o => o.Name == "t(Clone)").ToList();
        // One clone comes from Awake and one from Start; the second step adds none, because Start
        // runs once.
        Assert.Equal(2, spawned.Count);
        Assert.All(spawned, o => Assert.Equal(1, o.GetComponent<Holder>()!.Awakes));
    }

    [Fact]
    public void BuiltinTemplate_LoadsByPath_AndDocumentsReferToItByName()
    {
        using var folder = new TempFolder();
        folder.Write("UI/bullet.json", """{ "objects": [ { "name": "Bullet" } ] }""");
        folder.Write("text.txt", "hello");
        folder.Write("UI/broken.json", """{ "objects": [ { "name": "x" }, ] """);
        var h = HeadlessPlayer.Start(new AppInfo { ResourcesPath = folder.Path });

        var bullet = h.Player.Resources.LoadTemplate("UI/bullet");
        // Two ways to name an asset are used here: a bare path for the template field and an asset
        // object for the text. Both leave out the file extension.
        var gun = ObjectTemplate.Parse("""
            { "objects": [ { "name": "Gun", "components": [ { "type": "Holder", "fields": { "spawn": "UI/bullet", "text": { "asset": "text" } } } ] } ] }
            """, "gun.json");
        var instance = h.Player.Instantiate(gun)!;

        Assert.NotNull(bullet);
        // A second load gives the same object, so the field's value can also be compared with it
        // by identity below.
        Assert.Same(bullet, h.Player.Resources.LoadTemplate("UI/bullet"));
        var holder = instance.GetComponent<Holder>()!;
        Assert.Same(bullet, holder.Spawn);
        Assert.Equal("hello", holder.Text);
        Assert.Equal("Bullet(Clone)", h.Player.Instantiate(holder.Spawn!)!.Name);
        // A missing file, a path with dots and a file with broken JSON give null rather than an
        // exception; the broken one also logs an error with its path and position.
        Assert.Null(h.Player.Resources.LoadTemplate("UI/missing"));
        Assert.Null(h.Player.Resources.LoadTemplate("../UI/bullet"));
        Assert.Null(h.Player.Resources.LoadTemplate("UI/broken"));
        // Only the start is compared, which leaves the byte position and the rest of the message
        // open.
        Assert.Contains(h.Errors, e => e.StartsWith(Path.Combine(folder.Path, "UI/broken.json") + ": line 1, byte ", StringComparison.Ordinal));
    }

    [Fact]
    public void MissingAsset_LeavesFieldEmptyWithWarningNamingThePlace()
    {
        var h = HeadlessPlayer.Start(new AppInfo { ResourcesPath = "/nonexistent" });
        var t = ObjectTemplate.Parse("""{ "objects": [ { "name": "a", "components": [ { "type": "Holder", "fields": { "spawn": "UI/nope" } } ] } ] }""", "a.json");

        // Unlike a malformed value, a missing asset does not stop the build: the instance exists,
        // its field is null, and a message gives the place in the document.
        var instance = h.Player.Instantiate(t)!;

        Assert.Null(instance.GetComponent<Holder>()!.Spawn);
        Assert.Contains(h.Messages, m => m.Text == "a.json: $.objects[0].components[0].fields.spawn: asset \"UI/nope\" (ObjectTemplate) not found");
    }

    [Fact]
    public void Template_WithTwoRoots_IsRefused()
    {
        // The wrong number of roots is found while parsing, so no player is needed; the reason
        // comes back as text through the out parameter.
        Assert.False(ObjectTemplate.TryParse("""{ "objects": [ { "name": "a" }, { "name": "b" } ] }""", "two.json", out _, out var error));
        Assert.Equal("two.json: $.objects: a template holds exactly one root object, found 2", error);
    }

    [Fact]
    public void InstantiateLiveObject_WithAFieldNoDocumentKeeps_LogsAndBuildsNothing()
    {
        var h = HeadlessPlayer.Start();
        var original = h.Player.CreateObject("o");
        original.AddComponent<Unsupported>();

        Assert.Null(h.Player.Instantiate(original));

        // Dictionary`2 is the runtime's name for the generic type with two type parameters.
        Assert.Equal("Cannot instantiate 'o': Field 'map' of type Dictionary`2 cannot be kept in a document.", Assert.Single(h.Errors));
        // Only the original is left, so a failed clone leaves no half-built object behind.
        Assert.Single(h.Player.Objects.All);
    }

    private sealed class Unsupported : Component
    {
        public Dictionary<string, int> Map = new();

        public override void Serialize(IFieldVisitor fields) => fields.Value("map", ref Map);
    }

    private sealed class Unregistered : Component
    {
        public int Value;

        /// <summary>
        /// Cloning gets at the fields through Serialize, so a field that is not passed to the
        /// visitor would not be carried over.
        /// </summary>
        public override void Serialize(IFieldVisitor fields) => fields.Value("value", ref Value);
    }

    private sealed class Spawner : Component
    {
        public ObjectTemplate? Template;

        /// <summary>
        /// Template is still null when AddComponent runs this, hence the document written out here;
        /// it has the same content as the one the test assigns later.
        /// </summary>
        protected internal override void Awake() => Player.Instantiate(Template ?? ObjectTemplate.Parse("""{ "objects": [ { "name": "t", "components": [ { "type": "Holder" } ] } ] }""", "t.json"));

        /// <summary>
        /// Has no fallback, so Template must be set before the first step.
        /// </summary>
        protected internal override void Start() => Player.Instantiate(Template!);
    }
}
