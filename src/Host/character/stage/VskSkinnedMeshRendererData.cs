using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veska;

/// <summary>
/// The bone record of one skinned mesh in a garment template: the root bone (one name, or several
/// joined by ";" whose common ancestor serves) and the bone names in the mesh's bone order. The
/// model re-binds the mesh onto the character by these names and then removes the record.
/// </summary>
public class VskSkinnedMeshRendererData : Component
{
    public string RootBone = "";
    public string[] Bones = Array.Empty<string>();

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value(nameof(RootBone), ref RootBone);
        fields.Value(nameof(Bones), ref Bones);
        Bones ??= Array.Empty<string>();
        RootBone ??= "";
    }
}
