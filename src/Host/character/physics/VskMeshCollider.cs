using System.Numerics;

namespace Veska;

/// <summary>
/// A triangle mesh whose vertices are simulated particles: each particle is kept in front of the plane
/// of the nearest triangle, so that lower cloth layers stay outside of it.
/// </summary>
public class VskMeshCollider : VskPhysicsCollider
{
    public string? name;
    public bool active;
    public List<VskPhysicsParticle> vertices;
    public List<int> indices;
    public Triangle[]? triangles;
    public float minY;
    public float maxY;

    public VskMeshCollider()
    {
        vertices = new List<VskPhysicsParticle>();
        indices = new List<int>();
    }

    /// <inheritdoc/>
    public override void Update()
    {
        if (active)
        {
            ForceUpdate();
        }
    }

    /// <summary>Rebuilds the triangles from the vertices' current positions.</summary>
    public void ForceUpdate()
    {
        var n = indices.Count / 3;
        if (triangles is null || triangles.Length != n)
        {
            triangles = new Triangle[n];
        }
        minY = float.MaxValue;
        maxY = -float.MaxValue;
        for (var i = 0; i < vertices.Count; i++)
        {
            var y = vertices[i].position.Y;
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        for (var i = 0; i < n; i++)
        {
            int a = indices[3 * i], b = indices[3 * i + 1], c = indices[3 * i + 2];
            if ((uint)a >= (uint)vertices.Count || (uint)b >= (uint)vertices.Count || (uint)c >= (uint)vertices.Count)
            {
                // The loader drops such triangles; one set by hand collides nowhere instead of throwing each frame.
                triangles[i] = new Triangle { center = new Vector3(float.MaxValue), normal = Vector3.Zero };
                continue;
            }
            var p0 = vertices[a].position;
            var p1 = vertices[b].position;
            var p2 = vertices[c].position;
            triangles[i].center = (p0 + p1 + p2) * 0.333333f;
            var cross = Vector3.Cross(p2 - p1, p1 - p0);
            var len = cross.Length();
            triangles[i].normal = len > 1e-5f ? cross / len : Vector3.Zero;
        }
    }

    /// <summary>Reverses the winding of every whole triangle, then rebuilds; nothing before the first refresh.</summary>
    public void FlipNormal()
    {
        if (triangles is null)
        {
            return;
        }
        var n = indices.Count / 3;
        for (var i = 0; i < n; i++)
        {
            (indices[3 * i + 1], indices[3 * i + 2]) = (indices[3 * i + 2], indices[3 * i + 1]);
        }
        ForceUpdate();
    }

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    /// <inheritdoc/>
    public override bool CollideParticle(ref Vector3 particlePosition, float particleRadius)
    {
        if (triangles is null)
        {
            return false;
        }
        if (particlePosition.Y > maxY || particlePosition.Y < minY)
        {
            return false;
        }
        var best = float.MaxValue;
        var found = -1;
        for (var i = 0; i < triangles.Length; i++)
        {
            var sq = (triangles[i].center - particlePosition).LengthSquared();
            if (sq < best)
            {
                best = sq;
                found = i;
            }
        }
        if (found < 0)
        {
            return false;
        }
        var t = triangles[found];
        var d = Vector3.Dot(t.normal, particlePosition - t.center);
        if (d < particleRadius)
        {
            particlePosition += t.normal * (particleRadius - d);
            return true;
        }
        return false;
    }
}
