/*
 * Compares the pb module with protoc, which serves as the reference for wire bytes in both
 * directions. WithPb compiles two test schemas, loads them into a fresh Lua state and adds hex
 * helpers; nearly all tests then run a Lua script there and check what it returns. AllKindsText
 * and AllKindsLua describe one message in protoc's text format and as a Lua table, and the encode
 * and decode tests rely on the two agreeing. The remaining tests cover malformed input, options,
 * reflection and state handling.
 */
using Veskar.Lua.Libraries;
using Veskar.Lua.Tests.Support;

namespace Veskar.Lua.Tests.Libraries;

/// <summary>pb against the protobuf compiler's own encoder and decoder.</summary>
public class PbTests
{
    // Every field kind once; maps hold one entry each, since map order on the wire is free.
    private const string AllKindsText = """
        f_double: 1.5
        f_float: -2.25
        f_int64: -9223372036854775808
        f_uint64: 18446744073709551615
        f_int32: -5
        f_fixed64: 1234567890123
        f_fixed32: 4000000000
        f_bool: true
        f_string: "h\303\251llo"
        f_inner { id: 7 label: "in" }
        f_bytes: "\000\001\377"
        f_uint32: 4294967295
        f_color: BLUE
        f_sfixed32: -100
        f_sfixed64: -200
        f_sint32: -300
        f_sint64: 9223372036854775807
        r_int32: [1, -1, 300]
        r_string: ["a", "", "c"]
        r_inner { id: 1 }
        r_inner { label: "two" }
        r_sint64: [-1, 9223372036854775807]
        r_double: [0.5, -0.25]
        r_unpacked: [5, 6]
        r_color: [RED, GREEN]
        m_counts { key: "k" value: 3 }
        m_inner { key: -9 value { id: 2 } }
        c_name: "chosen"
        """;

    /// <summary>
    /// Must be changed together with AllKindsText. Lua integers are signed, so the largest uint64
    /// is written as -1, which has the same 64 bits. Enum values may be given by name or number, as
    /// r_color does with \"RED\" and 2, and not_a_field must leave no trace in the encoded bytes.
    /// </summary>
    private const string AllKindsLua = """
        {
            f_double = 1.5, f_float = -2.25, f_int64 = math.mininteger, f_uint64 = -1, f_int32 = -5,
            f_fixed64 = 1234567890123, f_fixed32 = 4000000000, f_bool = true, f_string = "h\u{e9}llo",
            f_inner = { id = 7, label = "in" }, f_bytes = "\0\1\255", f_uint32 = 4294967295,
            f_color = "BLUE", f_sfixed32 = -100, f_sfixed64 = -200, f_sint32 = -300, f_sint64 = math.maxinteger,
            r_int32 = { 1, -1, 300 }, r_string = { "a", "", "c" }, r_inner = { { id = 1 }, { label = "two" } },
            r_sint64 = { -1, math.maxinteger }, r_double = { 0.5, -0.25 }, r_unpacked = { 5, 6 },
            r_color = { "RED", 2 }, m_counts = { k = 3 }, m_inner = { [-9] = { id = 2 } }, c_name = "chosen",
            not_a_field = "ignored",
        }
        """;

    /// <summary>
    /// Internal because the stress test builds its states here too. The caller disposes the
    /// fixture. Options, hooks and loaded types live in the Lua state, so a test may change them
    /// without putting them back for the next one.
    /// </summary>
    internal static LuaFixture WithPb()
    {
        var f = new LuaFixture(register: false);
        PbLibrary.Open(f.Vm).Dispose();
        // Both descriptor sets go in as globals before the script runs, because the script loads
        // them by these names. They stay there, and a later test cuts legacy_pb short on purpose.
        f.Vm.SetGlobal("allkinds_pb", Protoc.CompiledSet("allkinds.pb"));
        f.Vm.SetGlobal("legacy_pb", Protoc.CompiledSet("legacy.pb"));
        f.Vm.DoString("""
            pb = require "pb"
            assert(pb.load(allkinds_pb))
            assert(pb.load(legacy_pb))
            function hex(s) return (s:gsub('.', function(c) return string.format('%02x', c:byte()) end)) end
            function unhex(h) return (h:gsub('..', function(x) return string.char(tonumber(x, 16)) end)) end
            """);
        return f;
    }

