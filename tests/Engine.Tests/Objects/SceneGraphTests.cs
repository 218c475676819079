/*
 * Exercises the scene graph through a headless player: layers, object lifetime, searches, copying,
 * transforms and scene loads. Each test starts its own player, so objects do not leak between
 * tests. The transform tests use left-handed axes with +Z forward, where a yaw of 90 takes Z to X
 * and X to -Z. BoneUser, at the end, exists for the copy test and offers its transform references
 * to a field visitor.
 */
using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;
using Veskar.Engine.Tests.Scenes;
using Veskar.Engine.Tests.Support;

namespace Veskar.Engine.Tests.Objects;

public class SceneGraphTests
{
    [Fact]
    public void Layers_NameDefaultAndGlow_AndMasksSelectThem()
    {
        var layers = HeadlessPlayer.Start().Player.Layers;

        Assert.Equal(0, layers.NameToLayer("Default"));
        Assert.Equal("Glow", layers.LayerToName(layers.NameToLayer("Glow")));
        // Unknown names give -1 and unused numbers an empty string, so neither lookup throws.
        Assert.Equal(-1, layers.NameToLayer("Nope"));
        Assert.Equal(string.Empty, layers.LayerToName(40));
        layers.SetName(9, "Props");
        // The unknown name has no bit to add. Shifting by its -1 would set bit 31, since C# keeps
        // just the low five bits of the shift count.
        var mask = layers.GetMask("Glow", "Props", "Nope");
        Assert.True(LayerTable.Contains(mask, 9));
        Assert.True(LayerTable.Contains(mask, layers.NameToLayer("Glow")));
        Assert.False(LayerTable.Contains(mask, 0));
        // The mask -1 has all 32 bits set, yet layer 32 must not match. A bare shift by 32 wraps
        // round to bit 0 and would say yes.
        Assert.False(LayerTable.Contains(-1, 32));
    }

    [Fact]
    public void DestroyedObjects_TestAsMissing_ThoughTheReferenceIsNotNull()
    {
        var h = HeadlessPlayer.Start();
        var go = h.Player.CreateObject("x");
        var holder = go.AddComponent<Holder>();

        h.Player.DestroyImmediate(go);

        // Destruction cannot clear references held elsewhere, so callers have to ask Alive, which
        // also accepts null.
        Assert.NotNull(go);
        Assert.False(EngineObject.Alive(go));
        Assert.False(EngineObject.Alive(holder));
        Assert.False(EngineObject.Alive(null));
        Assert.Throws<InvalidOperationException>(() => go.AddComponent<Counter>());
    }

    [Fact]
    public void HiddenObjects_StayOutOfSearches_NotSavedOnesOutOfCopies()
    {
        var h = HeadlessPlayer.Start();
        var root = h.Player.CreateObject("rig");
        var helper = h.Player.CreateObject("helper");
        helper.Tag = "MainCamera";
        // One flag value covers both halves of the test: hidden keeps the helper out of name and
        // tag searches, and not saved keeps it out of the copy.
        helper.Flags = ObjectFlags.HiddenAndNotSaved;
        helper.Transform.SetParent(root.Transform);
        var kept = h.Player.CreateObject("kept");
        kept.Transform.SetParent(root.Transform);

        Assert.Null(h.Player.Objects.Find("helper"));
        Assert.Empty(h.Player.Objects.FindWithTag("MainCamera"));
        Assert.Same(helper, root.Transform.Find("helper")!.Owner);   // a path still reaches it
        var copy = h.Player.Instantiate(root)!;
        Assert.Equal(new[] { "kept" }, copy.Transform.Children.Select(c => c.Owner.Name));
    }

