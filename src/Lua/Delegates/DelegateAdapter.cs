using System.Collections.Concurrent;
using System.Reflection;

namespace Veskar.Lua.Delegates;

/// <summary>
/// Lets a host delegate stand in for another delegate type of the same signature (a script passing a
/// <c>System.Action</c> where a listener type is asked). The adapted delegate calls the original, so
/// adapting the same original twice gives equal delegates and a later remove finds the first.
/// </summary>
public static class DelegateAdapter
{
    private static readonly ConcurrentDictionary<(Type From, Type To), MethodInfo?> Invokers = new();

    /// <summary>True when <paramref name="value"/> is a <typeparamref name="T"/> or adapts to one.</summary>
    public static bool Fits<T>(object? value)
        where T : Delegate
        => value is T || (value is Delegate d && InvokerOf(d.GetType(), typeof(T)) is not null);

    /// <summary>The value as a <typeparamref name="T"/>, adapted when its type differs; null when it does not fit.</summary>
    public static T? Adapt<T>(object? value)
        where T : Delegate
    {
        if (value is T same)
        {
            return same;
        }
        if (value is not Delegate d || InvokerOf(d.GetType(), typeof(T)) is not { } invoke)
        {
            return null;
        }
        return (T)Delegate.CreateDelegate(typeof(T), d, invoke);
    }

    private static MethodInfo? InvokerOf(Type from, Type to) => Invokers.GetOrAdd((from, to), static k =>
    {
        var source = k.From.GetMethod("Invoke");
        var target = k.To.GetMethod("Invoke");
        if (source is null || target is null || source.ReturnType != target.ReturnType)
        {
            return null;
        }
        var a = source.GetParameters();
        var b = target.GetParameters();
        if (a.Length != b.Length)
        {
            return null;
        }
        for (var i = 0; i < a.Length; i++)
        {
            if (a[i].ParameterType != b[i].ParameterType || a[i].ParameterType.IsByRef)
            {
                return null;
            }
        }
        return source;
    });
}
