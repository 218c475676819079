/*
 * Passes scene lighting and fog values between scripts and the attached player's render settings,
 * with no copy or range check of its own.
 */
using Veskar.Engine.Mathematics;
using Veskar.Engine.Rendering;

namespace Veska;

/// <summary>The attached player's scene lighting and fog for scripts.</summary>
public static class ScriptRenderSettings
{
    /// <summary>
    /// Resolved at each access rather than stored, so a change of player takes effect at once.
    /// </summary>
    private static RenderSettings Settings => HostContext.Player.Rendering.Settings;

    public static Color AmbientColor { get => Settings.AmbientColor; set => Settings.AmbientColor = value; }

    public static float AmbientIntensity { get => Settings.AmbientIntensity; set => Settings.AmbientIntensity = value; }

    public static bool Fog { get => Settings.Fog; set => Settings.Fog = value; }

    public static Color FogColor { get => Settings.FogColor; set => Settings.FogColor = value; }

    public static float FogStartDistance { get => Settings.FogStartDistance; set => Settings.FogStartDistance = value; }

    public static float FogEndDistance { get => Settings.FogEndDistance; set => Settings.FogEndDistance = value; }

    /// <summary>
    /// May be null, so scripts must check it before use.
    /// </summary>
    public static Light? Sun { get => Settings.Sun; set => Settings.Sun = value; }
}
