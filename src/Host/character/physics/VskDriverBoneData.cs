namespace Veska;

/// <summary>The names of the driver spine's bones, in curve order.</summary>
public class VskDriverBoneData
{
    public string[]? transforms;
}
