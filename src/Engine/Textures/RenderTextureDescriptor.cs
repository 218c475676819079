namespace Veskar.Engine.Textures;

/// <summary>
/// What a render texture holds: size, depth bits (0, 16 or 24), format and anti-aliasing samples
/// (1 or 2). The temporary pool matches textures on everything but the name.
/// </summary>
public readonly record struct RenderTextureDescriptor(
    int Width,
    int Height,
    int DepthBits = 24,
    RenderTextureFormat Format = RenderTextureFormat.Default,
    int AntiAliasing = 1,
    string Name = "")
{
    /// <summary>The same description with the values snapped to what textures support and no name.</summary>
    public RenderTextureDescriptor Key => new(Width, Height, SnapDepth(DepthBits), Format, SnapSamples(AntiAliasing), "");

    internal static int SnapDepth(int bits) => bits <= 0 ? 0 : bits <= 16 ? 16 : 24;

    internal static int SnapSamples(int samples) => samples <= 1 ? 1 : 2;
}
