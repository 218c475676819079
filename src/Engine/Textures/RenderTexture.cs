using Veskar.Engine.Assets;

namespace Veskar.Engine.Textures;

/// <summary>
/// A texture cameras draw into: size, depth bits (0, 16 or 24), format and anti-aliasing samples (1 or 2).
/// The device makes its storage on first use after <see cref="Create"/> and frees it on <see cref="ReleaseStorage"/>.
/// </summary>
public sealed class RenderTexture : Asset
{
    public RenderTexture(int width, int height, int depthBits = 24, RenderTextureFormat format = RenderTextureFormat.Default, string name = "")
        : base(name)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        DepthBits = RenderTextureDescriptor.SnapDepth(depthBits);
        Format = format;
    }

    public RenderTexture(in RenderTextureDescriptor descriptor)
        : this(descriptor.Width, descriptor.Height, descriptor.DepthBits, descriptor.Format, descriptor.Name)
    {
        AntiAliasing = descriptor.AntiAliasing;
    }

    public int Width { get; }

    public int Height { get; }

    public int DepthBits { get; }

    public RenderTextureFormat Format { get; }

    private int _antiAliasing = 1;

    /// <summary>Samples per pixel: 1, or 2 for multisampling (other values snap to the nearer).</summary>
    public int AntiAliasing
    {
        get => _antiAliasing;
        set => _antiAliasing = RenderTextureDescriptor.SnapSamples(value);
    }

    public RenderTextureDescriptor Descriptor => new(Width, Height, DepthBits, Format, AntiAliasing, Name);

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    public bool IsCreated { get; private set; }

    /// <summary>Counts creations and releases, so a device knows its storage went stale.</summary>
    public int Generation { get; private set; }

    /// <summary>Whatever the device keeps for this texture.</summary>
    public object? DeviceData { get; set; }

    public void Create()
    {
        if (!IsCreated)
        {
            IsCreated = true;
            Generation++;
        }
    }

    /// <summary>Frees the device storage; drawing into it again creates it anew.</summary>
    public void ReleaseStorage()
    {
        if (IsCreated)
        {
            IsCreated = false;
            Generation++;
        }
    }

    protected override void OnRelease() => ReleaseStorage();
}
