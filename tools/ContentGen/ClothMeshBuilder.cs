using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;

namespace Veskar.Tools.ContentGen;

/// <summary>
/// Builds one garment mesh over the body's bones plus the garment's own extra bones (all unrotated
/// at bind time, so a bind pose is a translation). Only the bones a vertex uses end up in the
/// mesh, in first-use order: that list is the garment's "Bones" record.
/// </summary>
internal sealed class ClothMeshBuilder
{
    private readonly Dictionary<string, Vector3> _world = new(StringComparer.Ordinal);
    private readonly List<string> _used = new();
    private readonly SkinnedMeshParts _parts = new();

    public ClothMeshBuilder(Skeleton body, IEnumerable<(string Name, Vector3 World)>? extras = null)
    {
        foreach (var b in body.Bones)
        {
            _world[b.Name] = b.World;
        }
        foreach (var (name, world) in extras ?? Array.Empty<(string, Vector3)>())
        {
            _world[name] = world;
        }
    }

    /// <summary>Bone names in the mesh's bind-pose order.</summary>
    public IReadOnlyList<string> Bones => _used;

    public Vector3 World(string bone) => _world[bone];

    /// <summary>A tube from one bone to the next; the far end blends into the second bone.</summary>
    public ClothMeshBuilder Limb(string from, string to, float radius, float r2 = -1, float extend = 0)
    {
        var a = _world[from];
        var b = _world[to];
        var dir = b - a;
        var length = dir.Length();
        var axis = dir / length;
        var shape = MeshPrimitives.Capsule(radius, length + radius * 2 + extend, 16, 10);
        var turn = Quat.FromToRotation(Vector3.UnitY, axis);
        var center = (a + b) * 0.5f + axis * (extend * 0.5f);
        var taper = r2 < 0 ? 1f : r2 / radius;
        var ia = Use(from);
        var ib = Use(to);
        _parts.Append(shape, v =>
        {
            // Narrow towards the far end when a second radius is given.
            var t = Math.Clamp(v.Y / length + 0.5f, 0f, 1f);
            var s = 1f + (taper - 1f) * t;
            return Vector3.Transform(new Vector3(v.X * s, v.Y, v.Z * s), turn) + center;
        }, n => Vector3.Transform(n, turn), p =>
        {
            var t = Vector3.Dot(p - a, axis) / length;
            var wB = Math.Clamp((t - 0.7f) / 0.35f, 0f, 1f);
            return wB <= 0 ? BoneWeight.Single(ia) : wB >= 1 ? BoneWeight.Single(ib) : BoneWeight.Pair(ia, 1 - wB, ib, wB);
        });
        return this;
    }

    /// <summary>An ellipsoid on one bone.</summary>
    public ClothMeshBuilder Blob(Vector3 center, Vector3 radii, string bone, int segments = 20, int rings = 12)
    {
        var shape = MeshPrimitives.Sphere(1f, segments, rings);
        var i = Use(bone);
        _parts.Append(shape, v => v * radii + center, n => Vector3.Normalize(n / radii), _ => BoneWeight.Single(i));
        return this;
    }

    /// <summary>A box on one bone.</summary>
    public ClothMeshBuilder Block(Vector3 center, Vector3 size, string bone)
    {
        var shape = MeshPrimitives.Box(size);
        var i = Use(bone);
        _parts.Append(shape, v => v + center, n => n, _ => BoneWeight.Single(i));
        return this;
    }

    /// <summary>
    /// A skirt: ring 0 sits on <paramref name="waistBone"/>, ring j (1..depth) follows bone j of each
    /// chain, with the surface between two chains blended between them. Both sides are drawn.
    /// </summary>
    public ClothMeshBuilder Skirt(string waistBone, float waistRadius, float waistY, IReadOnlyList<string[]> chains, int between = 2, float tail = 0)
    {
        var depth = chains[0].Length;
        // An extra ring past the last bones, riding on them, lengthens the hem by tail.
        var rings = tail > 0 ? depth + 1 : depth;
        var columns = chains.Count * (between + 1);
        var start = _parts.VertexCount;
        var waist = Use(waistBone);
        for (var j = 0; j <= rings; j++)
        {
            for (var c = 0; c < columns; c++)
            {
                var k = c / (between + 1);
                var f = (c % (between + 1)) / (float)(between + 1);
                var k2 = (k + 1) % chains.Count;
                Vector3 p;
                BoneWeight w;
                if (j == 0)
                {
                    var angle = (k + f) / chains.Count * MathF.Tau;
                    p = new Vector3(MathF.Sin(angle) * waistRadius, waistY, MathF.Cos(angle) * waistRadius);
                    w = BoneWeight.Single(waist);
                }
                else
                {
                    var level = Math.Min(j, depth) - 1;
                    var a = _world[chains[k][level]];
                    var b = _world[chains[k2][level]];
                    if (j > depth)
                    {
                        a += Vector3.Normalize(a - _world[chains[k][level - 1]]) * tail;
                        b += Vector3.Normalize(b - _world[chains[k2][level - 1]]) * tail;
                    }
                    // Bend the straight segment outwards so the ring reads as round.
                    var mid = Vector3.Lerp(a, b, f);
                    var radial = new Vector3(mid.X, 0, mid.Z);
                    var bulge = radial.Length() > 1e-4f ? Vector3.Normalize(radial) * (MathF.Sin(f * MathF.PI) * 0.02f) : Vector3.Zero;
                    p = mid + bulge;
                    w = f == 0 ? BoneWeight.Single(Use(chains[k][level])) : BoneWeight.Pair(Use(chains[k][level]), 1 - f, Use(chains[k2][level]), f);
                }
                _parts.Add(p, Vector3.Normalize(new Vector3(p.X, 0.2f, p.Z)), new Vector2(c / (float)columns, j / (float)rings), w);
            }
        }
        for (var j = 0; j < rings; j++)
        {
            for (var c = 0; c < columns; c++)
            {
                var c2 = (c + 1) % columns;
                var a = start + j * columns + c;
                var b = start + j * columns + c2;
                var d = start + (j + 1) * columns + c;
                var e = start + (j + 1) * columns + c2;
                _parts.Triangles.AddRange(new[] { a, d, b, b, d, e, a, b, d, b, e, d });
            }
        }
        return this;
    }

    public Mesh Build(string name)
    {
        var mesh = _parts.ToMesh(name);
        mesh.BoneNames = _used.ToArray();
        mesh.BindPoses = _used.Select(b => Mat4.Translate(-_world[b])).ToArray();
        mesh.SetTriangles(_parts.Triangles.ToArray());
        mesh.RecalculateBounds();
        return mesh;
    }

    private int Use(string bone)
    {
        if (!_world.ContainsKey(bone))
        {
            throw new ArgumentException($"No bone named '{bone}'.");
        }
        var i = _used.IndexOf(bone);
        if (i >= 0)
        {
            return i;
        }
        _used.Add(bone);
        return _used.Count - 1;
    }
}