    [Fact]
    public void Encode_EqualsProtocEncode_ForEveryFieldKind()
    {
        using var f = WithPb();
        // The comparison is byte for byte, so field order, packing of repeated values and varint
        // lengths all have to match protoc, not just the meaning of the message.
        var expected = Convert.ToHexStringLower(Protoc.Encode("allkinds.proto", "veskar.test.AllKinds", AllKindsText));
        var actual = f.Vm.DoString("return hex(pb.encode('veskar.test.AllKinds', " + AllKindsLua + "))")![0];
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Decode_OfProtocBytes_GivesTheTableBack()
    {
        using var f = WithPb();
        f.Vm.SetGlobal("wire", Protoc.Encode("allkinds.proto", "veskar.test.AllKinds", AllKindsText));
        // The table that was encoded is not quite the one that comes back, so want is adjusted
        // first: the unknown key goes, enum number 2 becomes its name GREEN, the oneof reports its
        // chosen member under choice, and an unset label turns into an empty string. The helper
        // same walks the keys of both tables, so missing and extra keys both fail, and it compares
        // math.type, so 3 and 3.0 count as different.
        var r = f.Vm.DoString("""
            local t = pb.decode("veskar.test.AllKinds", wire)
            local want = 
            """ + AllKindsLua + """

            want.not_a_field = nil
            want.r_color = { "RED", "GREEN" }
            want.choice = "c_name"
            want.m_inner[-9].label = ""
            local function same(a, b, path)
                if type(a) ~= type(b) then error(path .. ": " .. tostring(a) .. " vs " .. tostring(b)) end
                if type(a) == "table" then
                    for k, v in pairs(a) do same(v, b[k], path .. "." .. tostring(k)) end
                    for k in pairs(b) do if a[k] == nil then error(path .. "." .. tostring(k) .. " extra") end end
                elseif a ~= b or math.type(a) ~= math.type(b) then
                    error(path .. ": " .. tostring(a) .. " vs " .. tostring(b))
                end
            end
            -- proto3 decoding also fills the zero values of fields left off the wire.
            same(want.f_inner, t.f_inner, "f_inner")
            same({ id = 1, label = "" }, t.r_inner[1], "r_inner[1]")
            t.r_inner = nil want.r_inner = nil
            t.f_inner = nil want.f_inner = nil
            same(want, t, "t")
            return "ok"
            """)!;
        Assert.Equal("ok", r[0]);
    }

    [Fact]
    public void ProtocDecode_OfPbBytes_ShowsTheSameMessage()
    {
        using var f = WithPb();
        // The bytes travel as hex text, so the conversion of Lua strings to C# strings cannot
        // alter them.
        var wire = Convert.FromHexString((string)f.Vm.DoString("return hex(pb.encode('veskar.test.AllKinds', " + AllKindsLua + "))")![0]!);
        var ours = Protoc.Decode("allkinds.proto", "veskar.test.AllKinds", wire);
        // protoc's own bytes are decoded again instead of comparing with AllKindsText, so that
        // both sides carry the same text formatting.
        var theirs = Protoc.Decode("allkinds.proto", "veskar.test.AllKinds", Protoc.Encode("allkinds.proto", "veskar.test.AllKinds", AllKindsText));
        Assert.Equal(theirs, ours);
    }

    /// <summary>
    /// Unsigned 64-bit values above the signed range wrap to the Lua integer with the same bits:
    /// 9223372036854775808 becomes math.mininteger and 18446744073709551614 becomes -2. A uint32
    /// always fits, so 4294967295 stays positive.
    /// </summary>
    [Theory]
    [InlineData("f_int64: 9223372036854775807", "f_int64", "math.maxinteger")]
    [InlineData("f_int64: -9223372036854775808", "f_int64", "math.mininteger")]
    [InlineData("f_uint64: 9223372036854775808", "f_uint64", "math.mininteger")]
    [InlineData("f_uint64: 18446744073709551614", "f_uint64", "-2")]
    [InlineData("f_sint64: -9223372036854775808", "f_sint64", "math.mininteger")]
    [InlineData("f_fixed64: 18446744073709551615", "f_fixed64", "-1")]
    [InlineData("f_int32: -2147483648", "f_int32", "-2147483648")]
    [InlineData("f_uint32: 4294967295", "f_uint32", "4294967295")]
    public void SixtyFourBitLimits_RoundTripAsLuaIntegers(string text, string field, string lua)
    {
        using var f = WithPb();
        var wire = Protoc.Encode("allkinds.proto", "veskar.test.AllKinds", text);
        f.Vm.SetGlobal("wire", wire);
        // With two dollar signs only double braces are filled in, which leaves single braces free
        // for the Lua table. The type is checked before the value because in Lua an integer equals
        // a float of the same value, and a float would lose digits near the limits.
        var r = f.Vm.DoString($$"""
            local t = pb.decode("veskar.test.AllKinds", wire)
            assert(math.type(t.{{field}}) == "integer", math.type(t.{{field}}))
            assert(t.{{field}} == {{lua}}, tostring(t.{{field}}))
            return hex(pb.encode("veskar.test.AllKinds", { {{field}} = {{lua}} }))
            """)!;
        Assert.Equal(Convert.ToHexStringLower(wire), r[0]);
    }

    [Fact]
    public void UnknownFields_AreSkippedOfEveryWireType()
    {
        using var f = WithPb();
        // A tag is the field number shifted left by three, plus the wire type: 99 << 3 | 0 is 792.
        // The four extra fields cover wire types 0, 1, 5 and 2, each followed by a payload of the
        // matching size. They stand before the known fields, so skipping one byte too many or too
        // few would spoil id and label. The 42 inside the group has field number 1 and must not
        // overwrite id.
        var r = f.Vm.DoString("""
            local known = pb.encode("veskar.test.Inner", { id = 5, label = "x" })
            local extra = pb.pack("v v v q v d v s", 99 << 3 | 0, 123456789, 98 << 3 | 1, 7, 97 << 3 | 5, 8, 96 << 3 | 2, "junk")
            -- A group (wire types 3 and 4) with a value inside.
            local group = pb.pack("v v v v", 95 << 3 | 3, 1 << 3 | 0, 42, 95 << 3 | 4)
            local t = pb.decode("veskar.test.Inner", extra .. known .. group)
            return t.id, t.label
            """)!;
        Assert.Equal(new object?[] { 5.0, "x" }, r);
    }

    /// <summary>
    /// Offsets count bytes from 1 and mostly point at the value that could not be read, not at its
    /// tag. In a2010180 the tag takes two bytes and the length one, so the unfinished varint 80 is
    /// at offset 4. A type mismatch points at the tag instead, offset 1 for 0a00. The tag 9f06
    /// decodes to 799, which is field 99 with wire type 7.
    /// </summary>
    [Theory]
    [InlineData("28", "invalid varint value at offset 2")]          // f_int32 cut off
    [InlineData("28ffffffffffffffffffff01", "invalid varint value at offset 2")] // eleven bytes
    [InlineData("4a05616263", "invalid bytes length: 5 (at offset 2)")] // f_string says 5, has 3
    [InlineData("09000000", "invalid fixed64 value at offset 2")]     // f_double cut off
    [InlineData("3d0000", "invalid fixed32 value at offset 2")]      // f_fixed32 cut off
    [InlineData("5203080118", "invalid varint value at offset 6")]  // inner message cut inside
    [InlineData("0a00", "type mismatch for field 'f_double' at offset 1, 64bit expected for type double, got bytes")]
    [InlineData("00", "invalid tag at offset 1")]
    [InlineData("a20104", "invalid bytes length: 4 (at offset 3)")]   // packed r_int32 longer than the data
    [InlineData("a2010180", "invalid varint value at offset 4")]     // packed value cut off
    [InlineData("9f06", "invalid wire type 7 at offset 3")]
    public void MalformedInput_RaisesAndReturnsNoTable(string hex, string message)
    {
        using var f = WithPb();
        f.Vm.SetGlobal("h", hex);
        // Decoding runs under pcall, so a failure gives false and the message, and no half-filled
        // table can come back.
        var r = f.Vm.DoString("""
            local ok, err = pcall(pb.decode, "veskar.test.AllKinds", unhex(h))
            return ok, err
            """)!;
        Assert.Equal(false, r[0]);
        Assert.Equal(message, r[1]);
    }

    [Fact]
    public void EveryCutOfAMessage_EitherDecodesOrRaises_NeverReadsPast()
    {
        using var f = WithPb();
        // Tries every proper prefix, starting with the empty string. A cut between two fields
        // leaves a shorter but valid message, so success is allowed as long as it yields a table;
        // a cut inside a field has to raise.
        var r = f.Vm.DoString("""
            local full = pb.encode("veskar.test.AllKinds", 
            """ + AllKindsLua + """
            )
            local raised = 0
            for n = 0, #full - 1 do
                local ok, t = pcall(pb.decode, "veskar.test.AllKinds", full:sub(1, n))
                if ok then assert(type(t) == "table") else raised = raised + 1 end
            end
            return raised, #full
            """)!;
        // The exact number depends on the field layout. More than half is enough to show that cuts
        // inside fields are noticed.
        Assert.True((double)r[0]! > (double)r[1]! / 2, $"{r[0]} of {r[1]} cuts raised");
    }

    /// <summary>
    /// Problems with the call itself are reported as a bad argument with its position, while
    /// problems inside the table name the field. An id of 1.5 is refused rather than rounded.
    /// </summary>
    [Theory]
    [InlineData("pb.encode('veskar.test.Nope', {})", "bad argument #1 to 'encode' (type 'veskar.test.Nope' does not exists)")]
    [InlineData("pb.decode('Nope', '')", "bad argument #1 to 'decode' (type 'Nope' does not exists)")]
    [InlineData("pb.encode('veskar.test.Inner', 5)", "bad argument #2 to 'encode' (table expected, got number)")]
    [InlineData("pb.encode('veskar.test.Inner', { id = 'x' })", "integer format error: 'x' for field 'id'")]
    [InlineData("pb.encode('veskar.test.Inner', { id = 1.5 })", "number has no integer representation for field 'id'")]
    [InlineData("pb.encode('veskar.test.Inner', { label = {} })", "string expected for field 'label', got table")]
    [InlineData("pb.encode('veskar.test.AllKinds', { f_color = 'PINK' })", "can not encode unknown enum 'PINK' at field 'f_color'")]
    [InlineData("pb.encode('veskar.test.AllKinds', { r_int32 = 5 })", "table expected for field 'r_int32', got number")]
    [InlineData("pb.option('no_such_option')", "bad argument #1 to 'option' (invalid option 'no_such_option')")]
    public void BadArguments_RaiseTheModuleMessage(string call, string message)
    {
        using var f = WithPb();
        var r = f.Vm.DoString("return select(2, pcall(function() return " + call + " end))")!;
        Assert.Equal(message, r[0]);
    }

    [Fact]
    public void Proto2_DefaultsFollowTheOption()
    {
        using var f = WithPb();
        // Options stay in force until changed, so the order of the decodes matters. The same bytes
        // are read three times: by default unsent proto2 fields stay nil, with use_default_values
        // they are written into the table, and with use_default_metatable they are only visible
        // through the metatable. That is why rawget finds no level while meta.level gives 10.
        var r = f.Vm.DoString("""
            local wire = pb.encode("veskar.test.Legacy", { id = 1, zero = 0, plain = { 1, 2 }, packed_values = { 3, 4 } })
            local auto = pb.decode("veskar.test.Legacy", wire)
            assert(auto.name == nil and auto.level == nil and auto.zero == 0, "proto2 auto keeps only what was sent")
            assert(auto.plain[2] == 2 and auto.packed_values[2] == 4)
            pb.option "use_default_values"
            local full = pb.decode("veskar.test.Legacy", wire)
            pb.option "use_default_metatable"
            local meta = pb.decode("veskar.test.Legacy", wire)
            pb.option "auto_default_values"
            return full.name, full.level, full.mode, full.ratio, full.flag, full.first_mode, rawget(meta, "level"), meta.level, hex(wire)
            """)!;
        // The first eight results are the decoded defaults; the ninth is the wire in hex, checked
        // against protoc below.
        Assert.Equal(new object?[] { "nobody", 10.0, "FAST", 1.5, false, "SLOW", null, 10.0 }, r[..8]);
        // proto2 keeps repeated values unpacked unless told otherwise, and sends an explicit zero.
        Assert.Equal(Convert.ToHexStringLower(Protoc.Encode("legacy.proto", "veskar.test.Legacy", "id: 1 plain: [1, 2] packed_values: [3, 4] zero: 0")), r[8]);
    }

    [Fact]
    public void Oneof_LastMemberWins_AndNamesIt()
    {
        using var f = WithPb();
        // Joining two encoded messages merges them on decoding, so the later c_number replaces
        // c_name, and choice names the survivor. The length of 3 is a two-byte tag and one byte
        // for the zero.
        var r = f.Vm.DoString("""
            local a = pb.encode("veskar.test.AllKinds", { c_name = "first" })
            local b = pb.encode("veskar.test.AllKinds", { c_number = 0 })
            local t = pb.decode("veskar.test.AllKinds", a .. b)
            return t.choice, t.c_name, t.c_number, #b
            """)!;
        // A oneof member is sent even when it holds its zero value.
        Assert.Equal(new object?[] { "c_number", null, 0.0, 3.0 }, r);
    }

    [Fact]
    public void EnumsAndInt64_FollowTheOptions()
    {
        using var f = WithPb();
        // An enum number without a name, 7 here, stays a number even when names are wanted. As a
        // string, an int64 is written as an unsigned decimal after a # sign, so -1 reads
        // #18446744073709551615. The last encode feeds that string and the enum names back in and
        // must give the first wire again, although both options have been reset by then.
        var r = f.Vm.DoString("""
            local wire = pb.encode("veskar.test.AllKinds", { f_color = -3, f_uint64 = -1, r_color = { 1, 7 } })
            local named = pb.decode("veskar.test.AllKinds", wire)
            pb.option "enum_as_value"
            pb.option "int64_as_string"
            local raw = pb.decode("veskar.test.AllKinds", wire)
            pb.option "enum_as_name"
            pb.option "int64_as_number"
            local back = pb.encode("veskar.test.AllKinds", { f_color = "BLUE", f_uint64 = raw.f_uint64, r_color = { "RED", 7 } })
            return named.f_color, named.r_color[2], raw.f_color, raw.f_uint64, back == wire
            """)!;
        Assert.Equal(new object?[] { "BLUE", 7.0, -3.0, "#18446744073709551615", true }, r);
    }

    [Fact]
    public void Reflection_ListsTypesFieldsAndEnums()
    {
        using var f = WithPb();
        // Full type names begin with a dot, and pb.types gives the short name and the kind beside
        // them. A map field shows up as an entry type of its own, MCountsEntry, with kind map. The
        // label reads packed for a packed repeated field, and a oneof member also gives the
        // oneof's name and index.
        var r = f.Vm.DoString("""
            local kinds = {}
            for name, base, kind in pb.types() do kinds[name] = base .. ":" .. kind end
            local fields = {}
            for name, number, type, default, label, oneof in pb.fields("veskar.test.Legacy") do
                fields[#fields + 1] = table.concat({ name, number, type, tostring(default), label }, " ")
            end
            local n, num, t, d, label, oneof, idx = pb.field("veskar.test.AllKinds", "c_inner")
            return kinds[".veskar.test.AllKinds"], kinds[".veskar.test.Legacy.Mode"], kinds[".veskar.test.AllKinds.MCountsEntry"],
                fields[1], fields[4], fields[8], table.concat({ n, num, t, label, oneof, idx }, " "),
                pb.enum("veskar.test.Color", "BLUE"), pb.enum("veskar.test.Color", 2), pb.enum("veskar.test.Color", 99),
                pb.type("veskar.test.Nothing") == nil, (pb.type(".veskar.test.Inner"))
            """)!;
        // pb.enum looks up both ways, name to number and number to name, and gives nil for the
        // unknown 99.
        Assert.Equal(new object?[]
        {
            "AllKinds:message", "Mode:enum", "MCountsEntry:map",
            "id 1 int32 nil required", "mode 4 .veskar.test.Legacy.Mode FAST optional", "packed_values 8 int32 nil packed",
            "c_inner 42 .veskar.test.Inner optional choice 1",
            -3.0, "GREEN", null, true, ".veskar.test.Inner",
        }, r);
    }

    [Fact]
    public void PackAndUnpack_RoundTripEveryFormat()
    {
        using var f = WithPb();
        // Format letters pair up with values in order, so the two format strings have to stay in
        // step. In the last call the star takes an argument and returns nothing itself, so reading
        // v twice round it gives two values.
        var r = f.Vm.DoString("""
            local s = pb.pack("v i j u b d q f F s c y Y I J U X x", 300, -1, -2, 4294967295, true, 7, -1, 0.5, -0.25, "ab", "raw", -5, -6, -7, -8, -9, -10, 11)
            local v = { pb.unpack(s, "v i j u b d q f F s c y Y I J U X x @", 3) }
            return table.concat((function() local o = {} for i, x in ipairs(v) do o[i] = tostring(x) end return o end)(), " "),
                hex(pb.pack("v", 150)), select("#", pb.unpack(s, "v * v", 1, 1))
            """)!;
        // The value for @ is copied from the result itself, so the comparison covers the eighteen
        // values before it.
        Assert.Equal("300 -1 -2 4294967295 true 7 -1 0.5 -0.25 ab raw -5 -6 -7 -8 -9 -10 11 " + ((string)r[0]!).Split(' ')[^1], r[0]);
        // 150 is 1 * 128 + 22, so the low seven bits come first with the continuation bit set,
        // 0x96, followed by 0x01.
        Assert.Equal("9601", r[1]);
        Assert.Equal(2.0, r[2]);
    }

    [Fact]
    public void HooksDefaultsClearAndState()
    {
        using var f = WithPb();
        // The steps build on each other. A registered hook does nothing until enable_hooks, so
        // seen is nil on the first decode and true on the second. pb.state(nil) hands back the
        // current state and leaves an empty one, in which encoding Inner fails; passing the old
        // state back makes the type usable again. Clearing with a name removes that type, and
        // clearing without one removes the rest.
        var r = f.Vm.DoString("""
            pb.hook("veskar.test.Inner", function(t) t.seen = true return t end)
            local wire = pb.encode("veskar.test.Inner", { id = 3 })
            local off = pb.decode("veskar.test.Inner", wire).seen
            pb.option "enable_hooks"
            local on = pb.decode("veskar.test.Inner", wire).seen
            pb.option "disable_hooks"
            local d = pb.defaults("veskar.test.Legacy")
            local old = pb.state(nil)
            local gone = pcall(pb.encode, "veskar.test.Inner", {})
            pb.state(old)
            local back = pb.decode("veskar.test.Inner", wire).id
            pb.clear("veskar.test.Inner")
            local cleared = pb.type("veskar.test.Inner")
            pb.clear()
            return off, on, d.name, d.level, gone, back, cleared, pb.type("veskar.test.AllKinds")
            """)!;
        // The false in the fifth place is pcall's result for the encode in the empty state.
        Assert.Equal(new object?[] { null, true, "nobody", 10.0, false, 3.0, null, null }, r);
    }

    [Fact]
    public void Load_RejectsMalformedSets_AndKeepsWhatWasLoaded()
    {
        using var f = WithPb();
        // Unlike pb.decode, pb.load does not raise on bad bytes but returns false and a message.
        // In the first input the length byte 200 has its continuation bit set with nothing after
        // it; the second stops 40 bytes into a valid set. Legacy was loaded by WithPb and must
        // still be known after both failures.
        var r = f.Vm.DoString("""
            local ok, err = pb.load("\10\200")
            local ok2 = pb.load(legacy_pb:sub(1, 40))
            return ok, type(err), ok2, pb.type("veskar.test.Legacy") ~= nil
            """)!;
        Assert.Equal(new object?[] { false, "string", false, true }, r);
    }
}
