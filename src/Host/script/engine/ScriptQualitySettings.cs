/*
 * Reads and writes quality values directly on the attached player's renderer; the player is looked
 * up at every access, so no value is cached or checked here.
 */
using Veskar.Engine.Rendering;

namespace Veska;

/// <summary>The attached player's quality switches for scripts.</summary>
public static class ScriptQualitySettings
{
    private static QualitySettings Quality => HostContext.Player.Rendering.Quality;

    public static int AntiAliasing { get => Quality.AntiAliasing; set => Quality.AntiAliasing = value; }

    public static int BonesPerVertex { get => Quality.BonesPerVertex; set => Quality.BonesPerVertex = value; }

    public static int MasterTextureLimit { get => Quality.MasterTextureLimit; set => Quality.MasterTextureLimit = value; }
}
