/*
 * Supplies the host types that the binding tests expose to Lua, each member giving the binder one
 * shape to handle: overloads, optional and params arguments, readonly and static members, an
 * event, delegates, enums and nested types. Sample is the main one, and its Fire, Compare and
 * Raise call back into whatever a script stored in Callback, Comparer or Changed. Tests rely on
 * exact values, texts and parameter counts here, so a change to a signature or result shows up in
 * their expectations.
 */
using System.Numerics;
using Veskar.Engine.Objects;

namespace Veskar.Lua.Tests.Fixtures;

public enum SampleKind
{
    None,
    /// <summary>
    /// The gap makes Second 4, so a value differs from its position in the list.
    /// </summary>
    First = 3,
    Second,
}

public class SampleBase
{
    public string BaseName { get; set; } = "base";

    public string Describe() => "base:" + BaseName;
}

public class Sample : SampleBase
{
    public const int Limit = 7;

    /// <summary>
    /// Counts constructions through either constructor, once each, since the one taking a value
    /// chains to the other. It is static and nothing here resets it, so it keeps growing across
    /// tests.
    /// </summary>
    public static int Created;

    public Sample()
    {
        Created++;
    }

    public Sample(int value)
        : this()
    {
        Value = value;
    }

    public int Value { get; set; }

    public double Ratio;

    public readonly string Tag = "fixed";

    public Vector3 Position { get; set; }

    public SampleKind Kind { get; set; }

    public event Action<int>? Changed;

    public static int Add(int a, int b) => a + b;

    public static string Add(string a, string b) => a + b;

    /// <summary>
    /// Adding Value makes the result depend on the instance: with Value 2, Mix(1, 2, 3) is 1 + 6 +
    /// 2 = 9.
    /// </summary>
    public double Mix(double a, double b, double c) => a + b * c + Value;

    public int Sum(params int[] values)
    {
        var total = 0;
        foreach (var v in values)
        {
            total += v;
        }
        return total;
    }

    public string Greet(string who = "you") => "hi " + who;

    public static byte[] Reverse(byte[] bytes)
    {
        // Reverses a copy, so the caller's array keeps its order.
        var copy = (byte[])bytes.Clone();
        Array.Reverse(copy);
        return copy;
    }

    /// <summary>
    /// Throws on every call; the string result type only gives the binder a signature with a return
    /// value.
    /// </summary>
    public static string Fail(string message) => throw new InvalidOperationException(message);

    public static object? Echo(object? value) => value;

    public static Sample? Same(Sample? s) => s;

    public void Raise(int v) => Changed?.Invoke(v);

    /// <summary>
    /// An event without handlers is null, which counts as 0.
    /// </summary>
    public int HandlerCount => Changed?.GetInvocationList().Length ?? 0;

    public Func<int, int, int>? Comparer { get; set; }

    /// <summary>
    /// Returns 0 when no Comparer is set, the same as a comparer that answers 0.
    /// </summary>
    public int Compare(int a, int b) => Comparer?.Invoke(a, b) ?? 0;

    public Action? Callback { get; set; }

    public void Fire() => Callback?.Invoke();

    public override string ToString() => "Sample(" + Value + ")";
}

public static class SampleLib
{
    public static int Counter { get; set; }

    public static string Version => "1.0";

    /// <summary>
    /// Returns the value after the increment, so the first call on a fresh counter gives 1.
    /// </summary>
    public static int Next() => ++Counter;
}

public sealed class SampleComponent : Component
{
    public int Hits { get; set; }

    public void Hit(int n) => Hits += n;
}

/// <summary>
/// Listed in TestExports ahead of its base class LateBase, so a derived type is met before its
/// base.
/// </summary>
public sealed class LateBaseChild : LateBase
{
    public string Child() => "child";
}

public class LateBase
{
    public string Parent() => "parent";
}

public sealed class Deferred
{
    public static string Hello() => "deferred";
}

public sealed class Outer
{
    public int Size { get; set; } = 2;

    public enum Mode
    {
        Off,
        On,
    }

    public delegate bool Check(string word);
}
