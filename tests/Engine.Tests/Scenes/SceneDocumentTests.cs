/*
 * Checks that JSON scene text becomes live objects, or is turned down with the file name and JSON
 * path of the problem. Text goes through SceneDocument for parsing and then DocumentBuilder, which
 * fills the player of a HeadlessPlayer harness; results are read back from its object tree and
 * error log. Parsing catches faults of form such as unknown keys or duplicate ids, while building
 * catches faults that need the component types. The Holder and LifecycleProbe components record
 * the field values and callbacks that the assertions compare.
 */
using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Scenes;
using Veskar.Engine.Tests.Support;

namespace Veskar.Engine.Tests.Scenes;

public class SceneDocumentTests
{
    /// <summary>
    /// Fields on the root refer to ids declared further down, and the hidden holder refers back to
    /// "main", so references can't be resolved in one pass from top to bottom. Both rotation forms
    /// appear: three numbers are Euler angles in degrees, four are a quaternion.
    /// </summary>
    private const string Scene = """
        {
          "objects": [
            {
              "id": "root", "name": "Root", "tag": "Player", "layer": 5,
              "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
              "components": [
                {
                  "id": "main", "type": "Holder",
                  "fields": {
                    "speed": 2.5, "count": 7, "flag": true, "label": "héllo 你好",
                    "offset": [1, 0, -1], "turn": [0, 0, 0, 1], "tint": "#FF000080", "area": [1, 2, 3, 4],
                    "mode": "Running", "numbers": [3, 1, 2], "words": ["a", "b"],
                    "stats": { "level": 4, "tags": ["x"], "anchor": { "ref": "leaf" } },
                    "target": { "ref": "leaf" }, "peer": { "ref": "leafHolder" },
                    "peers": [{ "ref": "leafHolder" }, { "ref": "hidden" }]
                  }
                }
              ],
              "children": [
                { "id": "leaf", "name": "Leaf", "components": [{ "id": "leafHolder", "type": "Holder" }] },
                { "id": "hidden", "name": "Hidden", "active": false, "rotation": [0, 0, 0.7071068, 0.7071068],
                  "components": [{ "type": "Holder", "enabled": false, "fields": { "peer": { "ref": "main" } } }] }
              ]
            },
            { "name": "Second" }
          ]
        }
        """;

