/*
 * Pins down the JSON library's decoding, error positions, option functions and encoding limits
 * through the scripts that use them. WithJson opens two instances, the raising cjson and
 * cjson.safe, which returns nil and a message, and makes both available as globals. Most tests
 * pass their input as a global or splice it into a script, then compare the results or the exact
 * error text. Options belong to one instance, so a test that changes them must do so on each
 * module it uses.
 */
using Veskar.Lua.Tests.Support;
using Veskar.Lua.Libraries;

namespace Veskar.Lua.Tests.Libraries;

/// <summary>cjson behaviours scripts written for the well-known module rely on.</summary>
public class CJsonConformanceTests
{
    private static LuaFixture WithJson()
    {
        var f = new LuaFixture(register: false);
        // Each instance is opened as a separate table and stored under its module name, so that
        // the require calls below find it. The C# handle can be disposed at once because the
        // loaded entry keeps the table alive.
        using (var cjson = CJsonLibrary.Open(f.Vm, safe: false))
        {
            f.Vm.SetLoaded("cjson", cjson);
        }
        using (var safe = CJsonLibrary.Open(f.Vm, safe: true))
        {
            f.Vm.SetLoaded("cjson.safe", safe);
        }
        f.Vm.DoString("cjson = require 'cjson' safe = require 'cjson.safe'");
        return f;
    }

    /// <summary>
    /// With the default setting, forms outside the JSON grammar still decode. Hexadecimal is
    /// honoured, so 0x1F is 31, but a leading zero does not mean octal: 012 is 12, not 10.
    /// </summary>
    [Theory]
    [InlineData("0x1F", "31")]
    [InlineData("-0x10", "-16")]
    [InlineData("012", "12")]
    [InlineData("-007", "-7")]
    [InlineData("+5", "5")]
    [InlineData("NaN", "nan")]
    [InlineData("Infinity", "inf")]
    [InlineData("-Infinity", "-inf")]
    [InlineData("inf", "inf")]
    [InlineData("[1, 0x10, NaN]", "1,16,nan")]
    public void InvalidNumbers_On_DecodeAsNumbers(string json, string expected)
    {
        using var f = WithJson();
        f.Vm.SetGlobal("json", json);
        // The script turns each result into text so one assertion fits all cases. NaN is
        // recognised by being unequal to itself, and the infinities are handled before the %d
        // format, which cannot represent them.
        var r = f.Vm.DoString("""
            local function show(v)
                if type(v) == 'table' then
                    local parts = {}
                    for i, x in ipairs(v) do parts[i] = show(x) end
                    return table.concat(parts, ',')
                end
                if v ~= v then return 'nan' end
                if v == math.huge then return 'inf' elseif v == -math.huge then return '-inf' end
                return string.format('%d', v)
            end
            return show(cjson.decode(json))
            """)!;
        Assert.Equal(expected, r[0]);
    }

    /// <summary>
    /// The wording depends on how the text starts: a digit or minus sign gives 'invalid number', a
    /// letter or plus sign gives 'invalid token'. Characters count from 1, so in [1, -Infinity] the
    /// minus sign is at 5.
    /// </summary>
    [Theory]
    [InlineData("0x1F", "Expected value but found invalid number at character 1")]
    [InlineData("012", "Expected value but found invalid number at character 1")]
    [InlineData("[1, -Infinity]", "Expected value but found invalid number at character 5")]
    [InlineData("NaN", "Expected value but found invalid token at character 1")]
    [InlineData("Infinity", "Expected value but found invalid token at character 1")]
    [InlineData("+5", "Expected value but found invalid token at character 1")]
    public void InvalidNumbers_Off_AreErrors(string json, string expected)
    {
        using var f = WithJson();
        f.Vm.SetGlobal("json", json);
        // In the return list safe.decode is cut to its first value, nil, because another
        // expression follows it. The select call then fetches the message, which must match the
        // one cjson raises.
        var r = f.Vm.DoString("""
            cjson.decode_invalid_numbers(false)
            safe.decode_invalid_numbers(false)
            local ok, err = pcall(cjson.decode, json)
            return ok, err, safe.decode(json), select(2, safe.decode(json))
            """)!;
        Assert.Equal(new object?[] { false, expected, null, expected }, r);
        // The setting is per instance: the default (on) still decodes.
        Assert.Equal(true, f.Vm.DoString("return cjson.new().decode(json) ~= nil")![0]);
    }

