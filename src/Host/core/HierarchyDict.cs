/// <summary>Bone names by bone name, kept in bone hierarchy data.</summary>
public class HierarchyDict : SerializedDict<string, string>
{
}
