using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Shaders;

namespace Veskar.Engine.Devices;

/// <summary>
/// One draw of one sub-mesh with one pass. A skinned draw carries its bone palette (mesh space to
/// world space) and the bones per vertex to use; its object matrix is then the identity.
/// </summary>
public readonly record struct RenderDraw(
    string ObjectName,
    Mesh Mesh,
    int SubMesh,
    ShaderVariant Variant,
    PropertyLookup Properties,
    Mat4 ObjectToWorld,
    ReadOnlyMemory<Mat4> Bones,
    int BonesPerVertex,
    int Queue,
    float Distance)
{
    public Material Material => Properties.Material;

    public ShaderPass Pass => Variant.Pass;
}
