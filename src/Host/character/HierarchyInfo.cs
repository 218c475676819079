/*
 * Holds the data a garment template carries about joining a character's skeleton: a skin type, two
 * tables from bone name to parent name, and attach point placements. The tables are filled from
 * live transforms by AddDBInfo and AddREGInfo, or read through Serialize, and queried by
 * GetDBParent and GetREGParent. Bones are known by name alone, so names must be unique within a
 * table.
 */
using System.Numerics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veska;

/// <summary>How a garment joins the character.</summary>
public enum PartSkinType
{
    SKIN_TO_BASE = 0,
    SKIN_TO_AP = 1,
    LINK_TO_AP = 2,
    INDIE = 3,
}

/// <summary>Extra bone name → name of the bone it hangs from.</summary>
public class HierarchyDict : SerializedDict<string, string>
{
}

/// <summary>Where a garment puts one attach point while it is worn.</summary>
public class SingleAttachPointInfo : ISerializedRecord
{
    public string parentName = "";
    public Vector3 localPosition = Vector3.Zero;
    public Quaternion localRotation = Quaternion.Identity;

    public void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value(nameof(parentName), ref parentName);
        fields.Value(nameof(localPosition), ref localPosition);
        fields.Value(nameof(localRotation), ref localRotation);
        // The visitor gets the field by reference and may leave null in it; readers can count on a
        // non-null name.
        parentName ??= "";
    }
}

/// <summary>Attach point name → where this garment puts it.</summary>
public class AttachPointInfo : SerializedDict<string, SingleAttachPointInfo>
{
}

/// <summary>The record every garment template carries: its skin type, extra bones and attach point placements.</summary>
public class HierarchyInfo : Component
{
    public PartSkinType skinType;
    public string linkTo = "";
    public HierarchyDict dbHierarchyInfo = new();
    public HierarchyDict regHierarchyInfo = new();
    public AttachPointInfo apHierarchyInfo = new();

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value(nameof(skinType), ref skinType);
        fields.Value(nameof(linkTo), ref linkTo);
        fields.Value(nameof(dbHierarchyInfo), ref dbHierarchyInfo);
        fields.Value(nameof(regHierarchyInfo), ref regHierarchyInfo);
        fields.Value(nameof(apHierarchyInfo), ref apHierarchyInfo);
        // Restores the non-null state after the visitor has run, since the copy, add and lookup
        // methods use the tables without a null check.
        linkTo ??= "";
        dbHierarchyInfo ??= new HierarchyDict();
        regHierarchyInfo ??= new HierarchyDict();
        apHierarchyInfo ??= new AttachPointInfo();
    }

    /// <summary>
    /// Takes over the three tables only; skinType and linkTo keep this component's own values.
    /// </summary>
    public void CopyDataFrom(HierarchyInfo other)
    {
        ArgumentNullException.ThrowIfNull(other);
        dbHierarchyInfo.CopyDataFrom(other.dbHierarchyInfo);
        regHierarchyInfo.CopyDataFrom(other.regHierarchyInfo);
        apHierarchyInfo.CopyDataFrom(other.apHierarchyInfo);
    }

    public void AddDBInfo(IEnumerable<Transform> bones) => AddInfo(dbHierarchyInfo, bones);

    public void AddREGInfo(IEnumerable<Transform> bones) => AddInfo(regHierarchyInfo, bones);

    /// <summary>
    /// The bone must have an entry: a missing name fails in the indexer, whereas GetDBParent
    /// answers with an empty string.
    /// </summary>
    public string GetREGParent(string bone) => regHierarchyInfo.Dict[bone];

    public string GetDBParent(string bone) => dbHierarchyInfo.Dict.TryGetValue(bone, out var parent) ? parent : "";

    /// <summary>
    /// Records each bone's direct parent, and the first entry for a name wins. With "hair" under
    /// "head", the table gets hair → head; a later "hair" under "neck" changes nothing, and a bone
    /// without a parent is skipped.
    /// </summary>
    private static void AddInfo(HierarchyDict dict, IEnumerable<Transform> bones)
    {
        ArgumentNullException.ThrowIfNull(bones);
        foreach (var bone in bones)
        {
            if (bone.Parent is not null && !dict.Dict.ContainsKey(bone.Owner.Name))
            {
                dict.Dict.Add(bone.Owner.Name, bone.Parent.Owner.Name);
            }
        }
        // Runs once after the loop, so the dictionary's serialization hook sees all the new
        // entries; code that adds to Dict directly has to call it too.
        dict.OnBeforeSerialize();
    }
}