    [Fact]
    public void GetOrAdd_AddsOnce_AndChildrenQueriesHonourInactive()
    {
        var h = HeadlessPlayer.Start();
        var root = h.Player.CreateObject("root");
        var a = root.GetOrAddComponent<Counter>();
        Assert.Same(a, root.GetOrAddComponent<Counter>());
        var off = h.Player.CreateObject("off");
        off.Transform.SetParent(root.Transform);
        off.AddComponent<Counter>();
        off.SetActive(false);
        var on = h.Player.CreateObject("on");
        on.Transform.SetParent(off.Transform);
        on.AddComponent<Counter>();

        // Only root counts: off is inactive itself, and on is active but sits below it.
        Assert.Single(root.GetComponentsInChildren<Counter>());
        Assert.Equal(3, root.GetComponentsInChildren<Counter>(includeInactive: true).Count);
        // The search starts at the object itself, and being inactive rules out its own Counter as
        // well.
        Assert.Null(off.GetComponentInChildren<Counter>());
        Assert.NotNull(on.GetComponentInChildren<Counter>(includeInactive: true));
    }

    [Fact]
    public void Instantiate_RemapsTransformReferencesInsideTheCopy_AndKeepsListOrderWithGaps()
    {
        var h = HeadlessPlayer.Start();
        h.Player.Components.Register<BoneUser>();
        var outside = h.Player.CreateObject("outside");
        var body = h.Player.CreateObject("body");
        var hips = h.Player.CreateObject("hips");
        hips.Transform.SetParent(body.Transform);
        var spine = h.Player.CreateObject("spine");
        spine.Transform.SetParent(hips.Transform);
        var user = body.AddComponent<BoneUser>();
        user.Root = hips.Transform;
        // The list mixes the cases that matter: two transforms inside the copied tree, an empty
        // slot, and one outside the tree.
        user.Bones.AddRange(new Transform?[] { spine.Transform, null, hips.Transform, outside.Transform });

        var copy = h.Player.Instantiate(body)!;

        var copied = copy.GetComponent<BoneUser>()!;
        var copyHips = copy.Transform.Find("hips")!;
        Assert.Same(copyHips, copied.Root);
        Assert.Equal(4, copied.Bones.Count);
        Assert.Same(copy.Transform.Find("hips/spine"), copied.Bones[0]);
        // The gap must stay, because closing it would shift later bones onto the wrong index.
        Assert.Null(copied.Bones[1]);
        Assert.Same(copyHips, copied.Bones[2]);
        // An outside transform has no counterpart in the copy, so the reference still points at
        // the one both share.
        Assert.Same(outside.Transform, copied.Bones[3]);
    }

    [Fact]
    public void WorldPoses_StayCorrect_WhenAParentMovesMidWalk()
    {
        var h = HeadlessPlayer.Start();
        var chain = new Transform[5];
        for (var i = 0; i < chain.Length; i++)
        {
            chain[i] = h.Player.CreateObject("b" + i).Transform;
            if (i > 0)
            {
                // Passing false keeps the local values instead of the world pose, so the link's
                // height follows from its parent.
                chain[i].SetParent(chain[i - 1], false);
                chain[i].LocalPosition = new Vector3(0, 1, 0);
            }
        }
        var seen = new List<float>();

        // Walk down the chain, reading each world height; halfway the root jumps and the middle re-parents.
        for (var i = 0; i < chain.Length; i++)
        {
            seen.Add(chain[i].Position.Y);
            if (i == 2)
            {
                chain[0].Position = new Vector3(0, 10, 0);
                // Links 0 to 2 have been read by now, so any world pose remembered for them is out
                // of date. Link 3 now hangs on link 1: 10 + 1 + 1 = 12, and link 4 follows at 13.
                // Stale poses would give 3 and 4.
                chain[3].SetParent(chain[1], false);
            }
        }

        Assert.Equal(new[] { 0f, 1f, 2f, 12f, 13f }, seen);
        Assert.Equal(11f, chain[1].Position.Y);
    }

