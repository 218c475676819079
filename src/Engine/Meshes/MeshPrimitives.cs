/*
 * Builds box, sphere, capsule and plane meshes from generated vertices, normals, texture
 * coordinates and indices. Sphere is a Capsule whose height leaves no tube. Box and Capsule hand
 * their lists to Build, which settles the winding by comparing each face normal with the direction
 * from the centre, so their own index order need not be right. Plane passes through the origin,
 * where that test says nothing, so it winds its triangles itself and creates its mesh directly.
 */
using System.Numerics;

namespace Veskar.Engine.Meshes;

/// <summary>Simple closed shapes and a floor plane, centred on the origin, front faces outwards.</summary>
public static class MeshPrimitives
{
    /// <summary>A box with flat faces (four vertices per face).</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        // Corners are made on a cube from -1 to 1 and scaled by half the size: for size (2, 4, 6)
        // the corner (1, -1, -1) becomes (1, -2, -3).
        var h = size * 0.5f;
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // Two axes across the face, chosen so that u × v = n.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // With u a unit vector perpendicular to n, u × (n × u) gives n back. For n = +X, u is
            // +Y and v is +Z.
            var v = Vector3.Cross(n, u);
            var start = verts.Count;
            for (var k = 0; k < 4; k++)
            {
                // The signs walk round the face's edge, (-,-), (+,-), (+,+), (-,+), so that the
                // fan 0-1-2, 0-2-3 below covers the quad without crossing.
                var su = k is 1 or 2 ? 1f : -1f;
                var sv = k >= 2 ? 1f : -1f;
                verts.Add((n + u * su + v * sv) * h);
                // Each face owns its four vertices, 24 in all, because corners shared between
                // faces could hold only one normal and would look rounded.
                norms.Add(n);
                uvs.Add(new Vector2((su + 1) * 0.5f, (sv + 1) * 0.5f));
            }
            tris.AddRange(new[] { start, start + 1, start + 2, start, start + 2, start + 3 });
        }
        return Build(name, verts, norms, uvs, tris, Vector3.Zero);
    }

    /// <summary>A sphere of latitude rings and longitude segments.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16, string name = "Sphere") =>
        Capsule(radius, radius * 2, segments, rings, name);

    /// <summary>A capsule along Y: two half-spheres joined by a tube; a height of twice the radius is a sphere.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, int rings = 16, string name = "Capsule")
    {
        segments = Math.Max(3, segments);
        // An odd count is raised by one, 15 to 16, so that row rings / 2 falls exactly on the
        // equator, where the halves are split.
        rings = Math.Max(2, rings + (rings & 1));
        // Half the length of the tube. A height below twice the radius is clamped to no tube,
        // which gives a full sphere instead of overlapping halves.
        var half = MathF.Max(0, height * 0.5f - radius);
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        var rows = 0;
        for (var r = 0; r <= rings; r++)
        {
            // The equator is written twice when there is a tube between the halves.
            var copies = r == rings / 2 && half > 0 ? 2 : 1;
            for (var copy = 0; copy < copies; copy++)
            {
                var lat = MathF.PI * r / rings;
                var y = MathF.Cos(lat);
                var ring = MathF.Sin(lat);
                // Rows above the equator move up and those below move down. Of the two equator
                // copies the first goes up and the second down, and the strip between them is the
                // tube.
                var offset = r < rings / 2 || (r == rings / 2 && copy == 0 && copies == 2) ? half : -half;
                // The last column repeats the position of the first, with u = 1 instead of 0, so
                // the texture closes without running backwards over the last segment.
                for (var s = 0; s <= segments; s++)
                {
                    var lon = 2 * MathF.PI * s / segments;
                    var n = new Vector3(ring * MathF.Sin(lon), y, ring * MathF.Cos(lon));
                    verts.Add(n * radius + new Vector3(0, offset, 0));
                    norms.Add(n);
                    uvs.Add(new Vector2((float)s / segments, 1f - (float)r / rings));
                }
                rows++;
            }
        }
        // Each row holds segments + 1 vertices because of the repeated seam column. With 24
        // segments, row 1 and s = 0 give a = 25, b = 26, c = 50, d = 51.
        var stride = segments + 1;
        for (var row = 0; row + 1 < rows; row++)
        {
            for (var s = 0; s < segments; s++)
            {
                int a = row * stride + s, b = a + 1, c = a + stride, d = c + 1;
                // In this order the faces wind inwards, and Build turns them. In the top row a and
                // b both lie at the pole, so the first triangle there has no area.
                tris.AddRange(new[] { a, b, d, a, d, c });
            }
        }
        return Build(name, verts, norms, uvs, tris, Vector3.Zero);
    }

    /// <summary>A flat square grid in the XZ plane facing +Y.</summary>
    public static Mesh Plane(float width, float depth, int cells = 1, string name = "Plane")
    {
        // At least one cell, since cells is the divisor below.
        cells = Math.Max(1, cells);
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                var u = (float)x / cells;
                var v = (float)z / cells;
                verts.Add(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth));
                norms.Add(Vector3.UnitY);
                uvs.Add(new Vector2(u, v));
            }
        }
        var stride = cells + 1;
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                // With 2 cells a side the stride is 3, and the cell at x = 1, z = 1 has the
                // corners 4, 5, 7 and 8.
                int a = z * stride + x, b = a + 1, c = a + stride, d = c + 1;
                // Seen from above (+Y), a → c → d runs clockwise.
                tris.AddRange(new[] { a, c, d, a, d, b });
            }
        }
        var mesh = new Mesh(name) { Vertices = verts.ToArray() };
        mesh.Normals = norms.ToArray();
        mesh.Uv = uvs.ToArray();
        mesh.SetTriangles(tris.ToArray());
        return mesh;
    }

    /// <summary>
    /// Swaps indices in the caller's tris list before the mesh is made. The line from center to a
    /// triangle's middle serves as its outward direction, which holds only for convex shapes around
    /// center; a flat or open shape through center would give a dot product of zero and be left as
    /// it is.
    /// </summary>
    private static Mesh Build(string name, List<Vector3> verts, List<Vector3> norms, List<Vector2> uvs, List<int> tris, Vector3 center)
    {
        // Closed convex shapes: turn every triangle whose face normal points inwards.
        for (var i = 0; i + 2 < tris.Count; i += 3)
        {
            var a = verts[tris[i]];
            var b = verts[tris[i + 1]];
            var c = verts[tris[i + 2]];
            // A front face is one whose cross product points outwards, the same rule by which
            // Plane's a, c, d order faces +Y.
            var n = Vector3.Cross(b - a, c - a);
            var outward = (a + b + c) / 3 - center;
            if (Vector3.Dot(n, outward) < 0)
            {
                (tris[i + 1], tris[i + 2]) = (tris[i + 2], tris[i + 1]);
            }
        }
        var mesh = new Mesh(name) { Vertices = verts.ToArray() };
        mesh.Normals = norms.ToArray();
        mesh.Uv = uvs.ToArray();
        mesh.SetTriangles(tris.ToArray());
        return mesh;
    }
}
