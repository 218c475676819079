/*
 * Ties together the two checked-in forms of the chat schema, a compiled descriptor set and a Lua
 * chunk that returns the same bytes. The test runs the chunk, compares both, loads the set into
 * pb, and then compares an encoded ChatLine with what protoc makes from chat.proto in the same
 * directory.
 */
using Veskar.Lua.Libraries;
using Veskar.Lua.Tests.Support;

namespace Veskar.Lua.Tests.Libraries;

/// <summary>The demo's shipped schema: its Lua form matches the compiled set and encodes as protoc does.</summary>
public class PbContentSchemaTests
{
    /// <summary>
    /// The compiler fills in the path of this source file, so the result does not depend on the
    /// working directory. Three levels up from it is the directory that holds content.
    /// </summary>
    private static string ProtoDir([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content", "lua", "proto"));

    [Fact]
    public void ChatSchema_LuaFormIsTheCompiledSet_AndEncodesAsProtoc()
    {
        var dir = ProtoDir();
        using var f = new LuaFixture(register: false);
        PbLibrary.Open(f.Vm).Dispose();
        f.Vm.SetGlobal("compiled", File.ReadAllBytes(Path.Combine(dir, "chat.pb")));
        f.Vm.SetGlobal("luaform", File.ReadAllText(Path.Combine(dir, "chat_pb.lua")));
        // The parentheses round gsub drop its second result, the replacement count.
        var r = f.Vm.DoString("""
            local pb = require "pb"
            local set = load(luaform)()
            assert(set == compiled, "chat_pb.lua is stale: run the command in content/README.md")
            assert(pb.load(set))
            local wire = pb.encode("demo.ChatLine", { text = "你好 hello", seq = 3 })
            local back = pb.decode("demo.ChatLine", wire)
            return back.text, back.seq, (wire:gsub('.', function(c) return string.format('%02x', c:byte()) end))
            """)!;
        Assert.Equal("你好 hello", r[0]);
        Assert.Equal(3.0, r[1]);
        var oracle = Protoc.EncodeIn(dir, "chat.proto", "demo.ChatLine", "text: \"你好 hello\" seq: 3");
        Assert.Equal(Convert.ToHexStringLower(oracle), r[2]);
    }
}
