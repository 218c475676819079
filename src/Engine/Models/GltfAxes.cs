using System.Numerics;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Models;

/// <summary>
/// glTF is right-handed (+Y up, fronts counter-clockwise); we are left-handed (+Z forward, fronts
/// clockwise). Mirroring z converts: points and normals negate z, quaternions negate x and y,
/// matrices become S·M·S with S = diag(1, 1, −1), and triangles reverse their winding.
/// </summary>
public static class GltfAxes
{
    public static Vector3 Point(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Quaternion Rotation(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>Tangents keep their handedness sign in w.</summary>
    public static Vector4 Tangent(Vector4 t) => new(t.X, t.Y, -t.Z, -t.W);

    /// <summary>A glTF (System.Numerics, row-vector) matrix as our column-vector matrix in our axes.</summary>
    public static Mat4 Matrix(in Matrix4x4 m)
    {
        var c = Mat4.FromNumerics(m);
        var s = Mat4.Scale(new Vector3(1, 1, -1));
        return s * c * s;
    }
}
