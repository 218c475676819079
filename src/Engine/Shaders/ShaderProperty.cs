using System.Numerics;

namespace Veskar.Engine.Shaders;

/// <summary>A property a shader declares, with the value a material starts from.</summary>
public sealed record ShaderProperty(string Name, PropertyKind Kind, Vector4 DefaultVector, string DefaultTexture = "white")
{
    public float DefaultFloat => DefaultVector.X;
}
