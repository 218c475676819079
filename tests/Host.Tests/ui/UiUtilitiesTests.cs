/*
 * Checks three small UI helpers: the searches for a descendant by name or by name prefix, the
 * setters that store a value only when it differs, and the component that shrinks its object. The
 * search and hide tests build their own Player, and the setter test works on locals, so no state
 * passes from one test to the next.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Loop;
using Veskar.Engine.Mathematics;

namespace Veskar.Host.Tests.UI;

public sealed class UiUtilitiesTests
{
    [Fact]
    public void DeepFindStartWith_TakesTheFirstInDepthFirstOrder()
    {
        var player = new Player();
        var root = player.CreateObject("root");
        var a = player.CreateObject("a");
        a.Transform.SetParent(root.Transform, false);
        player.CreateObject("item").Transform.SetParent(a.Transform, false);
        var item3 = player.CreateObject("item_3");
        item3.Transform.SetParent(root.Transform, false);

        // "a" comes first and its child is named exactly "item": depth first, it wins over the later "item_3".
        Assert.Equal("item", VskGameObjectUtil.DeepFindStartWith(root, "item")!.Name);
        // Behind item_3, a and its child are reached later in the walk, so the answer changes
        // although no name did.
        a.Transform.SetAsLastSibling();
        Assert.Same(item3, VskGameObjectUtil.DeepFindStartWith(root, "item"));
        // The search covers descendants only, so root does not find itself.
        Assert.Null(VskGameObjectUtil.DeepFind(root, "root"));
        Assert.Same(item3, VskGameObjectUtil.DeepFind(root, "item_3"));
    }

    [Fact]
    public void SetProperty_StoresAndReportsOnlyChanges()
    {
        var color = new Color(1, 0, 0, 1);
        Assert.False(SetPropertyUtility.SetColor(ref color, new Color(1, 0, 0, 1)));
        Assert.True(SetPropertyUtility.SetColor(ref color, new Color(1, 0, 0, 0.5f)));
        Assert.Equal(0.5f, color.A);

        var n = 3;
        Assert.False(SetPropertyUtility.SetStruct(ref n, 3));
        Assert.True(SetPropertyUtility.SetStruct(ref n, 4));
        Assert.Equal(4, n);

        string? s = null;
        // Null is compared like a value: null over null is no change, null over "x" is.
        Assert.False(SetPropertyUtility.SetClass(ref s, null));
        Assert.True(SetPropertyUtility.SetClass(ref s, "x"));
        Assert.False(SetPropertyUtility.SetClass(ref s, "x"));
        Assert.True(SetPropertyUtility.SetClass(ref s, null));
        Assert.Null(s);
    }

    [Fact]
    public void DefaultHide_ShrinksItsObjectAtStart()
    {
        var player = new Player();
        var o = player.CreateObject("hidden");
        o.AddComponent<DefaultHide>();

        player.Step();

        Assert.Equal(new Vector3(0.001f, 0.001f, 1f), o.Transform.LocalScale);
    }
}
