namespace Veska.AssetSystem;

/// <summary>Behaves exactly as <see cref="VskDefaultManager"/>; kept as its own type for the cache rules.</summary>
public class VskLRUManager : VskDefaultManager
{
}
