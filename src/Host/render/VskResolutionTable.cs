namespace Veska;

/// <summary>The render size each resolution option asks for, from the short side of the screen.</summary>
public static class VskResolutionTable
{
    /// <summary>Short side in pixels of LOW, MID and HIGH, before the scale.</summary>
    public static int ShortSide(VskGraphicsManager.ResolutionQualityOption option) => option switch
    {
        VskGraphicsManager.ResolutionQualityOption.LOW => 360,
        VskGraphicsManager.ResolutionQualityOption.MID => 720,
        _ => 1080,
    };

    /// <summary>
    /// The size for <paramref name="option"/> × <paramref name="scale"/> on a native screen, keeping
    /// its shape; null when the target exceeds the native short side (the screen is never enlarged).
    /// </summary>
    public static (int Width, int Height)? Resolve(VskGraphicsManager.ResolutionQualityOption option, float scale, int nativeWidth, int nativeHeight)
    {
        var target = ShortSide(option) * scale;
        if (nativeWidth <= 0 || nativeHeight <= 0 || !float.IsFinite(target) || target <= 0)
        {
            return null;
        }
        if (nativeWidth > nativeHeight)
        {
            if (target > nativeHeight)
            {
                return null;
            }
            return ((int)MathF.Floor(target * nativeWidth / nativeHeight), (int)MathF.Floor(target));
        }
        if (target > nativeWidth)
        {
            return null;
        }
        return ((int)MathF.Floor(target), (int)MathF.Floor(target * nativeHeight / nativeWidth));
    }
}
