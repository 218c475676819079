using System.Numerics;

namespace Veska;

/// <summary>A mesh collider triangle: its centroid and unit normal.</summary>
public struct Triangle
{
    public Vector3 center;
    public Vector3 normal;
}
