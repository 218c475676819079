namespace Veska;

/// <summary>Registers one part's physics data with its manager, in the order the records depend on each other.</summary>
internal sealed class PhysicsPartLoader
{
    private readonly VskPhysicsManager _manager;
    private readonly PartData _part;
    private readonly VskPhysicsPartData _data;

    public PhysicsPartLoader(VskPhysicsManager manager, PartData part, VskPhysicsPartData data)
    {
        _manager = manager;
        _part = part;
        _data = data;
    }

    public void Load()
    {
        // TODO: registration of particles, links, springs, chains, driven chains and mesh colliders.
        _ = _manager;
        _ = _part;
        _ = _data;
    }
}
