/*
 * Runs Lua snippets in the VM held by the base class and compares what comes back with C# values.
 * Most tests send one chunk through Vm.DoString and read its result array. The delegate tests go
 * both ways: Lua builds a delegate, C# calls it, and Lua globals are then read to see what
 * arrived. Number widens integers so that expected numbers can be written as doubles. The binding
 * log test flips a static switch, which Dispose puts back.
 */
using System.Net;
using System.Numerics;
using System.Reflection;
using Veskar.Engine.Gif;
using Veskar.Engine.Logging;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;
using Veskar.Engine.Textures;
using Veskar.Host.Tests.Support;
using Veskar.Lua;
using Veskar.Lua.Logging;

namespace Veskar.Host.Tests.Script;

/// <summary>
/// The language library's part of the script API as scripts use it: dates, spans and conversions, the
/// generic delegates built from Lua functions, and the binding layer's logger.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class SystemScriptTests : BoundVmTests
{
    /// <summary>
    /// Sending the VM's log to the host is what lets the binding log test find its lines through
    /// Host.Texts.
    /// </summary>
    public SystemScriptTests()
        : base(logToHost: true)
    {
    }

    /// <summary>
    /// BindingLog.Enabled is static and outlives this instance. Setting it here, and not at the end
    /// of the log test, restores it even when an assertion fails while the switch is off.
    /// </summary>
    public override void Dispose()
    {
        BindingLog.Enabled = true;
        base.Dispose();
    }

    [Fact]
    public void DateTime_BuiltByParts_AddsAcrossTheLeapDay_AndFormats()
    {
        // 45 seconds after 23:59:30 on 28 February passes midnight into the 29th, since 2024 is a
        // leap year; that is day 31 + 29 = 60. A tick is 100 nanoseconds, so 45 seconds are
        // 450000000 ticks. One day before 1 March is again the 29th.
        var r = Vm.DoString("""
            local d = System.DateTime.New(2024, 2, 28, 23, 59, 30)
            local e = d:AddSeconds(45)
            return e:ToString("yyyy-MM-dd HH:mm:ss"), e.DayOfWeek == System.DayOfWeek.Thursday, e.DayOfYear,
                e:Subtract(d).TotalSeconds, System.DateTime.New(2024, 3, 1):Subtract(System.TimeSpan.FromDays(1)).Day,
                System.DateTime.IsLeapYear(2023), System.DateTime.DaysInMonth(2023, 2), e.Ticks == d.Ticks + 450000000
            """)!;
        Assert.Equal(new object?[] { "2024-02-29 00:00:15", true, 60.0, 45.0, 29.0, false, 28.0, true }, r.Select(Number));
    }

    [Fact]
    public void TimeSpan_KeepsFractionsOfSeconds_AndDayOfWeekTurnsFromNumbers()
    {
        // The three-part constructor takes hours, minutes and seconds: 3600 + 120 + 3 = 3723, and
        // 3724.5 once the 1.5 seconds are added. Negate followed by Duration drops the sign again.
        var r = Vm.DoString("""
            local s = System.TimeSpan.FromSeconds(1.5)
            local parts = System.TimeSpan.New(1, 2, 3)
            return s.TotalMilliseconds, parts.TotalSeconds, parts:Add(s).TotalSeconds, parts.Minutes, s:Negate():Duration().TotalSeconds,
                System.DayOfWeek.IntToEnum(6) == System.DayOfWeek.Saturday, System.TimeSpan.Zero.Ticks
            """)!;
        Assert.Equal(new object?[] { 1500.0, 3723.0, 3724.5, 2.0, 1.5, true, 0.0 }, r.Select(Number));
    }

    [Theory]
    // Whole numbers keep their value (no narrowing to a byte); fractions take the floating-point overload.
    [InlineData("System.Convert.ToInt32(300)", 300.0)]
    [InlineData("System.Convert.ToInt32(2.6)", 3.0)]
    [InlineData("System.Convert.ToInt32('-42')", -42.0)]
    [InlineData("System.Convert.ToInt64(2^40)", 1099511627776.0)]
    [InlineData("System.Convert.ToString(300)", "300")]
    [InlineData("System.Convert.ToString(1.5)", "1.5")]
    [InlineData("System.Convert.ToString(255, 16)", "ff")]
    [InlineData("System.Convert.ToBoolean('True')", true)]
    [InlineData("System.Convert.ToDouble('2.25')", 2.25)]
    [InlineData("System.Convert.ToBase64String('hi!')", "aGkh")]
    [InlineData("System.Convert.FromBase64String('aGkh')", "hi!")]
    [InlineData("System.Convert.ToHexString('\\1\\171')", "01AB")]
    public void Convert_FromLua(string expression, object expected)
    {
        var r = Vm.DoString("return " + expression)!;
        // Lua strings are byte strings, so a conversion may hand back a byte array. Latin-1 turns
        // each byte into the character with the same code, which lets the text be compared without
        // loss. In the hex row Lua reads the escapes as decimal bytes 1 and 171, which are 01 and
        // AB.
        Assert.Equal(expected, Number(r[0] is byte[] bytes ? System.Text.Encoding.Latin1.GetString(bytes) : r[0]));
    }

    [Theory]
    [InlineData("System.Convert.FromBase64String('not base64!')")]
    [InlineData("System.DateTime.New(2024, 13, 1)")]
    [InlineData("System.Convert.ToInt32('twelve')")]
    public void BadInput_IsALuaErrorTheScriptCanCatch(string expression)
    {
        // The call sits inside a function so that pcall meets the error while running it;
        // otherwise DoString would throw into the test. Passing e through tostring makes the cast
        // to string below valid for whatever kind of error value arrives.
        var r = Vm.DoString("local ok, e = pcall(function() return " + expression + " end) return ok, tostring(e)")!;
        Assert.Equal(false, r[0]);
        Assert.False(string.IsNullOrEmpty((string?)r[1]));
    }

    /// <summary>
    /// Each row holds a constructor name, the Lua body, a C# call through the exact delegate type,
    /// and the expected value. Delegates without a result go through Run, so their bodies must
    /// store something in the global seen; the others return their value straight from Lua.
    /// </summary>
    public static TheoryData<string, string, Func<Delegate, Player, object?>, object?> Delegates()
    {
        // Only 7 and "Mira" are checked, read by the script as a.id and a.name.
        var data = new StoryDisplayMB.StoryDisplayData(7, "a", null, null, null, null, null, null, null, null, null, null, null, null, null, null, 1f, "Mira");
        // Expected values must have the right boxed type: a direct result keeps the delegate's own
        // type (1.25f, int 2), while a number read from seen is a double (97.0 from 1 + 64 + 32).
        // In the comparison rows false against true gives 0 - 1 = -1, and "hero" against "extra"
        // gives 4 - 5 = -1.
        return new()
        {
            { "System.Action_StoryDisplayMB_StoryDisplayData", "seen = a.id .. a.name", (d, p) => Run(() => ((Action<StoryDisplayMB.StoryDisplayData>)d)(data)), "7Mira" },
            { "System.Action_int_string_string", "seen = a .. b .. c", (d, p) => Run(() => ((Action<int, string, string>)d)(200, "ok", "{}")), "200ok{}" },
            { "System.Action_long_long", "seen = a .. '/' .. b", (d, p) => Run(() => ((Action<long, long>)d)(512, 4096)), "512/4096" },
            { "System.Action_System_Numerics_Quaternion", "seen = a.w", (d, p) => Run(() => ((Action<Quaternion>)d)(Quaternion.Identity)), 1.0 },
            { "System.Action_System_Collections_Generic_List_Veskar_Engine_Gif_GifFrame_int_int_int", "seen = a ~= nil and b + c + d", (d, p) => Run(() => ((Action<List<GifFrame>, int, int, int>)d)(new List<GifFrame>(), 1, 64, 32)), 97.0 },
            { "System.Action_Veskar_Engine_Skeletal2D_Animation", "seen = a == nil", (d, p) => Run(() => ((Action<Veskar.Engine.Skeletal2D.Animation>)d)(null!)), true },
            { "System.Action_Veskar_Engine_Textures_Texture2Ds", "seen = a ~= nil", (d, p) => Run(() => ((Action<Texture2D[]>)d)(new Texture2D[3])), true },
            { "System.Predicate_float", "return a > 1", (d, p) => ((Predicate<float>)d)(1.5f), true },
            { "System.Predicate_double", "return a > 1", (d, p) => ((Predicate<double>)d)(0.5), false },
            { "System.Predicate_bytes", "return #a == 3", (d, p) => ((Predicate<byte[]>)d)(new byte[] { 1, 2, 3 }), true },
            { "System.Predicate_Veskar_Engine_Objects_SceneObject", "return a.Name == 'hero'", (d, p) => ((Predicate<SceneObject>)d)(p.CreateObject("hero")), true },
            // A numeric result for an integer is cut toward zero: 2.9 gives 2 and -2.9 gives -2.
            { "System.Comparison_float", "return a - b + 0.9", (d, p) => ((Comparison<float>)d)(3f, 1f), 2 },
            { "System.Comparison_double", "return a - b - 0.9", (d, p) => ((Comparison<double>)d)(0.0, 2.0), -2 },
            { "System.Comparison_bool", "return (a and 1 or 0) - (b and 1 or 0)", (d, p) => ((Comparison<bool>)d)(false, true), -1 },
            { "System.Comparison_Veskar_Engine_Objects_SceneObject", "return #a.Name - #b.Name", (d, p) => ((Comparison<SceneObject>)d)(p.CreateObject("hero"), p.CreateObject("extra")), -1 },
            { "System.Func_float", "return 1.25", (d, p) => ((Func<float>)d)(), 1.25f },
            { "System.Reflection.MemberFilter", "return a ~= nil and b == 'Trim'", (d, p) => ((MemberFilter)d)(typeof(string).GetMethod("Trim", Type.EmptyTypes)!, "Trim"), true },
            { "System.Reflection.TypeFilter", "return a ~= nil and b == 5", (d, p) => ((TypeFilter)d)(typeof(int), 5), true },
            { "System.Net.UploadDataCompletedEventHandler", "seen = a", (d, p) => Run(() => ((UploadDataCompletedEventHandler)d)("sender", null!)), "sender" },
        };
    }

    [Theory]
    [MemberData(nameof(Delegates))]
    public void Delegate_FromALuaFunction_CallsItOnceWithTheArguments(string name, string body, Func<Delegate, Player, object?> invoke, object? expected)
    {
        // The counter is raised before the body because a Lua return must be the last statement of
        // its block. Four parameters cover the longest signature used here; those the delegate
        // does not supply are nil.
        var made = Vm.DoString("calls = 0 seen = nil return " + name + "(function(a, b, c, d) calls = calls + 1 " + body + " end)")!;
        var d = Assert.IsAssignableFrom<Delegate>(made[0]);
        var result = invoke(d, Host.Player);
        // Exactly one invocation must have run the Lua function once, whether or not the delegate
        // returns a value.
        Assert.Equal(1.0, Number(Vm.DoString("return calls")![0]));
        // A null result means the call went through Run, so the value is fetched from seen
        // instead.
        Assert.Equal(expected, result ?? Number(Vm.DoString("return seen")![0]));
    }

    [Fact]
    public void ErrorInTheCallback_ReachesTheHostWithItsMessage()
    {
        // Building the predicate succeeds; the error is raised later, when C# calls it outside any
        // running script. Looking for "refused 4" accepts the number printed as 4 or as 4.0.
        var p = (Predicate<float>)Vm.DoString("return System.Predicate_float(function(x) error('refused ' .. x) end)")![0]!;
        var e = Assert.Throws<LuaException>(() => p(4f));
        Assert.Contains("refused 4", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void BindingLog_WritesToTheScriptsVm_AtEachLevel_AndItsSwitchSilencesIt()
    {
        Vm.DoString("BindingLog.Log('one') BindingLog.LogWarning('two') BindingLog.LogError(3)");
        Assert.Contains("one", Host.Texts(LogLevel.Log));
        Assert.Contains("two", Host.Texts(LogLevel.Warning));
        Assert.Contains("3", Host.Texts(LogLevel.Error));

        Vm.DoString("BindingLog.Enabled = false BindingLog.Log('hidden')");
        // The second VM logs to the same host and is bound while the switch is off, so its timing
        // line would show up below if binding ignored the switch. The using block closes it before
        // the first VM is tried again.
        using (var second = new LuaVm(new LuaVmOptions { Log = Host.Player.Log }))
        {
            LuaBinder.Bind(second);
        }
        // Binding another VM must not turn the switch back on.
        Assert.Equal(false, Vm.DoString("return BindingLog.Enabled")![0]);
        Assert.DoesNotContain("hidden", Host.Texts(LogLevel.Log));
        // With the newer VM closed, this VM's scripts are heard again.
        Vm.DoString("BindingLog.Enabled = true BindingLog.Log('back')");
        Assert.Contains("back", Host.Texts(LogLevel.Log));
        // The timing line of the first binding came through; the second, with the switch off, did not.
        Assert.Single(Host.Texts(LogLevel.Log), t => t.StartsWith("Register lua type cost time: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Turns a call without a result into an expression for the delegate table. Its null tells the
    /// test to look at seen.
    /// </summary>
    private static object? Run(Action call)
    {
        call();
        return null;
    }

    // Lua numbers come back as integers or floats; compare them as doubles.
    private static object? Number(object? value) => value is long l ? (double)l : value;
}
