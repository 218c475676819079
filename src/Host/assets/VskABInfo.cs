namespace Veska.AssetSystem;

/// <summary>The identity of one bundle; tables key on this object by reference.</summary>
public class VskABInfo
{
    public long size;
    public string name;
    public string fullName;
    public VskABType type;
    public VskIABManager? abManager;

    public VskABInfo(string fullName)
    {
        ArgumentNullException.ThrowIfNull(fullName);
        this.fullName = fullName;
        var slash = fullName.LastIndexOfAny(new[] { '/', '\\' });
        name = slash >= 0 ? fullName[(slash + 1)..] : fullName;
    }
}
