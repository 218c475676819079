using System.Globalization;
using Veskar.Engine.Shaders;

namespace Veska;

/// <summary>
/// The garment shaders the character names beside the engine's own: cut-out, transparent and sock
/// surfaces and their two-sided forms for clothes-only previews. All draw with the standard lit
/// program; the two-sided ones only turn culling off. Registered once per player, never replacing
/// a shader of the same name that is already there.
/// </summary>
public static class StageShaders
{
    private static readonly (string Name, string RenderType, string Queue, bool Blend, string Cull)[] s_shaders =
    {
        ("Vsk/HIDDEN/StandardOpaque2S", "Opaque", "Geometry", false, "Off"),
        ("Vsk/HIDDEN/StandardCutOut", "TransparentCutout", "AlphaTest", false, "Back"),
        ("Vsk/HIDDEN/StandardCutOut2S", "TransparentCutout", "AlphaTest", false, "Off"),
        ("Vsk/HIDDEN/StandardTransparent", "Transparent", "Transparent", true, "Back"),
        ("Vsk/HIDDEN/StandardTransparent2S", "Transparent", "Transparent", true, "Off"),
        ("Vsk/Cloth/Sock", "Opaque", "Geometry", false, "Back"),
        ("Vsk/HIDDEN/Sock2S", "Opaque", "Geometry", false, "Off"),
    };

    public static void Register(ShaderRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        foreach (var (name, renderType, queue, blend, cull) in s_shaders)
        {
            if (registry.Find(name) is not null)
            {
                continue;
            }
            var blendState = blend ? "\"blend\": [\"SrcAlpha\", \"OneMinusSrcAlpha\", \"One\", \"OneMinusSrcAlpha\"], \"zWrite\": false, " : "";
            var json = string.Format(CultureInfo.InvariantCulture,
                "{{\"name\": \"{0}\", \"properties\": [{{\"name\": \"_Color\", \"type\": \"color\", \"default\": [1, 1, 1, 1]}}, " +
                "{{\"name\": \"_MainTex\", \"type\": \"texture\", \"default\": \"white\"}}], \"keywords\": [\"SCENE_FOG_ON\"], " +
                "\"subShaders\": [{{\"tags\": {{\"RenderType\": \"{1}\", \"Queue\": \"{2}\"}}, " +
                "\"passes\": [{{\"name\": \"Forward\", {3}\"cull\": \"{4}\", \"program\": \"VskStandard.glsl\"}}]}}]}}",
                name, renderType, queue, blendState, cull);
            registry.Load(json, name);
        }
    }
}