    /// <summary>
    /// Positions count from 1. A bad escape is reported at its backslash, as in ["a\q"] at 4, and
    /// an unfinished string one past the end, so "abc without its closing quote gives 5. A broken
    /// surrogate pair is reported at its first escape, even when the second one is at fault. Inside
    /// a key the message says so.
    /// </summary>
    [Theory]
    [InlineData("[\"a\\q\"]", "Expected value but found invalid escape code at character 4")]
    [InlineData("\"abc", "Expected value but found unexpected end of string at character 5")]
    [InlineData("{\"k\": \"abc", "Expected value but found unexpected end of string at character 11")]
    [InlineData("\"ab\\", "Expected value but found invalid escape code at character 4")]
    [InlineData("\"\\ud83d", "Expected value but found invalid unicode escape code at character 2")]
    [InlineData("\"\\ud83d\\u", "Expected value but found invalid unicode escape code at character 2")]
    [InlineData("\"\\ud83d\\ud8", "Expected value but found invalid unicode escape code at character 2")]
    [InlineData("\"\\ude00x\"", "Expected value but found invalid unicode escape code at character 2")]
    [InlineData("[\"x\", \"\\u12\"]", "Expected value but found invalid unicode escape code at character 8")]
    [InlineData("{\"a\\x\": 1}", "Expected object key string but found invalid escape code at character 4")]
    public void DecodeErrors_PointAtTheFailingCharacter(string json, string expected)
    {
        using var f = WithJson();
        f.Vm.SetGlobal("json", json);
        var r = f.Vm.DoString("local ok, err = pcall(cjson.decode, json) return ok, err, select(2, safe.decode(json))")!;
        Assert.Equal(new object?[] { false, expected, expected }, r);
    }

    /// <summary>
    /// Covers the wrong type, a fraction, values outside the range, unknown option words and
    /// surplus arguments. The number in each message is the position of the refused argument. Where
    /// an earlier argument was valid, as in encode_sparse_array(true, -1), it must not have been
    /// applied either.
    /// </summary>
    [Theory]
    [InlineData("encode_number_precision(14.9)", "bad argument #1 to 'encode_number_precision' (number has no integer representation)")]
    [InlineData("encode_number_precision(15)", "bad argument #1 to 'encode_number_precision' (expected integer between 1 and 14)")]
    [InlineData("encode_number_precision(0)", "bad argument #1 to 'encode_number_precision' (expected integer between 1 and 14)")]
    [InlineData("encode_number_precision('x')", "bad argument #1 to 'encode_number_precision' (number expected, got string)")]
    [InlineData("encode_number_precision(5, 6)", "bad argument #2 to 'encode_number_precision' (found too many arguments)")]
    [InlineData("encode_max_depth(true)", "bad argument #1 to 'encode_max_depth' (number expected, got boolean)")]
    [InlineData("decode_max_depth({})", "bad argument #1 to 'decode_max_depth' (number expected, got table)")]
    [InlineData("decode_max_depth(-1)", "bad argument #1 to 'decode_max_depth' (expected integer between 1 and 2147483647)")]
    [InlineData("encode_keep_buffer('maybe')", "bad argument #1 to 'encode_keep_buffer' (invalid option 'maybe')")]
    [InlineData("decode_invalid_numbers({})", "bad argument #1 to 'decode_invalid_numbers' (string expected, got table)")]
    [InlineData("decode_invalid_numbers(false, 1)", "bad argument #2 to 'decode_invalid_numbers' (found too many arguments)")]
    [InlineData("encode_invalid_numbers('nul')", "bad argument #1 to 'encode_invalid_numbers' (invalid option 'nul')")]
    [InlineData("encode_sparse_array(true, -1)", "bad argument #2 to 'encode_sparse_array' (expected integer between 0 and 2147483647)")]
    [InlineData("encode_sparse_array(true, 3, 'x')", "bad argument #3 to 'encode_sparse_array' (number expected, got string)")]
    [InlineData("encode_sparse_array('yes')", "bad argument #1 to 'encode_sparse_array' (invalid option 'yes')")]
    [InlineData("encode_sparse_array(true, 1, 2, 3)", "bad argument #4 to 'encode_sparse_array' (found too many arguments)")]
    public void OptionFunctions_RefuseBadArguments_AndChangeNothing(string call, string expected)
    {
        using var f = WithJson();
        // Called without arguments, an option function reports its current setting, so this reads
        // all of them into one string without changing any.
        const string Snapshot = """
            local function settings(m)
                local convert, ratio, safe = m.encode_sparse_array()
                return table.concat({ tostring(convert), ratio, safe, m.encode_max_depth(), m.decode_max_depth(),
                    m.encode_number_precision(), tostring(m.encode_keep_buffer()), tostring(m.encode_invalid_numbers()),
                    tostring(m.decode_invalid_numbers()) }, ' ')
            end
            """;
        // The call is spliced straight after 'cjson.' and 'safe.', and run inside a function so
        // pcall catches its error. The blank first line separates this part from the snapshot
        // function.
        var r = f.Vm.DoString(Snapshot + """

            local before = settings(cjson)
            local ok, err = pcall(function() return cjson.
            """ + call + """
             end)
            local okSafe = pcall(function() return safe.
            """ + call + """
             end)
            return ok, err, okSafe, settings(cjson) == before, before
            """)!;
        Assert.Equal(false, r[0]);
        Assert.Equal(expected, r[1]);
        Assert.Equal(false, r[2]);
        Assert.Equal(true, r[3]);
        // The defaults in the order settings reads them: sparse conversion off with ratio 2 and
        // safe limit 10, both depths 1000, precision 14, buffer kept, invalid numbers refused when
        // encoding and accepted when decoding.
        Assert.Equal("false 2 10 1000 1000 14 true false true", r[4]);
    }

