namespace Veska;

/// <summary>A chain record, named by its root particle's GUID.</summary>
public class VskPBData
{
    public int guidRoot;
    public bool drivenBySpine;
    public float weight;
    public float gravity;
    public int[]? guidCapColliders;
    public int group;
    public int freezeAxis;
    public string[]? meshColliders;
}
