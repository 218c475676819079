using System.Collections.Concurrent;

namespace Veskar.Engine.Objects;

/// <summary>
/// Creates components from their registered type names, for documents and scripts. A player's
/// registry falls back to <see cref="Shared"/>, which assemblies fill once at start-up.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly ConcurrentDictionary<string, Func<Component>> _factories = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<Type, string> _names = new();
    private readonly ComponentRegistry? _fallback;

    public ComponentRegistry(ComponentRegistry? fallback = null)
    {
        _fallback = fallback;
    }

    /// <summary>Process-wide, add-only registry of component types.</summary>
    public static ComponentRegistry Shared { get; } = new();

    /// <summary>Registers <typeparamref name="T"/> under its full name and its short name.</summary>
    public void Register<T>() where T : Component, new()
    {
        var type = typeof(T);
        Register(type.FullName ?? type.Name, static () => new T(), type);
        _factories.TryAdd(type.Name, static () => new T());
    }

    /// <summary>Registers a factory under an explicit name.</summary>
    public void Register(string name, Func<Component> factory, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(factory);
        ArgumentNullException.ThrowIfNull(type);
        _factories[name] = factory;
        _names.TryAdd(type, name);
    }

    public bool IsRegistered(string name) => _factories.ContainsKey(name) || (_fallback?.IsRegistered(name) ?? false);

    /// <summary>Creates a component by name; null when the name is unknown.</summary>
    public Component? Create(string name) =>
        _factories.TryGetValue(name, out var f) ? f() : _fallback?.Create(name);

    /// <summary>The name documents use for <paramref name="type"/>.</summary>
    public string NameOf(Type type) =>
        _names.TryGetValue(type, out var n) ? n : _fallback?.NameOf(type) ?? type.FullName ?? type.Name;
}