    /// <summary>
    /// Numeric strings and whole floats pass as integers, and on/off words stand for booleans. The
    /// last case passes nothing and so reads the current depth.
    /// </summary>
    [Theory]
    [InlineData("encode_number_precision('3')", "3")]
    [InlineData("encode_number_precision(3.0)", "3")]
    [InlineData("encode_keep_buffer('off')", "false")]
    [InlineData("decode_invalid_numbers('on')", "true")]
    [InlineData("encode_invalid_numbers('null')", "null")]
    [InlineData("encode_invalid_numbers(true)", "true")]
    [InlineData("encode_max_depth()", "1000")]
    public void OptionFunctions_AcceptWhatTheModuleAccepts(string call, string expected)
    {
        using var f = WithJson();
        Assert.Equal(expected, f.Vm.DoString("return tostring(cjson." + call + ")")![0]);
    }

    /// <summary>
    /// Only strings and numbers can become object keys. The message names the type of the key, not
    /// of the table that holds it, and cjson.null counts as userdata.
    /// </summary>
    [Theory]
    [InlineData("{[true] = 1}", "Cannot serialise boolean: table key must be a number or string")]
    [InlineData("{[{}] = 1}", "Cannot serialise table: table key must be a number or string")]
    [InlineData("{[print] = 1}", "Cannot serialise function: table key must be a number or string")]
    [InlineData("{[cjson.null] = 1}", "Cannot serialise userdata: table key must be a number or string")]
    public void KeyOfAnotherType_NamesItsType(string table, string expected)
    {
        using var f = WithJson();
        var r = f.Vm.DoString("return pcall(cjson.encode, " + table + ")")!;
        Assert.Equal(new object?[] { false, expected }, r);
    }

    /// <summary>
    /// A ratio of 0 turns the sparseness check off, so the gaps between 1 and 4 are filled with
    /// null. The huge indexes must instead come out as object keys with every digit: cut to 32
    /// bits, 2^32 + 1 would turn into 1 and pass for an ordinary array.
    /// </summary>
    [Theory]
    [InlineData("{[2^31 + 1] = 'x'}", "{\"2147483649\":\"x\"}")]
    [InlineData("{[2^32 + 1] = 'x'}", "{\"4294967297\":\"x\"}")]
    [InlineData("{[math.tointeger(2^40)] = 'x'}", "{\"1099511627776\":\"x\"}")]
    [InlineData("{[1] = 'a', [4] = 'd'}", "[\"a\",null,null,\"d\"]")]
    public void SparseRatioZero_NeverCutsAnIndex(string table, string expected)
    {
        using var f = WithJson();
        var r = f.Vm.DoString("cjson.encode_sparse_array(false, 0) return cjson.encode(" + table + ")")!;
        Assert.Equal(expected, r[0]);
    }

    [Fact]
    public void NewInstances_KeepTheirOwnSettings()
    {
        using var f = WithJson();
        // One entry at index 50 exceeds both the safe limit of 10 and twice the entry count, so
        // the table is too sparse for an array. Only kept has conversion turned on, and it writes
        // an object, even after a collection. The shared cjson still reports false, its first of
        // three results, the others being cut because another value follows. In the last case the
        // input ends after one character, hence position 2.
        var r = f.Vm.DoString("""
            local kept = cjson.new()
            kept.encode_sparse_array(true)
            collectgarbage()
            return kept.encode({ [50] = 1 }), cjson.encode_sparse_array(), select(2, safe.new().decode('['))
            """)!;
        Assert.Equal(new object?[] { "{\"50\":1}", false, "Expected value but found T_END at character 2" }, r);
    }
}
