namespace Veska;

/// <summary>A mesh collider record: its name, its vertices as particle GUIDs and three corner indices per triangle.</summary>
public class VskMeshColliderData
{
    public string? name;
    public int[]? vertices;
    public int[]? indices;
}
