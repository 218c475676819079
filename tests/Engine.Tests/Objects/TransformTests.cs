/*
 * Checks what a change of parent does to a transform: which pose survives, how siblings and roots
 * are ordered, and which links are refused. Each test starts its own headless player, builds
 * objects in it, changes the hierarchy through SetParent or SiblingIndex, and then compares world
 * and local values. Results that pass through rotation or scale are compared with the tolerant
 * AssertClose of SceneDocumentTests.
 */
using System.Numerics;
using Veskar.Engine.Tests.Scenes;
using Veskar.Engine.Tests.Support;

namespace Veskar.Engine.Tests.Objects;

public class TransformTests
{
    [Fact]
    public void SetParent_KeepsWorldPose_UnderMovedRotatedScaledParent()
    {
        var h = HeadlessPlayer.Start();
        var parent = h.Player.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(5, -1, 2);
        parent.Transform.LocalEulerAngles = new Vector3(30, 90, 10);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = h.Player.CreateObject("child");
        child.Transform.Position = new Vector3(1, 2, 3);
        child.Transform.EulerAngles = new Vector3(0, 45, 0);

        child.Transform.SetParent(parent.Transform);

        SceneDocumentTests.AssertClose(new Vector3(1, 2, 3), child.Transform.Position);
        SceneDocumentTests.AssertClose(new Vector3(0, 45, 0), child.Transform.EulerAngles, 0.05f);
        // The parent's scale of 2 has to be cancelled by a local scale of 0.5, since 2 * 0.5 gives
        // the world scale of 1.
        SceneDocumentTests.AssertClose(Vector3.One, child.Transform.LossyScale);
        Assert.Equal(new[] { "parent" }, h.Player.Objects.Roots.Select(r => r.Name));
        Assert.Same(child, h.Player.Objects.FindByPath("parent/child"));

        // Moving the parent now carries the child.
        parent.Transform.Position += new Vector3(0, 10, 0);
        SceneDocumentTests.AssertClose(new Vector3(1, 12, 3), child.Transform.Position);

        // Back to the root, the pose stays again.
        child.Transform.SetParent(null);
        SceneDocumentTests.AssertClose(new Vector3(1, 12, 3), child.Transform.Position);
        // Without a parent, local and world position are the same, so this one must also read (1,
        // 12, 3).
        SceneDocumentTests.AssertClose(new Vector3(1, 12, 3), child.Transform.LocalPosition);
        Assert.Equal(new[] { "parent", "child" }, h.Player.Objects.Roots.Select(r => r.Name));
    }

    [Fact]
    public void SetParent_WithoutKeepingWorldPose_KeepsLocalValues()
    {
        var h = HeadlessPlayer.Start();
        var parent = h.Player.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = h.Player.CreateObject("child");
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        child.Transform.SetParent(parent.Transform, worldPositionStays: false);

        Assert.Equal(new Vector3(1, 0, 0), child.Transform.LocalPosition);
        // The untouched local offset now goes through the parent's scale and position: 5 + 2 * 1 =
        // 7.
        SceneDocumentTests.AssertClose(new Vector3(7, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void Children_KeepOrder_SiblingIndexMoves_AndCyclesAreRefused()
    {
        var h = HeadlessPlayer.Start();
        var root = h.Player.CreateObject("root");
        var names = new[] { "a", "b", "c" };
        foreach (var n in names)
        {
            h.Player.CreateObject(n).Transform.SetParent(root.Transform);
        }
        var c = root.Transform.Find("c")!;

        // Index 0 puts c first and pushes a and b back by one without swapping them.
        c.SiblingIndex = 0;

        Assert.Equal(new[] { "c", "a", "b" }, root.Transform.Children.Select(t => t.Owner.Name));
        Assert.Equal(0, c.SiblingIndex);
        // c already hangs below root, so putting root under c would close a loop.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(c));
    }
}
