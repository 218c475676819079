namespace Veskar.Engine.Resources;

/// <summary>Finds an asset by name and type for documents and scripts (built-in resources, bundles, ...).</summary>
public interface IAssetResolver
{
    /// <summary>True with the asset when this resolver holds <paramref name="name"/> as <paramref name="type"/>.</summary>
    bool TryResolve(string name, Type type, out object? asset);
}
