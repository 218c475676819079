using Veska;
using Veskar.Host.Tests.Support;
using Veskar.Lua;

namespace Veskar.Host.Tests.Diagnostics;

/// <summary>Scripts describe host values with LuaDebugTool and read the TCP status codes from Veska.Protocal.</summary>
[Collection(HostCollection.Name)]
public sealed class LuaDebugToolTests : IDisposable
{
    private readonly LuaVm _vm = new();

    public LuaDebugToolTests()
    {
        DelegateFactory.Init();
        LuaBinder.Bind(_vm);
    }

    public void Dispose() => _vm.Dispose();

    private sealed class Probe
    {
        public int count = 3;
        public string? label = null;

        public float Ratio => 0.5f;

        public string Broken => throw new InvalidOperationException("not now");
    }

    private object?[] Describe(object value, string code)
    {
        _vm.SetGlobal("probe", value);
        return _vm.DoString("""
            local infos = LuaDebugTool.convertLuaValueInfos(LuaDebugTool.getCSharpValue(probe))
            local out = {}
            for i = 1, #infos do
                local v = infos[i]
                out[v.name] = { v.valueType, v.valueStr, v.isValue }
            end
            """ + "\n" + code)!;
    }

    [Fact]
    public void AnObject_IsDescribedByItsPublicFieldsAndProperties()
    {
        var r = Describe(new Probe(), """
            return out.count[1], out.count[2], out.count[3], out.label[1], out.label[2], out.Ratio[2], out.Broken[2], out.Broken[3],
                LuaDebugTool.SearchDataInfo(LuaDebugTool.getCSharpValue(probe), "count").valueStr,
                LuaDebugTool.SearchDataInfo(LuaDebugTool.getCSharpValue(probe), "nothing") == nil
            """);
        // A null field keeps its declared type; a throwing getter shows its message and the others still come.
        Assert.Equal(new object?[] { "System.Int32", "3", true, "System.String", "null", "0.5", "not now", true, "3", true }, r);
    }

    [Fact]
    public void ListsAndDictionaries_GiveTheirElements()
    {
        var list = Describe(new List<object?> { "a", 2.5, null, new Probe() }, "return out['0'][2], out['1'][2], out['2'][3], out['3'][3], #LuaDebugTool.convertLuaValueInfos(LuaDebugTool.getCSharpValue(probe))");
        Assert.Equal(new object?[] { "a", "2.5", true, false, 4.0 }, list);
        var dict = Describe(new Dictionary<string, int> { ["hp"] = 7 }, "return out.hp[1], out.hp[2]");
        Assert.Equal(new object?[] { "System.Int32", "7" }, dict);
    }

    [Fact]
    public void TypeAndOneLineInfo_NameTheHostType()
    {
        _vm.SetGlobal("probe", new Probe());
        var r = _vm.DoString("return LuaDebugTool.getInsType(probe), LuaDebugTool.getUserDataInfo(nil), LuaDebugTool.getInsType(nil), type(LuaDebugTool.New())");
        Assert.Equal(new object?[] { typeof(Probe).FullName, "null", "null", "userdata" }, r);
    }

    [Fact]
    public void Protocal_HoldsTheStatusCodesReadOnly()
    {
        var r = _vm.DoString("""
            local p = Veska.Protocal
            local ok = pcall(function() p.Disconnect = "1" end)
            return p.Connect, p.Exception, p.Disconnect, p.ConnectSuccess, p.ConnectFailed, p.ConnectTimeout, ok
            """);
        Assert.Equal(new object?[] { "101", "102", "103", "104", "105", "106", false }, r);
    }
}
