namespace Veska.AssetSystem;

/// <summary>One cache rule: bundles whose name starts with <see cref="path"/> get <see cref="type"/>.</summary>
public class VskABDirectory
{
    public int size;
    public string? path;
    public VskABType type;

    public VskABDirectory()
    {
        size = 1;
    }

    public VskABDirectory(string path, VskABType type, int size)
    {
        this.path = path?.ToLowerInvariant();
        this.type = type;
        this.size = size;
    }
}
