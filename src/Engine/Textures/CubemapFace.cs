namespace Veskar.Engine.Textures;

/// <summary>The six faces of a cube map, in the order devices upload them.</summary>
public enum CubemapFace
{
    PositiveX,
    NegativeX,
    PositiveY,
    NegativeY,
    PositiveZ,
    NegativeZ,
}
