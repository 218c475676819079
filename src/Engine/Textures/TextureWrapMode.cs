namespace Veskar.Engine.Textures;

/// <summary>What sampling outside 0..1 reads.</summary>
public enum TextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
}
