/*
 * Drives two scroll views from Lua and checks that values, enumerations and callbacks cross in
 * both directions. The constructor boots the script tree before Vm is read, and each test then
 * publishes its view as a global. Script callbacks store what they receive in global tables, which
 * the same chunk or a later one can read back.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Layout;
using Veskar.Host.Tests.Script;
using Veskar.Host.Tests.Support;
using Veskar.Lua;

namespace Veskar.Host.Tests.UI.Scroll;

/// <summary>Scripts drive the scroll views through their registered members and callbacks.</summary>
[Collection(HostCollection.Name)]
public sealed class ScrollScriptTests : IDisposable
{
    private readonly ScriptTree _tree = new();

    public ScrollScriptTests() => _tree.Boot(start: false);

    public void Dispose() => _tree.Dispose();

    private LuaVm Vm => _tree.Manager!.Lua!;

    [Fact]
    public void Scripts_ConfigureTheRecyclingViewAndHearItsRefresh()
    {
        var view = _tree.Host.Player.CreateObject("list").AddComponent<VskScrollRect>();
        Vm.SetGlobal("view", view);
        var r = Vm.DoString("""
            rows = {}
            view.isLimit = true
            view.disableDirection = VskScrollRect.DisableDirection.Botton
            view.totalVerticalIndex = 300
            view.onRefresh:AddListener(function(row, toEnd) rows[#rows + 1] = tostring(row) .. (toEnd and "+" or "-") end)
            return VskScrollRect.DisableDirection.Botton == VskScrollRect.DisableDirection.IntToEnum(1), view.totalVerticalIndex,
                VskScrollRect.DisableDirection.Right, VskMyLimitElasticScroll == nil
            """)!;
        // IntToEnum(1) has to equal the member Botton, numbers come back as doubles, and the last
        // true says that VskMyLimitElasticScroll is nil to scripts.
        Assert.Equal(new object?[] { true, 300.0, 3.0, true }, r);
        Assert.Equal(VskScrollRect.DisableDirection.Botton, view.disableDirection);
        Assert.True(view.isLimit);
        // Raised from C#: the listener turns 7 and true into "7+", and 2 and false into "2-".
        view.onRefresh.Invoke(7, true);
        view.onRefresh.Invoke(2, false);
        Assert.Equal(new object?[] { "7+", "2-" }, Vm.DoString("return rows[1], rows[2]")!);
    }

    [Fact]
    public void Scripts_BindTheDataBoundListWithTheirRefreshDelegate()
    {
        var player = _tree.Host.Player;
        var o = player.CreateObject("list");
        RectTransform.Ensure(o).SizeDelta = new Vector2(200, 300);
        var view = o.AddComponent<VskReUseScrollrect>();
        view.Horizontal = false;
        var content = player.CreateObject("Content");
        var rt = RectTransform.Ensure(content);
        rt.SetParent(o.Transform, false);
        rt.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        view.Content = rt;
        // The layout leaves heights alone, so the items keep their 50.
        content.AddComponent<VerticalLayoutGroup>().ChildControlHeight = false;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 3; i++)
        {
            var item = player.CreateObject("item" + i);
            RectTransform.Ensure(item).SetParent(rt, false);
            RectTransform.Ensure(item).SizeDelta = new Vector2(100, 50);
        }
        Vm.SetGlobal("view", view);
        // No frame is stepped after the list is built, so RefreshData has to bind the items within
        // this chunk. The callback accepts ids 1 and 2 and refuses 3.
        var r = Vm.DoString("""
            seen = {}
            view:SetOnRefresh(VskReUseScrollrect.Refresh(function(child, dataID, itemID)
                seen[#seen + 1] = (child ~= nil and "child" or "nil") .. "=" .. dataID .. "/" .. itemID
                return dataID <= 2
            end))
            view:SetCurrentFirst(1, true)
            local ok = view:RefreshData()
            return ok, seen[1], seen[3], view.CurrentFirst, view.isTop, view:GetLeastReuseNumber()
            """)!;
        // The 8 fits 300 / 50 = 6 rows in sight plus two more, although the list holds three
        // items.
        Assert.Equal(new object?[] { true, "child=1/1", "child=3/3", 1.0, false, 8.0 }, r);
        // Returning false for id 3 has to leave the third child inactive.
        Assert.False(content.Transform.GetChild(2).Owner.ActiveSelf);
    }
}
