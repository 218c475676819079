namespace Veskar.Engine.Shaders;

/// <summary>The kinds of values shaders read by name.</summary>
public enum PropertyKind
{
    Float,
    Vector,
    Color,
    Texture,
    Matrix,
    VectorArray,
    MatrixArray,
}
