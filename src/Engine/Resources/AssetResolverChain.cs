namespace Veskar.Engine.Resources;

/// <summary>The asset resolvers of a player, asked in order; the first that holds a name wins.</summary>
public sealed class AssetResolverChain
{
    private readonly List<IAssetResolver> _resolvers = new();

    public IReadOnlyList<IAssetResolver> Resolvers => _resolvers;

    /// <summary>Adds a resolver asked after the ones already there.</summary>
    public void Add(IAssetResolver resolver)
    {
        ArgumentNullException.ThrowIfNull(resolver);
        _resolvers.Add(resolver);
    }

    /// <summary>Adds a resolver asked before the one at <paramref name="index"/>.</summary>
    public void Insert(int index, IAssetResolver resolver)
    {
        ArgumentNullException.ThrowIfNull(resolver);
        _resolvers.Insert(Math.Clamp(index, 0, _resolvers.Count), resolver);
    }

    public bool Remove(IAssetResolver resolver) => _resolvers.Remove(resolver);

    /// <summary>The asset <paramref name="name"/> as <paramref name="type"/>; null when no resolver holds it.</summary>
    public object? Load(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(type);
        foreach (var r in _resolvers)
        {
            if (r.TryResolve(name, type, out var asset) && asset is not null && type.IsInstanceOfType(asset))
            {
                return asset;
            }
        }
        return null;
    }

    public T? Load<T>(string name) where T : class => Load(name, typeof(T)) as T;
}