    [Fact]
    public void Build_CreatesTheTreeWithItsStateAndFields()
    {
        var h = HeadlessPlayer.Start();
        var doc = SceneDocument.Parse(Scene, "test.json");

        // With null as the parent, the document's top-level objects come back as roots, in
        // document order.
        Assert.True(DocumentBuilder.TryBuild(h.Player, doc, null, out var roots));

        Assert.Equal(new[] { "Root", "Second" }, roots.Select(r => r.Name));
        var root = roots[0];
        Assert.Equal(("Player", 5), (root.Tag, root.Layer));
        AssertClose(new Vector3(1, 2, 3), root.Transform.LocalPosition);
        AssertClose(new Vector3(0, 90, 0), root.Transform.LocalEulerAngles);
        AssertClose(new Vector3(2, 2, 2), root.Transform.LocalScale);
        Assert.Equal(new[] { "Leaf", "Hidden" }, root.Transform.Children.Select(c => c.Owner.Name));
        // Lookup by path must reach inactive objects too, since Hidden is built with "active" set
        // to false.
        var hidden = h.Player.Objects.FindByPath("Root/Hidden")!;
        Assert.False(hidden.ActiveSelf);
        // The quaternion [0, 0, 0.7071068, 0.7071068] holds the sine and cosine of 45 degrees,
        // half the angle, so it reads back as 90 degrees about Z.
        AssertClose(new Vector3(0, 0, 90), hidden.Transform.LocalEulerAngles);

        var main = root.GetComponent<Holder>()!;
        Assert.Equal((2.5f, 7, true, "héllo 你好"), (main.Speed, main.Count, main.Flag, main.Label));
        Assert.Equal(new Vector3(1, 0, -1), main.Offset);
        // The colour text is RRGGBBAA: FF gives red 1, and the last pair, 80 in hex, is 128, so
        // alpha is 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), main.Tint);
        Assert.Equal(new Rect(1, 2, 3, 4), main.Area);
        Assert.Equal(HolderMode.Running, main.Mode);
        Assert.Equal(new[] { 3, 1, 2 }, main.Numbers);
        Assert.Equal(new[] { "a", "b" }, main.Words);
        var leaf = h.Player.Objects.FindByPath("Root/Leaf")!;
        Assert.Equal(4, main.Stats.Level);
        Assert.Equal(new[] { "x" }, main.Stats.Tags);
        // An anchor nested inside the stats value resolves to the same object as the top-level
        // target, so references have to be followed at depth and not only in direct fields.
        Assert.Same(leaf, main.Stats.Anchor);
        Assert.Same(leaf, main.Target);
        Assert.Same(leaf.GetComponent<Holder>(), main.Peer);
        // An object id where a component is expected gives that object's component.
        Assert.Equal(new[] { leaf.GetComponent<Holder>(), hidden.GetComponent<Holder>() }, main.Peers);
        // This holder has no id of its own in the document; it is reached through its object, and
        // its reference closes a cycle back to main.
        var hiddenHolder = hidden.GetComponent<Holder>()!;
        Assert.False(hiddenHolder.Enabled);
        Assert.Same(main, hiddenHolder.Peer);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Build_RunsAwakeAfterEveryFieldIsSet_AndHoldsItBackForInactiveObjects()
    {
        var h = HeadlessPlayer.Start();
        // The same document is used because Root is active and Hidden is not, which shows both
        // sides of the Awake rule in one build.
        Assert.True(DocumentBuilder.TryBuild(h.Player, SceneDocument.Parse(Scene, "test.json"), null, out var roots));

        var main = roots[0].GetComponent<Holder>()!;
        Assert.Equal(1, main.Awakes);
        // Holder copies the speed when it wakes. Seeing 2.5 there, and not a default, proves that
        // fields were assigned before Awake ran; the next line proves the same for references.
        Assert.Equal(2.5f, main.SpeedAtAwake);
        Assert.Same(main.Target, main.TargetAtAwake);
        var hidden = h.Player.Objects.FindByPath("Root/Hidden")!;
        Assert.Equal(0, hidden.GetComponent<Holder>()!.Awakes);
        // Activation delivers the Awake that was held back, exactly once. The holder is itself
        // disabled in the document, so Awake depends on the object being active and not on the
        // component being enabled.
        hidden.SetActive(true);
        Assert.Equal(1, hidden.GetComponent<Holder>()!.Awakes);
    }

    [Theory]
    [InlineData("{ \"objects\": [ { \"name\": \"a\" } \n ,, ] }", "test.json: line 2, byte ")]
    [InlineData("{ \"objects\": [ { \"name\": \"a\",\n  \"name2\": 1 } ] }", "test.json: $.objects[0].name2: unknown key \"name2\"")]
    [InlineData("{ \"objects\": [ { \"position\": [1, 2] } ] }", "test.json: $.objects[0].position: expected 3 numbers, found 2")]
    [InlineData("{ \"objects\": [ { \"rotation\": [0, \"x\", 0] } ] }", "test.json: $.objects[0].rotation[1]: expected a finite number")]
    [InlineData("{ \"objects\": [ { \"components\": [ { \"fields\": {} } ] } ] }", "test.json: $.objects[0].components[0]: a component needs a \"type\"")]
    [InlineData("{ \"objects\": [ { \"id\": \"a\" }, { \"id\": \"a\" } ] }", "test.json: $.objects[1].id: duplicate id \"a\"")]
    [InlineData("{ \"things\": [] }", "test.json: $.things: unknown key \"things\"")]
    [InlineData("[1, 2]", "test.json: $: a document is a JSON object")]
    public void Parse_Malformed_NamesFileAndPlace(string json, string expected)
    {
        var ok = SceneDocument.TryParse(json, "test.json", out var doc, out var error);

        Assert.False(ok);
        Assert.Null(doc);
        // Only the start is compared, so the exact byte offset and any wording after the expected
        // text stay free to change.
        Assert.StartsWith(expected, error);
    }

    /// <summary>
    /// Each of these documents parses, because the faults show only when values meet the declared
    /// field types, the known component types and the ids in the document. The path always begins
    /// at children[0], since the test puts the component on the child.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Holder", "fields": { "speed": "fast" } }""", "$.objects[0].children[0].components[0].fields.speed: expected a number, found a string")]
    [InlineData("""{ "type": "Holder", "fields": { "mode": "Flying" } }""", "$.objects[0].children[0].components[0].fields.mode: expected a name of HolderMode")]
    [InlineData("""{ "type": "Holder", "fields": { "count": 1.5 } }""", "$.objects[0].children[0].components[0].fields.count: 1.5 does not fit a Int32")]
    [InlineData("""{ "type": "Holder", "fields": { "target": { "ref": "nowhere" } } }""", "$.objects[0].children[0].components[0].fields.target: no object or component with id \"nowhere\"")]
    [InlineData("""{ "type": "Holder", "fields": { "stats": { "tags": [1] } } }""", "$.objects[0].children[0].components[0].fields.stats.tags[0]: expected a string, found a number")]
    [InlineData("""{ "type": "NoSuchThing" }""", "$.objects[0].children[0].components[0].type: unknown component type \"NoSuchThing\"")]
    public void Build_BadField_LogsFileAndPlaceAndLeavesNothingBuilt(string component, string expected)
    {
        var h = HeadlessPlayer.Start();
        // A probe that exists before the failed build separates what the build must undo from what
        // it must leave alone.
        var before = h.Player.CreateObject("before").AddComponent<LifecycleProbe>();
        // With two dollar signs only the doubled braces interpolate, so the single braces stay
        // literal JSON. Root carries a valid probe and the bad component sits on its child, so
        // part of the tree is good when the error is found.
        var json = $$"""
            { "objects": [ { "name": "Root", "components": [ { "type": "LifecycleProbe" } ],
                             "children": [ { "name": "Child", "components": [ {{component}} ] } ] } ] }
            """;

        var ok = DocumentBuilder.TryBuild(h.Player, SceneDocument.Parse(json, "bad.json"), null, out var roots);

        Assert.False(ok);
        Assert.Empty(roots);
        // Assert.Single also requires that one failure logs one error, not a chain of them.
        Assert.StartsWith("bad.json: " + expected, Assert.Single(h.Errors));
        Assert.Equal(new[] { "before" }, h.Player.Objects.All.Select(o => o.Name));
        // Only the earlier probe is in the frame lists: nothing of the failed tree woke.
        Assert.Equal(1, h.Player.Lifecycle.UpdaterCount);
        // No destroy or disable reached the earlier probe, and no start either, because the player
        // was never stepped.
        Assert.Equal(new[] { "awake", "enable" }, before.Calls);
    }

    [Fact]
    public void Build_UnderParent_KeepsLocalPose()
    {
        var h = HeadlessPlayer.Start();
        var parent = h.Player.CreateObject("parent");
        // The offset makes local and world positions differ: the child keeps its local (1, 0, 0),
        // and under a parent at (10, 0, 0) its world position is (11, 0, 0).
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var doc = SceneDocument.Parse("""{ "objects": [ { "name": "a", "position": [1, 0, 0] } ] }""", "t.json");

        Assert.True(DocumentBuilder.TryBuild(h.Player, doc, parent.Transform, out var roots));

        Assert.Same(parent.Transform, roots[0].Transform.Parent);
        AssertClose(new Vector3(11, 0, 0), roots[0].Transform.Position);
    }

    /// <summary>
    /// Passes when the distance is strictly below the tolerance, which absorbs rounding from the
    /// conversion between quaternions and angles. Angles are compared as plain numbers, so 360 is
    /// not close to 0, and a NaN component fails because its comparison is false.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }
}
