/*
 * Checks the cjson and bit modules through Lua expressions, comparing results and error texts
 * exactly in nearly every case. WithLibraries prepares a state holding cjson, its safe variant and
 * bit, and each test makes its own, so settings changed in one cannot reach another. Numbers come
 * back to C# as doubles, which is why integer results are compared with values such as 1.0.
 */
using Veskar.Lua.Libraries;
using Veskar.Lua.Tests.Support;

namespace Veskar.Lua.Tests.Libraries;

public class LibraryTests
{
    /// <summary>
    /// Open only returns a cjson table, so it is put among the loaded modules under its name before
    /// the script requires it. The two handles are released on return, when Lua already holds the
    /// tables. The bit tests use the global bit without a require.
    /// </summary>
    private static LuaFixture WithLibraries()
    {
        var f = new LuaFixture(register: false);
        using var cjson = CJsonLibrary.Open(f.Vm, safe: false);
        using var safe = CJsonLibrary.Open(f.Vm, safe: true);
        f.Vm.SetLoaded("cjson", cjson);
        f.Vm.SetLoaded("cjson.safe", safe);
        BitLibrary.Open(f.Vm).Dispose();
        f.Vm.DoString("cjson = require 'cjson' safe = require 'cjson.safe'");
        return f;
    }

    /// <summary>
    /// An empty table encodes as an object, since nothing marks it as an array. Holes in an array
    /// become null: keys 1 and 3 give [1,null,3]. Numbers are written with 14 significant digits,
    /// so 1/3 stops at 0.33333333333333.
    /// </summary>
    [Theory]
    [InlineData("cjson.encode({1, 2, 3})", "[1,2,3]")]
    [InlineData("cjson.encode({})", "{}")]
    [InlineData("cjson.encode({a = 'x'})", "{\"a\":\"x\"}")]
    [InlineData("cjson.encode('a/b\"c\\\\\\n\\1')", "\"a\\/b\\\"c\\\\\\n\\u0001\"")]
    [InlineData("cjson.encode(0.1)", "0.1")]
    [InlineData("cjson.encode(1/3)", "0.33333333333333")]
    [InlineData("cjson.encode(1e300)", "1e+300")]
    [InlineData("cjson.encode(12345678901)", "12345678901")]
    [InlineData("cjson.encode({true, false, cjson.null})", "[true,false,null]")]
    [InlineData("cjson.encode({[1] = 1, [3] = 3})", "[1,null,3]")]
    [InlineData("cjson.encode({[2] = 'x'})", "[null,\"x\"]")]
    [InlineData("cjson.encode(nil)", "null")]
    public void Encode(string expression, string expected)
    {
        using var f = WithLibraries();
        Assert.Equal(expected, f.Eval(expression));
    }

    /// <summary>
    /// Positions count characters from 1, and input that ends too early is reported one past its
    /// end: the four characters of an unclosed \"abc give character 5.
    /// </summary>
    [Theory]
    [InlineData("cjson.encode(print)", "Cannot serialise function: type not supported")]
    [InlineData("cjson.encode({[20] = 1})", "Cannot serialise table: excessively sparse array")]
    [InlineData("cjson.encode(0/0)", "Cannot serialise number: must not be NaN or Inf")]
    [InlineData("cjson.encode({[{}] = 1})", "Cannot serialise table: table key must be a number or string")]
    [InlineData("cjson.encode()", "bad argument #1 to 'encode' (expected 1 argument)")]
    [InlineData("cjson.decode('')", "Expected value but found T_END at character 1")]
    [InlineData("cjson.decode('{')", "Expected object key string but found T_END at character 2")]
    [InlineData("cjson.decode('{\"a\" 1}')", "Expected colon but found T_NUMBER at character 6")]
    [InlineData("cjson.decode('[1 2]')", "Expected comma or array end but found T_NUMBER at character 4")]
    [InlineData("cjson.decode('{\"a\":1 ]')", "Expected comma or object end but found T_ARR_END at character 8")]
    [InlineData("cjson.decode('[1] x')", "Expected the end but found invalid token at character 5")]
    [InlineData("cjson.decode('\"abc')", "Expected value but found unexpected end of string at character 5")]
    [InlineData("cjson.decode('\"\\\\q\"')", "Expected value but found invalid escape code at character 2")]
    [InlineData("cjson.decode(nil)", "bad argument #1 to 'decode' (string expected, got nil)")]
    public void Errors_HaveTheModuleTexts(string expression, string expected)
    {
        using var f = WithLibraries();
        var r = f.Vm.DoString("return pcall(function() return " + expression + " end)")!;
        Assert.Equal(false, r[0]);
        Assert.Equal(expected, r[1]);
        // The same expression is run against the safe module, which must return nil and the same
        // message where cjson raises, for wrong arguments too.
        var safe = f.Vm.DoString("return " + expression.Replace("cjson.", "safe.", StringComparison.Ordinal))!;
        Assert.Null(safe[0]);
        Assert.Equal(expected, safe[1]);
    }

