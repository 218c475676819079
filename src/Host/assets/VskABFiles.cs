namespace Veska.AssetSystem;

/// <summary>Names of the files beside the bundles: the content build writes them, the loaders read them.</summary>
public static class VskABFiles
{
    /// <summary>The dependency list: one record per asset with its bundle and what it needs.</summary>
    public const string Relations = "relations.txt";

    /// <summary>The cache rules that give each bundle name its policy.</summary>
    public const string CacheRules = "lua/config/vskconfig.txt";
}
