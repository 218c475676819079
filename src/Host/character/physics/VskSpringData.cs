namespace Veska;

/// <summary>A spring record: its two particles by GUID, its settings and the capsules it collides with.</summary>
public class VskSpringData
{
    public int guidP1;
    public int guidP2;
    public float stiffness;
    public int group;
    public string? name;
    public int[]? guidCapColliders;
    public bool collision;
    public int type;
}