    [Fact]
    public void PointsAndAxes_FollowRotationAndScale()
    {
        var h = HeadlessPlayer.Start();
        var parent = h.Player.CreateObject("p").Transform;
        parent.LocalPosition = new Vector3(1, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = h.Player.CreateObject("c").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // The child's (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and moved by 1 along
        // x.
        SceneDocumentTests.AssertClose(new Vector3(3, 0, 0), child.Position);
        SceneDocumentTests.AssertClose(new Vector3(1, 0, -2), parent.TransformPoint(Vector3.UnitX));
        SceneDocumentTests.AssertClose(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(3, 0, 0)));
        SceneDocumentTests.AssertClose(Vector3.UnitX, child.Forward);
        SceneDocumentTests.AssertClose(-Vector3.UnitZ, child.Right);
        // Directions take scale and rotation but not the parent's position, unlike the point two
        // checks earlier.
        SceneDocumentTests.AssertClose(new Vector3(0, 0, -2), parent.TransformVector(Vector3.UnitX));

        child.Forward = new Vector3(0, 0, -5);
        SceneDocumentTests.AssertClose(-Vector3.UnitZ, child.Forward);
        // The angles are in world space: the child faces 180 although its parent already
        // contributes 90. The length of 5 given to Forward has no effect.
        SceneDocumentTests.AssertClose(new Vector3(0, 180, 0), child.EulerAngles, 0.01f);
    }

    [Fact]
    public void RotateAndTranslate_InSelfOrWorldSpace()
    {
        var h = HeadlessPlayer.Start();
        var t = h.Player.CreateObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);

        t.Translate(new Vector3(0, 0, 2));                      // along its own forward, +X
        SceneDocumentTests.AssertClose(new Vector3(2, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, 2), Space.World);
        SceneDocumentTests.AssertClose(new Vector3(2, 0, 2), t.Position);

        t.Rotate(new Vector3(90, 0, 0));                        // pitch about its own right axis (-Z world)
        SceneDocumentTests.AssertClose(new Vector3(0, -1, 0), t.Forward);
        // Back to a known pose, so the world-space turns below do not depend on the steps before.
        t.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        t.Rotate(new Vector3(0, 0, 1), 90, Space.World);
        SceneDocumentTests.AssertClose(new Vector3(0, 1, 0), t.Right);
        t.Rotate(new Vector3(0, 90, 0), Space.World);
        // Right already lies along the world's Y axis, so a turn about that axis leaves it alone
        // and shows up in Forward.
        SceneDocumentTests.AssertClose(new Vector3(0, 1, 0), t.Right);
        SceneDocumentTests.AssertClose(new Vector3(1, 0, 0), t.Forward);
        Assert.Equal(Vector3.Zero, t.Position);
    }

    [Fact]
    public void ObjectsKeptAcrossScenes_SurviveALoad_OthersGo()
    {
        var h = HeadlessPlayer.Start();
        h.Player.Scenes.AddSource(new EmptySceneSource());
        var kept = h.Player.CreateObject("kept");
        var child = h.Player.CreateObject("child");
        child.Transform.SetParent(kept.Transform);
        // Called on the child, yet the parent must survive too, since the child hangs below it.
        child.KeepAcrossScenes();
        var dropped = h.Player.CreateObject("dropped");

        // The load is finished on return, so the results are read without a Step.
        Assert.True(h.Player.Scenes.LoadSceneNow("next"));

        Assert.True(kept.IsAlive);
        Assert.True(child.IsAlive);
        Assert.False(dropped.IsAlive);
    }

    /// <summary>
    /// Accepts any scene name and builds nothing, so what is left after a load is what was kept.
    /// </summary>
    private sealed class EmptySceneSource : ISceneSource
    {
        public bool HasScene(string name) => true;

        public bool Build(string name, Veskar.Engine.Loop.Player player) => true;
    }
}

/// <summary>A component holding a bone-like list of transforms.</summary>
public sealed class BoneUser : Component
{
    public Transform? Root;
    /// <summary>
    /// Entries may be null, and a slot's index carries meaning, so gaps are kept.
    /// </summary>
    public List<Transform?> Bones = new();

    public override void Serialize(IFieldVisitor fields)
    {
        // Root is passed by ref so that a visitor can replace it as well as read it. The list is
        // handed over as an object, which a visitor can refill in place.
        fields.Transform("root", ref Root);
        fields.Transforms("bones", Bones);
    }
}
