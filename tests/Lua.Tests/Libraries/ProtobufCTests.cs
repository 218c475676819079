/*
 * Compares the Lua protobuf wrapper, and the lower-level functions it exposes as protobuf.c, with
 * the bytes protoc makes from text format. WithWrapper builds a VM with the library opened, the
 * wrapper loaded and both descriptor sets registered, and the tests start from it. Inputs go in as
 * Lua globals, a chunk does the work, and its results come back as an object array. Lua numbers
 * arrive there as doubles, so expected integers are written as 7.0 or 300.0.
 */
using Veskar.Lua.Libraries;
using Veskar.Lua.Tests.Support;

namespace Veskar.Lua.Tests.Libraries;

/// <summary>protobuf_c driven by a wrapper-shaped Lua fixture, against protoc's wire bytes.</summary>
public class ProtobufCTests
{
    /// <summary>
    /// Must stay in step with the Lua table in Encode_EqualsProtoc and the values expected by the
    /// decoding test, which also relies on level being unset here.
    /// </summary>
    private const string LegacyText = "id: 7 name: \"seven\" mode: SLOW ratio: 2.5 flag: true plain: [1, -2] packed_values: [3, 300]";

    private static LuaFixture WithWrapper()
    {
        var f = new LuaFixture(register: false);
        ProtobufCLibrary.Open(f.Vm).Dispose();
        f.Vm.SetGlobal("wrapper_source", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "lua", "pbc_wrapper.lua")));
        f.Vm.SetGlobal("legacy_pb", Protoc.CompiledSet("legacy.pb"));
        f.Vm.SetGlobal("allkinds_pb", Protoc.CompiledSet("allkinds.pb"));
        // Reads the three globals set above, so they must come first. The extra parentheses in hex
        // drop gsub's second result, the match count.
        f.Vm.DoString("""
            protobuf = load(wrapper_source, "=pbc_wrapper.lua")()
            protobuf.register(legacy_pb)
            protobuf.register(allkinds_pb)
            function hex(s) return (s:gsub('.', function(c) return string.format('%02x', c:byte()) end)) end
            """);
        return f;
    }

    [Fact]
    public void Encode_EqualsProtoc()
    {
        using var f = WithWrapper();
        var r = f.Vm.DoString("""
            return hex(protobuf.encode("veskar.test.Legacy", {
                id = 7, name = "seven", mode = "SLOW", ratio = 2.5, flag = true, plain = { 1, -2 }, packed_values = { 3, 300 },
            }))
            """)!;
        Assert.Equal(Convert.ToHexStringLower(Protoc.Encode("legacy.proto", "veskar.test.Legacy", LegacyText)), r[0]);
    }

    [Fact]
    public void Decode_OfProtocBytes_ThroughCallbacksAndReadMessages()
    {
        using var f = WithWrapper();
        f.Vm.SetGlobal("wire", Protoc.Encode("legacy.proto", "veskar.test.Legacy", LegacyText));
        f.Vm.SetGlobal("nested", Protoc.Encode("allkinds.proto", "veskar.test.AllKinds",
            "f_int64: -9223372036854775808 f_inner { id: 4 label: \"in\" } r_inner { id: 1 } r_inner { id: 2 } f_sint32: -3 f_color: BLUE"));
        // The decoded table counts from one, but the _rmessage functions count from zero: index 1
        // is the second r_inner, with id 2, and the second packed value, 300. The 10 for level is
        // what the unset field reads as. f_int64 is compared inside Lua because a double can't
        // tell all 64-bit integers apart.
        var r = f.Vm.DoString("""
            local t = assert(protobuf.decode("veskar.test.Legacy", wire))
            local n = assert(protobuf.decode("veskar.test.AllKinds", nested))
            local c = protobuf.c
            local m = protobuf.read("veskar.test.Legacy", wire)
            local a = protobuf.read("veskar.test.AllKinds", nested)
            local inner = c._rmessage_message(a, "r_inner", 1)
            return t.id, t.name, t.mode, t.ratio, t.flag, table.concat(t.plain, ","), table.concat(t.packed_values, ","),
                n.f_int64 == math.mininteger, n.f_inner.label, #n.r_inner, n.r_inner[2].id, n.f_sint32, n.f_color,
                c._rmessage_int(m, "id", 0), c._rmessage_string(m, "name", 0), c._rmessage_size(m, "packed_values"),
                c._rmessage_int(m, "packed_values", 1), c._rmessage_int(m, "level", 0), c._rmessage_string(m, "mode", 0),
                c._rmessage_int(inner, "id", 0), c._rmessage_real(m, "ratio", 0)
            """)!;
        Assert.Equal(new object?[]
        {
            7.0, "seven", "SLOW", 2.5, true, "1,-2", "3,300",
            true, "in", 2.0, 2.0, -3.0, "BLUE",
            7.0, "seven", 2.0, 300.0, 10.0, "SLOW", 2.0, 2.5,
        }, r);
    }

    [Fact]
    public void Patterns_PackAndUnpackFlatMessages()
    {
        using var f = WithWrapper();
        // Values are packed by position, in the order the pattern names them. The mode goes in as
        // 5, which must be SLOW's number for the bytes to equal protoc's.
        var r = f.Vm.DoString("""
            local c = protobuf.c
            local p = assert(protobuf.pattern("veskar.test.Legacy", "id %d name %s ratio %f flag %b mode %e"))
            local s = c._pattern_pack(p, 7, "seven", 2.5, true, 5)
            local id, name, ratio, flag, mode = c._pattern_unpack(p, s)
            local bad = protobuf.pattern("veskar.test.Legacy", "nope %d")
            return hex(s), id, name, ratio, flag, mode, c._pattern_size(p), bad, c._last_error(protobuf.env)
            """)!;
        Assert.Equal(Convert.ToHexStringLower(Protoc.Encode("legacy.proto", "veskar.test.Legacy", "id: 7 name: \"seven\" mode: SLOW ratio: 2.5 flag: true")), r[0]);
        Assert.Equal(new object?[] { 7.0, "seven", 2.5, true, 5.0, 5.0, null, "Invalid pattern nope %d for .veskar.test.Legacy" }, r[1..]);
    }

    [Fact]
    public void BadInput_FailsWithTheLastError_NeverAPartialResult()
    {
        using var f = WithWrapper();
        // "\8" is the tag of field 1 with no value, so reading fails at offset 2, just past the
        // input. In "\8\1\18\9ab" field 1 is whole, but field 2 claims 9 bytes and has two; calls
        // must stay 0 even so. "\10\200" stops inside a varint, since 200 has the continuation bit
        // set.
        var r = f.Vm.DoString("""
            local c = protobuf.c
            local ok, err = protobuf.decode("veskar.test.Legacy", "\8")
            local calls = 0
            local ok2 = c._decode(protobuf.env, function() calls = calls + 1 end, {}, "veskar.test.Legacy", "\8\1\18\9ab")
            local err2 = c._last_error(protobuf.env)
            local none = c._rmessage_new(protobuf.env, "veskar.test.Nothing", "")
            local err3 = c._last_error(protobuf.env)
            local status = c._env_register(protobuf.env, "\10\200")
            local misuse = select(2, pcall(c._rmessage_int, protobuf.env, "id", 0))
            return ok, err, ok2, calls, err2, none, err3, status, misuse
            """)!;
        Assert.Equal(new object?[]
        {
            false, "invalid varint value at offset 2", false, 0.0, "invalid bytes length: 9 (at offset 4)",
            null, "Unknown message type veskar.test.Nothing", 1.0,
            "bad argument #1 to '_rmessage_int' (protobuf_c rmessage expected, got userdata)",
        }, r);
    }
}
