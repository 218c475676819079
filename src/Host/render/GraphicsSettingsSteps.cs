namespace Veska;

/// <summary>
/// One tap of a settings button: steps the graphics manager's shading or resolution to the next level
/// (HIGH, MID, LOW, then HIGH again) and names the level for the button, in the graphics demo (the
/// dress-up panel's script does the same steps through the manager's own members).
/// </summary>
public static class GraphicsSettingsSteps
{
    private static readonly string[] s_levels = { "LOW", "MID", "HIGH" };

    /// <summary>Steps the shading down one level, wrapping from LOW to HIGH.</summary>
    public static void NextShading(VskGraphicsManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager.ShadingQuality = (VskGraphicsManager.ShadingQualityOption)(((int)manager.ShadingQuality + 2) % 3);
    }

    /// <summary>Steps the resolution down one level, wrapping from LOW to HIGH.</summary>
    public static void NextResolution(VskGraphicsManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var next = (VskGraphicsManager.ResolutionQualityOption)(((int)manager.ResolutionQuality + 2) % 3);
        manager.ResolutionQuality = next;
        // Too large for this screen: back to the window's own size.
        if (VskResolutionTable.Resolve(next, manager.ResolutionScale, manager.NativeResolutionWidth, manager.NativeResolutionHeight) is null)
        {
            manager.ChangeResolution(0, 0);
        }
    }

    public static string ShadingLabel(VskGraphicsManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        return "着色 Shading: " + s_levels[(int)manager.ShadingQuality];
    }

    public static string ResolutionLabel(VskGraphicsManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        return "分辨率 Resolution: " + s_levels[(int)manager.ResolutionQuality];
    }
}
