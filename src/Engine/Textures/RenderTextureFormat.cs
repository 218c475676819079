namespace Veskar.Engine.Textures;

/// <summary>Pixel formats a render texture can hold.</summary>
public enum RenderTextureFormat
{
    Default,
    Rgba8,
    RHalf,
    RgbaHalf,
}
