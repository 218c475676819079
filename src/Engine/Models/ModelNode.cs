using System.Numerics;

namespace Veskar.Engine.Models;

/// <summary>One node of an imported model: its name, parent, local pose in our axes, and what it draws.</summary>
public sealed record ModelNode(string Name, int Parent, Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    /// <summary>Index into <see cref="ModelTemplate.Meshes"/>, or −1.</summary>
    public int Mesh { get; init; } = -1;

    /// <summary>Index into <see cref="ModelTemplate.Skins"/>, or −1 for a rigid mesh.</summary>
    public int Skin { get; init; } = -1;

    /// <summary>Indices into <see cref="ModelTemplate.Materials"/>, one per sub-mesh (−1: none).</summary>
    public int[] Materials { get; init; } = Array.Empty<int>();
}
