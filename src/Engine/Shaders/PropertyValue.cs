using System.Numerics;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Shaders;

/// <summary>One named shader value of any kind; textures and arrays are held by reference.</summary>
public readonly struct PropertyValue
{
    private PropertyValue(PropertyKind kind, Vector4 vector, Mat4 matrix, object? reference)
    {
        Kind = kind;
        Vector = vector;
        Matrix = matrix;
        Reference = reference;
    }

    public PropertyKind Kind { get; }

    /// <summary>The float (in X), vector or colour.</summary>
    public Vector4 Vector { get; }

    public Mat4 Matrix { get; }

    /// <summary>The texture, or the array for array kinds.</summary>
    public object? Reference { get; }

    public float Float => Vector.X;

    public static PropertyValue OfFloat(float v) => new(PropertyKind.Float, new Vector4(v, 0, 0, 0), default, null);

    public static PropertyValue OfVector(Vector4 v) => new(PropertyKind.Vector, v, default, null);

    public static PropertyValue OfColor(Color c) => new(PropertyKind.Color, new Vector4(c.R, c.G, c.B, c.A), default, null);

    public static PropertyValue OfTexture(object? texture) => new(PropertyKind.Texture, default, default, texture);

    public static PropertyValue OfMatrix(in Mat4 m) => new(PropertyKind.Matrix, default, m, null);

    public static PropertyValue OfVectorArray(Vector4[] values) => new(PropertyKind.VectorArray, default, default, values);

    public static PropertyValue OfMatrixArray(Mat4[] values) => new(PropertyKind.MatrixArray, default, default, values);
}
