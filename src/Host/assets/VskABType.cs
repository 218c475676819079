namespace Veska.AssetSystem;

/// <summary>Cache policy numbers of the cache rules.</summary>
public enum VskABType
{
    None = 0,
    Default = 1,
    LRU = 2,
    AutoRefCount = 3,
    LRURefCount = 4,
    Perpetual = 5,
    Custom = 6,
    RefCount = 7,
}
