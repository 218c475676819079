namespace Veskar.Engine.Rendering;

/// <summary>Quality choices the renderer honours or stores.</summary>
public sealed class QualitySettings
{
    private int _bonesPerVertex = 4;
    private int _mipLimit;

    /// <summary>How many of a vertex's bones move it: 1, 2 or 4 (others round up to the next).</summary>
    public int BonesPerVertex
    {
        get => _bonesPerVertex;
        set => _bonesPerVertex = value <= 1 ? 1 : value <= 2 ? 2 : 4;
    }

    /// <summary>Mip levels skipped at the top, 0 to 2.</summary>
    public int MasterTextureLimit
    {
        get => _mipLimit;
        set => _mipLimit = Math.Clamp(value, 0, 2);
    }

    /// <summary>Multisampling of the screen: 0 or 2 (and 4 where the device offers it).</summary>
    public int AntiAliasing { get; set; }
}
