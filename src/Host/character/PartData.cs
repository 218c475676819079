namespace Veska;

/// <summary>One row of the part table: what a wearable part is and how the character treats it.</summary>
public class PartData
{
    public string? name;
    public VskDefines.ClothType type;
    public int subType;
    public int extraType;
    public float shoesHeight;
    public string? text;
    public string? text1;
    public float shrinkHair;
    public ulong property;
    public List<int>? hideParts;
    public Dictionary<int, List<string>>? partDefs;

    public override string ToString() => name ?? "";
}