    [Fact]
    public void Decode_BuildsTables()
    {
        using var f = WithLibraries();
        var r = f.Vm.DoString("""
            local t = cjson.decode(' {"a": [1, 2.5, "x\\u00e9\\ud83d\\ude00", true, null], "b": {"c": -3e2}} ')
            return t.a[1], math.type(t.a[1]), t.a[2], t.a[3], t.a[4], t.a[5] == cjson.null, t.b.c, #t.a
            """)!;
        Assert.Equal(new object?[] { 1.0, "integer", 2.5, "xé😀", true, true, -300.0, 5.0 }, r);
    }

    [Fact]
    public void Decode_DeepNestingIsRefused()
    {
        using var f = WithLibraries();
        // A thousand levels are allowed, so the 1001st bracket, at character 1001, is the one
        // refused.
        var r = f.Vm.DoString("return safe.decode(string.rep('[', 1001) .. string.rep(']', 1001))")!;
        Assert.Equal("Found too many nested data structures (1001) at character 1001", r[1]);
    }

    [Fact]
    public void RoundTrip_AndNewInstances()
    {
        using var f = WithLibraries();
        Assert.Equal(true, f.Eval("cjson.decode(cjson.encode({x = {1, 2, {y = 'z'}}})).x[3].y == 'z'"));
        Assert.Equal("2.1.0", f.Eval("cjson._VERSION"));
        // By default a lone key 20 is refused as too sparse. With encode_sparse_array(true) on a
        // new instance the table turns into an object with the string key \"20\".
        Assert.Equal("{\"20\":1}", f.Eval("(function() local c = cjson.new() c.encode_sparse_array(true) return c.encode({[20] = 1}) end)()"));
    }

    /// <summary>
    /// Results are signed 32-bit values: bit 31 alone is -2147483648. Shift counts are taken modulo
    /// 32, so shifting by 32 changes nothing. Larger inputs wrap, 2^32 + 5 giving 5, and halves
    /// round to the even neighbour: 2.5 gives 2, 3.5 gives 4.
    /// </summary>
    [Theory]
    [InlineData("bit.band(0xff, 0x0f)", 15L)]
    [InlineData("bit.bor(1, 2, 4)", 7L)]
    [InlineData("bit.bxor(5, 3)", 6L)]
    [InlineData("bit.bnot(0)", -1L)]
    [InlineData("bit.lshift(1, 31)", -2147483648L)]
    [InlineData("bit.lshift(1, 32)", 1L)]
    [InlineData("bit.rshift(-1, 28)", 15L)]
    [InlineData("bit.arshift(-256, 4)", -16L)]
    [InlineData("bit.rol(0x12345678, 8)", 0x34567812L)]
    [InlineData("bit.ror(0x12345678, 8)", 0x78123456L)]
    [InlineData("bit.bswap(0x12345678)", 0x78563412L)]
    [InlineData("bit.tobit(0xffffffff)", -1L)]
    [InlineData("bit.tobit(2^32 + 5)", 5L)]
    [InlineData("bit.tobit(2.5)", 2L)]
    [InlineData("bit.tobit(3.5)", 4L)]
    public void Bit_Operations(string expression, long expected)
    {
        using var f = WithLibraries();
        Assert.Equal((double)expected, f.Eval(expression));
    }

    /// <summary>
    /// The second argument of tohex sets the digit count, and a negative count asks for upper case:
    /// -4 turns 255 into 00FF.
    /// </summary>
    [Theory]
    [InlineData("bit.tohex(255)", "000000ff")]
    [InlineData("bit.tohex(255, 2)", "ff")]
    [InlineData("bit.tohex(255, -4)", "00FF")]
    [InlineData("bit.tohex(-1)", "ffffffff")]
    [InlineData("select(2, pcall(bit.band, 1, 'x'))", "bad argument #2 to 'band' (number expected, got string)")]
    public void Bit_HexAndErrors(string expression, string expected)
    {
        using var f = WithLibraries();
        // Compares the end only, so a prefix in front of the argument error is tolerated.
        Assert.EndsWith(expected, (string)f.Eval(expression)!);
    }
}
